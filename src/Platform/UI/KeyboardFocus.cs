namespace GobDuel.Platform;

/// <summary>
/// The keyboard focus. Tab moves it to the next interactable button or toggle in draw order over all
/// canvases (Shift+Tab back, wrapping round), inside the topmost modal panel while one shows; Enter
/// or Space presses the focused control; the arrow keys move a focused slider.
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

    /// <summary>The control with keyboard focus, or null.</summary>
    public Selectable? Focused => focused;

    /// <summary>Tab, Shift+Tab, Enter and Space of this frame. Returns true when Space pressed the focused control.</summary>
    public bool HandleKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Tab))
            MoveFocus(backwards: input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        if (focused is null)
            return false;
        if (focused is Slider slider)
        {
            var steps = (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) ? 1 : 0)
                - (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Down) ? 1 : 0);
            if (steps != 0)
            {
                slider.StepBy(steps);
                dispatch.MarkDelivered();
            }
        }
        var space = input.GetKeyDown(Key.Space);
        if (!space && !input.GetKeyDown(Key.Enter))
            return false;
        focused.Submit();
        dispatch.MarkDelivered();
        return space;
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
