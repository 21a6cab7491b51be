// Minimal stand-in; replaced by the full component at merge.
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The on-screen joystick's press and release, as two static events.</summary>
public sealed class JoystickController : Component
{
    public delegate void PointerDownEvent();

    public delegate void PointerUpEvent();

    /// <summary>Raised at every press on the control.</summary>
    public static event PointerDownEvent? OnPointerDownClicked;

    /// <summary>Raised at every release of the control and when the turn time runs out.</summary>
    public static event PointerUpEvent? OnPointerUpClicked;

    internal static void RaisePointerDown() => OnPointerDownClicked?.Invoke();

    internal static void RaisePointerUp() => OnPointerUpClicked?.Invoke();

    internal static void ResetStatics()
    {
        OnPointerDownClicked = null;
        OnPointerUpClicked = null;
    }
}
