using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>Where things stand in the match scene (metres, +Y up, the player looking along −Z).</summary>
public static class ArtLayout
{
    /// <summary>The player's feet, facing −Z.</summary>
    public static readonly Vector3 PlayerPosition = Vector3.Zero;

    /// <summary>The opponent's feet, 4.5 m in front of the player.</summary>
    public static readonly Vector3 OpponentPosition = new(0f, 0f, -4.5f);

    /// <summary>The opponent turned half round, to face the player along +Z.</summary>
    public static readonly Quaternion OpponentRotation = MathX.Euler(0f, 180f, 0f);

    /// <summary>The barrier line behind the opponent; the crowd stands beyond it.</summary>
    public const float BarrierZ = -7f;
}
