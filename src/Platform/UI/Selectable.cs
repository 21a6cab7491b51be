namespace GobDuel.Platform;

/// <summary>
/// Base of the controls a player presses: buttons, toggles and sliders. Tracks hover, press and
/// keyboard focus and tints <see cref="TargetGraphic"/> by <see cref="SelectionState"/>. A control that is not
/// <see cref="Interactable"/> still blocks the pointer but does nothing and shows the disabled tint.
/// </summary>
public abstract class Selectable : UIElement, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool pressed;
    private bool armed;
    private bool armedRefused;
    private bool hovered;
    private bool focused;

    protected Selectable() : base(raycastTarget: true) { }

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            interactable = value;
            if (!value)
                pressed = false;
            ApplyTint();
            TouchLayout();
        }
    }

    /// <summary>
    /// The graphic that shows the state; buttons and toggles default to a <see cref="UIImage"/> on
    /// the same object, sliders to none (a display-only bar would otherwise show the disabled tint).
    /// </summary>
    public UIGraphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>
    /// Where Tab reaches this control: controls with an order (1 and up) come first, in rising
    /// order, so a screen can be walked in reading order whatever its draw order; those left at 0
    /// follow in draw order.
    /// </summary>
    private int focusOrder;
    public int FocusOrder
    {
        get => focusOrder;
        set
        {
            if (focusOrder == value)
                return;
            focusOrder = value;
            TouchLayout();
        }
    }

    public bool IsPressed => pressed;

    public bool IsHovered => hovered;

    /// <summary>Whether keyboard focus is on this control (the backend draws a focus ring for it).</summary>
    public bool IsFocused => focused;

    public SelectionState SelectionState =>
        !interactable ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : focused ? SelectionState.Focused
        : hovered ? SelectionState.Hovered
        : SelectionState.Normal;

    /// <summary>Whether an image on the same object becomes the target graphic when none is set.</summary>
    internal virtual bool TintsOwnImage => true;

    /// <summary>Whether Tab can move the keyboard focus here.</summary>
    internal virtual bool Focusable => false;

    /// <summary>What a click or Enter/Space does (a button's click event, a toggle's flip); never called while not interactable.</summary>
    private protected virtual void Press() { }

    /// <summary>A click on the control while it is not interactable (a button says why it did nothing).</summary>
    private protected virtual void Refuse() { }

    /// <summary>Enter or Space while this control has the focus.</summary>
    internal void Submit()
    {
        if (interactable && IsActiveAndEnabled)
            Press();
    }

    /// <summary>
    /// A click ending a press: presses the control only when that press went down while it was
    /// interactable, and it still is; refuses it when the press went down while it was not, and it
    /// still is not.
    /// </summary>
    private protected void Click()
    {
        var wasArmed = armed;
        var wasRefused = armedRefused;
        armed = false;
        armedRefused = false;
        if (wasArmed)
            Submit();
        else if (wasRefused && !interactable && IsActiveAndEnabled)
            Refuse();
    }

    protected internal override void Awake()
    {
        if (TintsOwnImage)
            TargetGraphic ??= GetComponent<UIImage>();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        hovered = false;
        focused = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        armed = interactable;
        armedRefused = !interactable;
        if (!interactable)
            return;
        pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        ApplyTint();
    }

    internal void SetHovered(bool value)
    {
        if (hovered == value)
            return;
        hovered = value;
        ApplyTint();
    }

    internal void SetFocused(bool value)
    {
        if (focused == value)
            return;
        focused = value;
        ApplyTint();
    }

    internal void ApplyTint()
    {
        if (TargetGraphic is { } graphic)
            graphic.Tint = Colors.For(SelectionState);
    }
}
