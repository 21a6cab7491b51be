using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// The UI in the frame: lays out the canvases and lists what the backend draws
/// (<see cref="UILayout"/>), and in the input phase hands the frame's pointer events to
/// <see cref="PointerRouter"/>, Tab, Enter and Space to <see cref="KeyboardFocus"/>, and the stick
/// button and stick to <see cref="StickRouter"/>. Created with the first enabled <see cref="Canvas"/>
/// (or by <c>runtime.GetSystem&lt;UISystem&gt;()</c>).
/// <para>One pointer at a time; a pointer press clears the keyboard focus. Escape is not used here:
/// the game reads it itself. Space presses the focused control when there is one and holds the
/// joystick otherwise.</para>
/// <para>Modal panels: while a <see cref="ModalPanel"/> shows, the topmost one owns the keyboard and
/// the stick, and nothing drawn under it is focused, pressed or held.</para>
/// <para>While an advert is showing it captures all input: a press in progress is released without a
/// click, and nothing reaches the UI until it closes. Reading keys through <see cref="Input"/> is not
/// affected.</para>
/// <para>While a scene load is pending the UI takes no input either: the scene on screen is being
/// replaced, and nothing in it may be focused, pressed or clicked any more.</para>
/// </summary>
public sealed class UISystem : RuntimeSystem
{
    private UILayout layout = null!;
    private HandlerDispatch dispatch = null!;
    private PointerRouter pointer = null!;
    private KeyboardFocus focus = null!;
    private ModalFocus modalFocus = null!;
    private StickRouter stick = null!;
    private float scale = 1f;
    private bool lastStickButton;
    // The focus an overlay (an advert) took, for when it goes.
    private Selectable? focusUnderOverlay;

    /// <summary>The advert overlay, or another full-screen layer over every canvas.</summary>
    internal IInputOverlay? Overlay { get; set; }

    /// <summary>The control with keyboard focus (draw a focus ring round its rectangle), or null.</summary>
    public Selectable? Focused => focus.Focused;

    /// <summary>
    /// Gives <paramref name="control"/> the keyboard focus (null: none), as Tab would: a screen's first
    /// control, or the control that takes the place of the focused one. Dropped at the next frame
    /// unless Tab can reach the control then (shown, interactable, inside the topmost modal panel).
    /// </summary>
    public void Focus(Selectable? control) => focus.Set(control);

    /// <summary>
    /// True in the frame a key (Enter, Space, the pad's south button) pressed the focused control: that
    /// key is spent, and a game action bound to the same key must not act on it as well.
    /// </summary>
    public bool KeyPressedControl { get; private set; }

    /// <summary>
    /// True when the player's last press was a key or the gamepad's (not a host key such as F12),
    /// false after a pointer press: a screen that opens now may give its first control the focus.
    /// </summary>
    public bool KeysLast { get; private set; }

    /// <summary>The control under the pointer, or null.</summary>
    public Selectable? Hovered => pointer.Hovered;

    /// <summary>True while an overlay (an advert) takes all input.</summary>
    public bool InputCaptured => Overlay?.CapturesInput == true;

    /// <summary>Enabled canvases in draw order, as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => layout.Canvases;

    public const float MinScale = 0.75f;
    public const float MaxScale = 1.5f;

    /// <summary>
    /// The player's UI scale (0.75..1.5, 1 as laid out) on top of each canvas's own scaling to the
    /// window; how far a screen can grow is its own (<see cref="Canvas.FitSize"/>, <see cref="UIZoom"/>).
    /// </summary>
    public float Scale
    {
        get => scale;
        set => scale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinScale, MaxScale);
    }

    /// <summary>
    /// Hold to aim: true (the default) ends a joystick's press with its release; false makes a press
    /// outlast its release, and the next press (pointer, stick button or its key) lets go.
    /// </summary>
    public bool HoldToPress { get; set; } = true;

    /// <summary>True while the stick holds a joystick whose press outlasts its button (hold to aim off).</summary>
    public bool StickLatched => stick.Latched;

    /// <summary>True while a press on a joystick outlasts its release, by the pointer or the stick.</summary>
    public bool JoystickLatched => stick.Latched || pointer.Latched;

    protected override void OnAttached()
    {
        layout = new UILayout(Runtime);
        dispatch = new HandlerDispatch(layout);
        pointer = new PointerRouter(layout, dispatch);
        focus = new KeyboardFocus(layout, dispatch);
        modalFocus = new ModalFocus(layout, focus);
        stick = new StickRouter(layout, dispatch);
    }

    /// <summary>
    /// Lays the canvases out for the current window size and fills <paramref name="items"/> (cleared
    /// first) with every graphic to draw, in draw order: canvas by canvas, hierarchy order within
    /// each. Allocates nothing once the list has grown to size. Returns the number of items.
    /// </summary>
    public int CollectDrawList(List<UIDrawItem> items)
    {
        layout.Refresh();
        layout.ApplyTints();
        layout.CopyDrawItems(items);
        return items.Count;
    }

    /// <summary>The topmost object whose raycast target contains the window point, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        layout.Refresh();
        return layout.HitAt(screenPoint);
    }

    internal void Register(Canvas canvas) => layout.Register(canvas);

    internal void Unregister(Canvas canvas) => layout.Unregister(canvas);

    protected internal override void DispatchInput()
    {
        KeyPressedControl = false;
        layout.Refresh();
        modalFocus.Update();
        pointer.DropStale();
        focus.DropStale();
        stick.DropStale();
        var input = Runtime.Input;
        var events = input.PointerEvents;
        var holdKey = KeyBindings.Of(Runtime)[KeyAction.HoldToAim];
        pointer.Latching = !HoldToPress;
        if (HoldToPress)
        {
            // Hold to aim switched on mid-aim (from the pause menu): the latched aim is now a held one
            // with nothing held, so it lets go as that one would, not steered on by a free pointer.
            pointer.ReleaseLatch();
            stick.ReleaseLatch();
        }
        var stickButtonPressed = input.RoutedStickButton && !lastStickButton;
        lastStickButton = input.RoutedStickButton;
        NoteLastPress(input, events, stickButtonPressed);

        if (Overlay is { CapturesInput: true } overlay)
        {
            pointer.Cancel();
            stick.Capture(input, holdKey);
            pointer.SetHovered(null);
            if (focus.Focused is { } held)
                focusUnderOverlay = held;
            focus.Clear();
            for (var i = 0; i < events.Count; i++)
                overlay.HandlePointer(events[i]);
            overlay.HandleKeys(input);
            dispatch.Settle();
            layout.ApplyTints();
            return;
        }

        if (focusUnderOverlay is { } before)
        {
            // The video is gone: a keyboard player goes on from the control that started it.
            focusUnderOverlay = null;
            if (focus.Focused is null && before.IsActiveAndEnabled && layout.FocusIndexOf(before) >= 0)
                focus.Set(before);
        }

        if (LeavingScene())
            return;

        for (var i = 0; i < events.Count; i++)
        {
            dispatch.Settle();
            // Also once a press earlier in this frame has started the load.
            if (LeavingScene())
                return;
            var e = events[i];
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    focus.Clear();
                    if (stick.Latched && !pointer.HitsAnotherControl(e.Position, stick.Joystick!.SceneObject))
                    {
                        // A click lets go of a latched stick hold, and presses nothing else; one on
                        // another control (the pause button) presses that, and the aim goes on.
                        stick.ReleaseLatch();
                        break;
                    }
                    pointer.Down(e.Position, stick.Joystick?.SceneObject);
                    break;
                case PointerEventKind.Move: pointer.Move(e.Position); break;
                default: pointer.Up(e.Position); break;
            }
        }
        dispatch.Settle();
        if (LeavingScene())
            return;
        // Keys before the stick: Space that pressed the focused control must not also hold the joystick.
        // A panel that has just opened takes the focus, but not the keys of the frame it opened in.
        var pressedFocus = modalFocus.MovedIn ? FocusPress.None : focus.HandleKeys(input);
        KeyPressedControl = !modalFocus.MovedIn && focus.Submitted;
        dispatch.Settle();
        if (LeavingScene())
        {
            // Space that pressed the control starting the load stays that control's in the next scene.
            if ((pressedFocus & FocusPress.Space) != 0)
                stick.SpaceTaken();
            return;
        }
        if (pointer.Latched && (stickButtonPressed || input.GetKeyDown(holdKey)))
        {
            // The stick's press lets go of an aim the pointer latched, and holds nothing itself.
            pointer.ReleaseLatch();
            dispatch.Settle();
            stick.Spend();
        }
        stick.Update(input, holdKey, pressedFocus, hasFocus: focus.Focused is not null, latching: !HoldToPress);
        dispatch.Settle();
        pointer.UpdateHover(input.PointerPosition);
        layout.ApplyTints();
    }

    private void NoteLastPress(InputState input, IReadOnlyList<PointerEvent> events, bool stickButtonPressed)
    {
        var keys = stickButtonPressed;
        for (var k = Key.Space; !keys && k <= Key.GamepadEast; k++)
        {
            // The function keys and the modifiers say nothing of how the player plays.
            if (k is (>= Key.F1 and <= Key.RightControl))
                continue;
            keys = input.GetKeyDown(k);
        }
        if (keys)
            KeysLast = true;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind == PointerEventKind.Down)
                KeysLast = false;
        }
    }

    /// <summary>
    /// True, with the pointer's press dropped and no control focused, once a scene load is pending:
    /// the scene is on its way out, and a press now would act on a screen the player has left
    /// (Continue after Retry or Home pays for a match that is being left; Bonus after Play wins).
    /// A stick hold is left alone: the joystick goes with its scene, and a release now must not
    /// throw a spit.
    /// </summary>
    private bool LeavingScene()
    {
        if (!Runtime.Scenes.HasPendingLoad)
            return false;
        pointer.Cancel();
        pointer.SetHovered(null);
        focus.Clear();
        layout.ApplyTints();
        return true;
    }

    protected internal override void ObjectDestroyed(SceneObject obj)
    {
        if (focusUnderOverlay?.SceneObject == obj)
            focusUnderOverlay = null;
        pointer.Forget(obj);
        focus.Forget(obj);
        stick.Forget(obj);
    }

    protected internal override void SceneUnloaded()
    {
        pointer.Reset();
        focus.Reset();
        modalFocus.Reset();
        focusUnderOverlay = null;
        stick.Reset();
    }
}
