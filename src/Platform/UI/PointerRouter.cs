using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// One pointer's press, drag and release, and the control it hovers. A press goes to the topmost
/// live raycast target under the pointer, then up its ancestors to the first object with a live
/// <see cref="IPointerDownHandler"/>; moves while held go to the press's <see cref="IDragHandler"/>
/// object; the release goes to the object that took the press, and a click follows when the release
/// is over the same click handler object that was under the press.
/// </summary>
internal sealed class PointerRouter
{
    private readonly UILayout layout;
    private readonly HandlerDispatch dispatch;

    private bool pressing;
    private SceneObject? downTarget;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private Selectable? hovered;
    private SceneObject? latched;
    private SceneObject? latchedDrag;

    public PointerRouter(UILayout layout, HandlerDispatch dispatch)
    {
        this.layout = layout;
        this.dispatch = dispatch;
    }

    /// <summary>The control under the pointer, or null.</summary>
    public Selectable? Hovered => hovered;

    /// <summary>
    /// Hold to aim off: a press on a joystick outlasts its release. The joystick stays held and follows
    /// the pointer as if dragged, and the next press lets go of it (and reaches nothing else), unless
    /// it lands on another control, which it presses as usual.
    /// </summary>
    public bool Latching { get; set; }

    /// <summary>True while a joystick's press outlasts its release (see <see cref="Latching"/>).</summary>
    public bool Latched => latched is not null;

    /// <summary>
    /// Starts a press (ending one still in progress without a click). A press on
    /// <paramref name="heldByStick"/>, the joystick the stick button holds, reaches nobody: it would
    /// be a second start.
    /// </summary>
    public void Down(Vector2 position, SceneObject? heldByStick)
    {
        if (pressing)
            Cancel();
        if (latched is not null && !HitsAnotherControl(position, latched))
        {
            // The second press lets go; until it comes up it presses nothing.
            lastPosition = position;
            ReleaseLatch();
            pressing = true;
            pressPosition = position;
            return;
        }
        var hit = layout.HitAt(position);
        downTarget = HandlerDispatch.FindHandler<IPointerDownHandler>(hit);
        clickTarget = HandlerDispatch.FindHandler<IPointerClickHandler>(hit);
        dragTarget = HandlerDispatch.FindHandler<IDragHandler>(hit);
        if (heldByStick is not null && downTarget == heldByStick)
            downTarget = clickTarget = dragTarget = null;
        pressing = true;
        pressPosition = lastPosition = position;
        dispatch.SetEvent(position, pressPosition, Vector2.Zero, fromStick: false);
        if (downTarget is not null)
            dispatch.SendDown(downTarget);
    }

    public void Move(Vector2 position)
    {
        var delta = position - lastPosition;
        lastPosition = position;
        var target = pressing ? dragTarget : latchedDrag;
        if (target is null || delta == Vector2.Zero)
            return;

        dispatch.SetEvent(position, pressPosition, delta, fromStick: false);
        dispatch.SendDrag(target);
    }

    public void Up(Vector2 position)
    {
        if (!pressing)
            return;

        if (position != lastPosition)
            Move(position);
        if (Latching && latched is null && downTarget?.GetComponent<Joystick>() is { IsPressed: true })
        {
            latched = downTarget;
            latchedDrag = dragTarget;
            pressing = false;
            downTarget = clickTarget = dragTarget = null;
            return;
        }
        var upTarget = downTarget ?? clickTarget;
        var click = clickTarget;
        pressing = false;
        downTarget = clickTarget = dragTarget = null;
        dispatch.SetEvent(position, pressPosition, Vector2.Zero, fromStick: false);
        if (upTarget is not null)
            dispatch.SendUp(upTarget);
        if (click is null)
            return;
        dispatch.Settle();
        if (HandlerDispatch.FindHandler<IPointerClickHandler>(layout.HitAt(position)) == click)
            dispatch.SendClick(click);
    }

    /// <summary>
    /// Whether a press at <paramref name="position"/> lands on a control other than
    /// <paramref name="joystick"/> (the pause button, a menu's button): such a press goes to it, and
    /// a latched aim goes on. A press anywhere else lets go of the aim.
    /// </summary>
    public bool HitsAnotherControl(Vector2 position, SceneObject joystick)
    {
        var hit = layout.HitAt(position);
        var target = HandlerDispatch.FindHandler<IPointerDownHandler>(hit) ?? HandlerDispatch.FindHandler<IPointerClickHandler>(hit);
        return target is not null && target != joystick;
    }

    /// <summary>Lets go of a latched joystick, as its release would.</summary>
    public void ReleaseLatch()
    {
        var held = latched;
        if (held is null)
            return;
        latched = latchedDrag = null;
        if (!held.ActiveInHierarchy)
            return;
        dispatch.SetEvent(lastPosition, pressPosition, Vector2.Zero, fromStick: false);
        dispatch.SendUp(held);
    }

    /// <summary>Ends a press without a click (an overlay took over, or a second press arrived).</summary>
    public void Cancel()
    {
        ReleaseLatch();
        if (!pressing)
            return;
        var upTarget = downTarget ?? clickTarget;
        pressing = false;
        downTarget = clickTarget = dragTarget = null;
        dispatch.SetEvent(lastPosition, pressPosition, Vector2.Zero, fromStick: false);
        if (upTarget is not null)
            dispatch.SendUp(upTarget);
    }

    /// <summary>Hovers the control under <paramref name="pointer"/>; none when the pointer is off the window.</summary>
    public void UpdateHover(Vector2 pointer)
    {
        if (pointer.X < 0f || pointer.Y < 0f)
        {
            SetHovered(null);
            return;
        }
        var obj = HandlerDispatch.FindHandler<Selectable>(layout.HitAt(pointer));
        SetHovered(obj?.GetComponent<Selectable>());
    }

    public void SetHovered(Selectable? value)
    {
        if (hovered == value)
            return;
        hovered?.SetHovered(false);
        hovered = value;
        value?.SetHovered(true);
    }

    /// <summary>Forgets the hover and the press targets that are no longer live.</summary>
    public void DropStale()
    {
        if (hovered is not null && !hovered.IsActiveAndEnabled)
            SetHovered(null);
        // An element hidden while it is held loses that press, even if it shows again before the
        // release: a joystick hidden for the opponent's turn must not fire when an old press lets go.
        if (downTarget is not null && !downTarget.ActiveInHierarchy) downTarget = null;
        if (clickTarget is not null && !clickTarget.ActiveInHierarchy) clickTarget = null;
        if (dragTarget is not null && !dragTarget.ActiveInHierarchy) dragTarget = null;
        if (latched is not null && (!latched.ActiveInHierarchy || latched.GetComponent<Joystick>() is not { IsPressed: true }))
            latched = latchedDrag = null;
    }

    public void Forget(SceneObject obj)
    {
        if (downTarget == obj) downTarget = null;
        if (clickTarget == obj) clickTarget = null;
        if (dragTarget == obj) dragTarget = null;
        if (latched == obj) latched = latchedDrag = null;
        if (hovered?.SceneObject == obj) hovered = null;
    }

    public void Reset()
    {
        pressing = false;
        downTarget = clickTarget = dragTarget = null;
        latched = latchedDrag = null;
        hovered = null;
    }
}
