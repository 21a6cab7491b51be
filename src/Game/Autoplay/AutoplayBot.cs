using GobDuel.Platform;

namespace GobDuel.Game.Autoplay;

/// <summary>
/// Plays the game through the runtime's pointer and key input only, the same path a person's mouse
/// and keyboard take, so autoplay runs test that path. What to do in each scene comes from the
/// playbook registered for it; in a scene without one the bot idles. Its choices come from its own
/// seeded random source, so a seed repeats a run. Call <see cref="Tick"/> once before every frame.
/// </summary>
public sealed class AutoplayBot
{
    private readonly Dictionary<string, IBotPlaybook> playbooks = new(StringComparer.Ordinal);

    public AutoplayBot(Runtime runtime, int seed)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Seed = seed;
        Context = new BotContext(runtime, seed);
    }

    public int Seed { get; }

    public BotContext Context { get; }

    /// <summary>Plays scene <paramref name="sceneName"/> with <paramref name="playbook"/> (replacing any earlier one).</summary>
    public AutoplayBot Use(string sceneName, IBotPlaybook playbook)
    {
        ArgumentNullException.ThrowIfNull(playbook);
        playbooks[sceneName] = playbook;
        return this;
    }

    /// <summary>The playbook for the active scene, or null (the bot idles).</summary>
    public IBotPlaybook? Current => playbooks.GetValueOrDefault(Context.Runtime.Scenes.ActiveSceneName);

    /// <summary>Lets the playbook choose when the bot is free, then plays out this frame's share of the gestures.</summary>
    public void Tick()
    {
        if (!Context.Busy)
            Current?.Tick(Context);
        Context.Advance();
    }
}
