using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// What a pointer callback learns. The UI system reuses one instance for every callback: read it
/// inside the callback, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, in window pixels (origin top left).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>
    /// True when the press comes from the gamepad's stick button, not from a pointer; the positions
    /// are then the joystick's centre.
    /// </summary>
    public bool FromStick { get; set; }
}
