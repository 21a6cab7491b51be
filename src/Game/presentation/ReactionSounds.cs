using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Plays the sounds of a character's spat-on reaction; its clip calls these by name. Whether the
/// crowd cheers the hit is scene data (the game's characters all have it: the stands cheer a splat,
/// whoever takes it).
/// </summary>
public sealed class ReactionSounds : Component
{
    /// <summary>Cheer when this character is hit.</summary>
    public bool cheerOnHit;

    public void GetSpit() => SoundManager.Instance?.GetSpit();

    public void Cheer()
    {
        if (cheerOnHit)
            SoundManager.Instance?.Cheer();
    }
}
