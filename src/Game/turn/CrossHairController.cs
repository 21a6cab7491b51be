using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The target marker's holder; it has no behaviour of its own.</summary>
public sealed class CrossHairController : Component
{
    /// <summary>Kept for the scene data; read by no operation.</summary>
    public Joystick? joystick;
}
