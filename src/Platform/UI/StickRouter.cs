using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// The gamepad's stick and the keyboard standing in for it. The stick button — the gamepad's
/// (<see cref="InputState.StickButton"/>) or Space — holds the topmost live joystick no pointer
/// holds, as a press with <see cref="PointerEventData.FromStick"/>; <see cref="InputState.Stick"/>
/// steers it while held; letting go releases it.
/// <para>Space stands for whichever key the player gave to holding the aim (<see cref="KeyAction.HoldToAim"/>).
/// Space has one meaning at a time: while a control has the keyboard focus, Space presses that
/// control (see <see cref="KeyboardFocus"/>) and holds no joystick, and a Space press that went to a
/// control never turns into a hold. With no focus, Space holds the joystick.</para>
/// <para>A button already down when a joystick shows starts the hold then, so a player who presses
/// early is not ignored. A press is used up once it started a hold (a joystick hidden mid-hold is not
/// taken again by the same press), while an overlay took the input, or when it came while every
/// joystick in reach was held by a pointer; it counts again after the button comes up.</para>
/// </summary>
internal sealed class StickRouter
{
    private readonly UILayout layout;
    private readonly HandlerDispatch dispatch;

    private Joystick? joystick;
    private bool spent;
    private bool spaceTaken;
    private bool padTaken;
    private bool latched;
    private Vector2 lastStick;

    public StickRouter(UILayout layout, HandlerDispatch dispatch)
    {
        this.layout = layout;
        this.dispatch = dispatch;
    }

    /// <summary>The joystick the stick button holds, or null.</summary>
    public Joystick? Joystick => joystick;

    /// <summary>True while a latched hold goes on with its button up (see <see cref="Update"/>).</summary>
    public bool Latched => latched && joystick is not null;

    /// <summary>
    /// This frame's stick button and stick. <paramref name="holdKey"/>: the keyboard's stand-in for
    /// the button; <paramref name="pressedFocus"/>: which of Space and the gamepad's south button went
    /// to the focused control this frame; <paramref name="hasFocus"/>: a control has the keyboard
    /// focus. <paramref name="latching"/>: a hold outlasts its button, steered on by the stick, until
    /// the button's next press lets go (hold to aim off).
    /// </summary>
    public void Update(InputState input, Key holdKey, FocusPress pressedFocus, bool hasFocus, bool latching)
    {
        var hold = input.GetKey(holdKey);
        if (!hold)
            spaceTaken = false;
        else if (holdKey == Key.Space && (pressedFocus & FocusPress.Space) != 0)
            spaceTaken = true;
        if (!input.RoutedStickButton)
            padTaken = false;
        else if ((pressedFocus & FocusPress.GamepadSouth) != 0)
            padTaken = true;
        var button = (input.RoutedStickButton && !padTaken) || (hold && !spaceTaken);
        if (latched && joystick is null)
            latched = false;
        if (latched)
        {
            if (button)
            {
                // The second press lets go; it holds nothing more until it comes up.
                latched = false;
                End();
                spent = true;
                return;
            }
            Steer(input);
            return;
        }
        if (!button)
        {
            if (latching && joystick is not null)
            {
                latched = true;
                Steer(input);
                return;
            }
            End();
            spent = false;
            return;
        }
        if (joystick is not null)
        {
            Steer(input);
            return;
        }
        if (spent || (!input.RoutedStickButton && hasFocus))
            return;
        var free = layout.TopmostFreeJoystick();
        if (free is null)
        {
            // Nothing shows yet: the press waits. A pointer holds every joystick there is: it is spent.
            spent = layout.AnyJoystick();
            return;
        }
        Start(free, input.RoutedStick);
    }

    /// <summary>Lets go of a latched hold (a pointer press came while it went on); the button stays free.</summary>
    public void ReleaseLatch()
    {
        if (!Latched)
            return;
        latched = false;
        End();
    }

    private void Steer(InputState input)
    {
        if (input.RoutedStick != lastStick && joystick is not null)
        {
            lastStick = input.RoutedStick;
            joystick.ApplyStick(lastStick);
        }
    }

    /// <summary>The button down now holds nothing until it comes up.</summary>
    public void Spend() => spent = true;

    /// <summary>Space went to the focused control in a frame the stick is not updated: it holds no joystick until it comes up.</summary>
    public void SpaceTaken() => spaceTaken = true;

    /// <summary>An overlay takes the input: the hold ends, and a button down now stays unused when the overlay closes.</summary>
    public void Capture(InputState input, Key holdKey)
    {
        latched = false;
        End();
        spent = input.RoutedStickButton || input.GetKey(holdKey);
    }

    /// <summary>Forgets a held joystick that is no longer live; its press stays used up.</summary>
    public void DropStale()
    {
        if (joystick is not null && !joystick.IsActiveAndEnabled)
            joystick = null;
    }

    public void Forget(SceneObject obj)
    {
        if (joystick?.SceneObject == obj)
            joystick = null;
    }

    public void Reset()
    {
        joystick = null;
        latched = false;
    }

    private void Start(Joystick target, Vector2 stick)
    {
        joystick = target;
        spent = true;
        var centre = target.ScreenRect.Center;
        dispatch.SetEvent(centre, centre, Vector2.Zero, fromStick: true);
        dispatch.SendDown(target.SceneObject);
        lastStick = stick;
        if (joystick is not null && joystick.IsActiveAndEnabled)
            joystick.ApplyStick(lastStick);
    }

    private void End()
    {
        var held = joystick;
        if (held is null)
            return;
        joystick = null;
        if (!held.IsActiveAndEnabled)
            return;
        var centre = held.ScreenRect.Center;
        dispatch.SetEvent(centre, centre, Vector2.Zero, fromStick: true);
        dispatch.SendUp(held.SceneObject);
    }
}
