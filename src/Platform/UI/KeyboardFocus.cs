namespace GobDuel.Platform;

/// <summary>
/// The keyboard focus. Tab moves it to the next interactable button or toggle in draw order over all
/// canvases (Shift+Tab back, wrapping round), inside the topmost modal panel while one shows; Enter
/// or Space presses the focused control; the arrow keys move a focused slider. The gamepad's pad
/// does the same as Tab and the arrows, its south button as Space.
/// </summary>
internal sealed class KeyboardFocus
{
    private readonly UILayout layout;
    private readonly HandlerDispatch dispatch;
    private Selectable? focused;

    public KeyboardFocus(UILayout layout, HandlerDispatch dispatch)
    {
        this.layout = layout;
        this.dispatch = dispatch;
    }

    /// <summary>True when the keys of the last <see cref="HandleKeys"/> pressed the focused control.</summary>
    public bool Submitted { get; private set; }

    /// <summary>The control with keyboard focus, or null.</summary>
    public Selectable? Focused => focused;

    /// <summary>
    /// Tab, Shift+Tab, Enter and Space of this frame, and the gamepad's pad and south button. Returns
    /// which of Space and the south button pressed the focused control.
    /// </summary>
    public FocusPress HandleKeys(InputState input)
    {
        Submitted = false;
        if (input.GetKeyDown(Key.Tab))
            MoveFocus(backwards: input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        var slider = focused as Slider;
        // The pad walks the controls as Tab does; left and right move a focused slider instead.
        if (input.GetKeyDown(Key.GamepadDown) || (slider is null && input.GetKeyDown(Key.GamepadRight)))
            MoveFocus(backwards: false);
        else if (input.GetKeyDown(Key.GamepadUp) || (slider is null && input.GetKeyDown(Key.GamepadLeft)))
            MoveFocus(backwards: true);
        if (focused is null)
            return FocusPress.None;
        if (focused is Slider focusedSlider)
        {
            var steps = (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadRight) ? 1 : 0)
                - (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadLeft) ? 1 : 0);
            if (steps != 0)
            {
                focusedSlider.StepBy(steps);
                dispatch.MarkDelivered();
            }
        }
        var press = (input.GetKeyDown(Key.Space) ? FocusPress.Space : FocusPress.None)
                    | (input.GetKeyDown(Key.GamepadSouth) ? FocusPress.GamepadSouth : FocusPress.None);
        if (press == FocusPress.None && !input.GetKeyDown(Key.Enter))
            return FocusPress.None;
        focused.Submit();
        Submitted = true;
        dispatch.MarkDelivered();
        return press;
    }

    public void Clear() => SetFocused(null);

    /// <summary>Moves the focus to <paramref name="control"/>; dropped at the next frame unless Tab can reach it there.</summary>
    public void Set(Selectable? control) => SetFocused(control);

    /// <summary>Drops the focus from a control that is no longer live, usable or within reach of Tab.</summary>
    public void DropStale()
    {
        if (focused is not null && (!focused.IsActiveAndEnabled || layout.FocusIndexOf(focused) < 0))
            SetFocused(null);
    }

    public void Forget(SceneObject obj)
    {
        if (focused?.SceneObject == obj)
            focused = null;
    }

    public void Reset() => focused = null;

    private void MoveFocus(bool backwards)
    {
        var count = layout.FocusCount;
        if (count == 0)
        {
            SetFocused(null);
            return;
        }
        var index = focused is null ? -1 : layout.FocusIndexOf(focused);
        var next = index < 0
            ? (backwards ? count - 1 : 0)
            : (index + (backwards ? count - 1 : 1)) % count;
        SetFocused(layout.FocusAt(next));
    }

    private void SetFocused(Selectable? value)
    {
        if (focused == value)
            return;
        focused?.SetFocused(false);
        focused = value;
        value?.SetFocused(true);
    }
}

/// <summary>Which of the keys that also hold the joystick pressed the focused control this frame.</summary>
[Flags]
internal enum FocusPress
{
    None = 0,
    Space = 1,
    GamepadSouth = 2,
}
