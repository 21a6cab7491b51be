using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Plays the sounds of a character's spat-on reaction; its clip calls these by name. The crowd
/// cheers only when the opponent is the one spat on.
/// </summary>
public sealed class ReactionSounds : Component
{
    /// <summary>Cheer when this character is hit (the opponent's models).</summary>
    public bool cheerOnHit;

    public void GetSpit()
    {
        Captions.Say(Captions.Splat);
        SoundManager.Instance?.GetSpit();
    }

    public void Cheer()
    {
        if (!cheerOnHit)
            return;
        Captions.Say(Captions.CrowdCheers);
        SoundManager.Instance?.Cheer();
    }
}
