using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>A character's hit spots (aimed at by the opponent) and its spat-on effect.</summary>
public sealed class CharacterHitPoints : Component
{
    /// <summary>Points on the face a spit can be aimed at; never empty on the player's characters.</summary>
    public List<Transform> hitSpots = new();

    /// <summary>The eyes collider; kept for the scene data.</summary>
    public Collider? Eyes;

    /// <summary>Played when this character is struck on a face region.</summary>
    public ParticleSystem? SpitOnParticleEffect;
}
