namespace GobDuel.Game.Autoplay;

/// <summary>
/// What the autoplay bot knows of one scene: how to play it through the pointer and the keys.
/// The bot asks its playbook for the active scene once per frame while no gesture is under way.
/// </summary>
public interface IBotPlaybook
{
    /// <summary>
    /// Looks at the game (read-only) and queues gestures on <paramref name="context"/>, or nothing to
    /// idle this frame. Runs before the runtime's frame, on its thread; must not allocate per frame.
    /// </summary>
    void Tick(BotContext context);
}
