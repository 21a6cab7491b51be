namespace GobDuel.Platform;

/// <summary>
/// Base of the runtime's UI components (graphics, selectables, the joystick). An element takes part
/// in drawing and hit testing while it is enabled on an object that is active under an enabled
/// <see cref="Canvas"/>.
/// </summary>
public abstract class UIElement : Component
{
    protected UIElement(bool raycastTarget) => RaycastTarget = raycastTarget;

    /// <summary>
    /// Whether the pointer can hit this element's rectangle. The topmost hit element takes the press
    /// even when nothing on it handles presses, so a panel's background blocks the buttons under it.
    /// </summary>
    private bool raycastTarget;
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value)
                return;
            raycastTarget = value;
            TouchLayout();
        }
    }

    /// <summary>The object's rectangle, or null when the object has none (it then fills its parent).</summary>
    public UIRect? Rect => SceneObject.GetComponent<UIRect>();

    /// <summary>This element's rectangle in window pixels, computed for the current window size.</summary>
    public ScreenRect ScreenRect => UIRect.ScreenRectOf(SceneObject);
}
