using System.Numerics;

namespace GobDuel.Desktop;

/// <summary>
/// The arrow keys as a gamepad stick, for a match played from the keyboard alone: while Space holds
/// the on-screen joystick, each arrow pushes its axis gradually (a tap nudges, a held key sweeps) and
/// the deflection stays where the arrows left it; it never grows past length 1. Letting go of Space
/// recentres it.
/// </summary>
public sealed class KeyboardStick
{
    /// <summary>How fast an arrow key moves its axis, in stick units per second.</summary>
    public const float Speed = 0.6f;

    /// <summary>The deflection as of the last sample, each axis in −1..1 (+X right, +Y up).</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Feeds one frame of <paramref name="seconds"/> (real time) and returns the new <see cref="Value"/>.</summary>
    public Vector2 Sample(bool spaceHeld, bool left, bool right, bool up, bool down, float seconds)
    {
        if (!spaceHeld)
            return Value = Vector2.Zero;
        var direction = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        var value = Value + direction * (Speed * seconds);
        if (value.LengthSquared() > 1f)
            value = Vector2.Normalize(value);
        return Value = value;
    }
}
