using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// Turns its object slowly to and fro about the vertical axis, on game time, round the way it was
/// placed: a model on show in the shop shows its profile and hat and never turns its face away.
/// </summary>
public sealed class TurnOnSpot : Component
{
    /// <summary>Degrees to each side.</summary>
    public float amplitude = 40f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 9f;

    private Quaternion rest;
    private float elapsed;

    protected override void Awake() => rest = Transform.LocalRotation;

    protected override void Update()
    {
        elapsed = (elapsed + GameTime.DeltaTime) % period;
        var angle = amplitude * MathF.Sin(elapsed / period * 2f * MathF.PI) * MathX.Deg2Rad;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * rest;
    }
}
