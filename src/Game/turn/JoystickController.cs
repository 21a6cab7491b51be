using System.Numerics;
using GobDuel.Platform;
using GobDuel.Timers;

namespace GobDuel.Game;

/// <summary>
/// Turns the press and the release of the on-screen joystick it sits on into the two static events of
/// the player's turn, and enforces the turn time limit: the cooldown in <see cref="timerObject"/> is
/// stopped at every release, and when it runs out first its Ready event calls <see cref="TimerUp"/>,
/// which releases on the player's behalf.
/// </summary>
public sealed class JoystickController : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>A press handler: no arguments, no result.</summary>
    public delegate void PointerDownEvent();

    /// <summary>A release handler: no arguments, no result.</summary>
    public delegate void PointerUpEvent();

    /// <summary>The turn time limit; the scene binds its Ready event to <see cref="TimerUp"/>.</summary>
    internal CooldownTimer_H? timerObject;

    /// <summary>
    /// Raised in the input phase at every press on the joystick. One list for the whole game. Handlers
    /// run in subscription order over the list as it stood when the raise began, so a handler added
    /// by another handler of the same press is first called at the next press.
    /// </summary>
    public static event PointerDownEvent? OnPointerDownClicked;

    /// <summary>
    /// Raised at every release of the joystick (in the input phase, after the time limit is stopped)
    /// and by <see cref="TimerUp"/> when the time limit runs out (in the per-frame phase). Same list
    /// rules as <see cref="OnPointerDownClicked"/>.
    /// </summary>
    public static event PointerUpEvent? OnPointerUpClicked;

    private Joystick? joystick;

    protected override void Start() => joystick = GetComponent<Joystick>();

    // The joystick hides under a press whose release it will then never report (a second press in
    // the frame before it goes): that press's time limit must not fire the shot of a later turn.
    protected override void OnDisable() => timerObject?.StopTimer();

    public void OnPointerDown(PointerEventData e) => OnPointerDownClicked?.Invoke();

    public void OnPointerUp(PointerEventData e)
    {
        timerObject?.StopTimer();
        OnPointerUpClicked?.Invoke();
    }

    /// <summary>
    /// The time limit ran out: fires the shot as a release would, then centres the joystick (both
    /// axes read 0 until it is moved again). Neither stops the timer nor ends the physical press.
    /// </summary>
    public void TimerUp()
    {
        OnPointerUpClicked?.Invoke();
        if (joystick is null)
            return;
        joystick.Input = Vector2.Zero;
        if (joystick.Handle is not null)
            joystick.Handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Raises <see cref="OnPointerDownClicked"/> as a press would (tests of the subscribers).</summary>
    internal static void RaisePointerDown() => OnPointerDownClicked?.Invoke();

    /// <summary>Raises <see cref="OnPointerUpClicked"/> without stopping any timer (tests of the subscribers).</summary>
    internal static void RaisePointerUp() => OnPointerUpClicked?.Invoke();

    internal static void ResetStatics()
    {
        OnPointerDownClicked = null;
        OnPointerUpClicked = null;
    }
}
