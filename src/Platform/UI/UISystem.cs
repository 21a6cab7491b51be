using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Lays out the canvases, delivers the frame's pointer events and keys to UI components in the
/// input phase, and lists what the backend draws. Created with the first enabled <see cref="Canvas"/>
/// (or by <c>runtime.GetSystem&lt;UISystem&gt;()</c>).
/// <para>Pointer: a press goes to the topmost live raycast target under the pointer (last in draw
/// order), then up its ancestors to the first object with a live <see cref="IPointerDownHandler"/>;
/// moves while held go to the press's <see cref="IDragHandler"/> object; the release goes to the
/// object that took the press, and a click follows when the release is over the same click handler
/// object that was under the press. One pointer at a time.</para>
/// <para>Keys: Tab moves the keyboard focus to the next interactable button or toggle in draw order
/// over all canvases (Shift+Tab back, wrapping round); Enter or Space presses the focused control. A
/// pointer press clears the focus. Escape is not used here: the game reads it itself.</para>
/// <para>Modal panels: while a <see cref="ModalPanel"/> shows, the topmost one owns the keyboard and
/// the stick, and nothing drawn under it is focused, pressed or held.</para>
/// <para>While an advert is showing it captures all input: a press in progress is released without a
/// click, and nothing reaches the UI until it closes. Reading keys through <see cref="Input"/> is not
/// affected.</para>
/// </summary>
public sealed class UISystem : RuntimeSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<UIDrawItem> drawItems = new();
    private readonly List<HitEntry> hits = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Selectable> focusables = new();
    private readonly List<Joystick> joysticks = new();
    private readonly PointerEventData eventData = new();

    private bool delivered;
    private bool pressing;
    private SceneObject? downTarget;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private Selectable? hovered;
    private Selectable? focused;
    private Joystick? stickJoystick;
    private bool stickWasHeld;
    private Vector2 lastStick;

    // The topmost modal panel's share of the focus, hit and joystick lists (the whole lists without one).
    private int modalFocusStart, modalFocusEnd, modalHitStart, modalJoystickStart, modalJoystickEnd;
    private SceneObject? modal;

    /// <summary>The advert overlay, or another full-screen layer over every canvas.</summary>
    internal IInputOverlay? Overlay { get; set; }

    /// <summary>The control with keyboard focus (draw a focus ring round its rectangle), or null.</summary>
    public Selectable? Focused => focused;

    /// <summary>The control under the pointer, or null.</summary>
    public Selectable? Hovered => hovered;

    /// <summary>True while an overlay (an advert) takes all input.</summary>
    public bool InputCaptured => Overlay?.CapturesInput == true;

    /// <summary>Enabled canvases in draw order, as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// Lays the canvases out for the current window size and fills <paramref name="items"/> (cleared
    /// first) with every graphic to draw, in draw order: canvas by canvas, hierarchy order within
    /// each. Allocates nothing once the list has grown to size. Returns the number of items.
    /// </summary>
    public int CollectDrawList(List<UIDrawItem> items)
    {
        Refresh();
        ApplyTints();
        items.Clear();
        for (var i = 0; i < drawItems.Count; i++)
            items.Add(drawItems[i]);
        return items.Count;
    }

    /// <summary>The topmost object whose raycast target contains the window point, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        Refresh();
        return HitAt(screenPoint);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    // ---- the input phase ----

    protected internal override void DispatchInput()
    {
        Refresh();
        DropStale();
        var input = Runtime.Input;
        var events = input.PointerEvents;

        if (Overlay is { CapturesInput: true } overlay)
        {
            CancelPress();
            EndStick();
            SetHovered(null);
            SetFocused(null);
            for (var i = 0; i < events.Count; i++)
                overlay.HandlePointer(events[i]);
            overlay.HandleKeys(input);
            // A stick button held through the advert must not press the joystick when it closes.
            stickWasHeld = input.StickButton;
            if (delivered)
                Refresh();
            ApplyTints();
            return;
        }

        delivered = false;
        for (var i = 0; i < events.Count; i++)
        {
            if (delivered)
            {
                Refresh();
                delivered = false;
            }
            var e = events[i];
            switch (e.Kind)
            {
                case PointerEventKind.Down: PointerDown(e.Position); break;
                case PointerEventKind.Move: PointerMove(e.Position); break;
                default: PointerUp(e.Position); break;
            }
        }
        Stick(input);
        Keys(input);
        if (delivered)
        {
            Refresh();
            delivered = false;
        }
        UpdateHover(input.PointerPosition);
        ApplyTints();
    }

    private void PointerDown(Vector2 position)
    {
        if (pressing)
            CancelPress();
        SetFocused(null);
        var hit = HitAt(position);
        downTarget = FindHandler<IPointerDownHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        if (stickJoystick is not null && downTarget == stickJoystick.SceneObject)
        {
            // Already held by the gamepad: a second press would be a second start.
            downTarget = clickTarget = dragTarget = null;
        }
        pressing = true;
        pressPosition = lastPosition = position;
        SetEvent(position, Vector2.Zero, fromStick: false);
        if (downTarget is not null)
            SendDown(downTarget);
    }

    private void PointerMove(Vector2 position)
    {
        var delta = position - lastPosition;
        lastPosition = position;
        if (!pressing || dragTarget is null || delta == Vector2.Zero)
            return;

        SetEvent(position, delta, fromStick: false);
        SendDrag(dragTarget);
    }

    private void PointerUp(Vector2 position)
    {
        if (!pressing)
            return;

        if (position != lastPosition)
            PointerMove(position);
        var upTarget = downTarget ?? clickTarget;
        var click = clickTarget;
        pressing = false;
        downTarget = clickTarget = dragTarget = null;
        SetEvent(position, Vector2.Zero, fromStick: false);
        if (upTarget is not null)
            SendUp(upTarget);
        if (click is null)
            return;
        if (delivered)
            Refresh();
        if (FindHandler<IPointerClickHandler>(HitAt(position)) == click)
            SendClick(click);
    }

    /// <summary>Ends a press without a click (an overlay took over, or a second press arrived).</summary>
    private void CancelPress()
    {
        if (!pressing)
            return;
        var upTarget = downTarget ?? clickTarget;
        pressing = false;
        downTarget = clickTarget = dragTarget = null;
        SetEvent(lastPosition, Vector2.Zero, fromStick: false);
        if (upTarget is not null)
            SendUp(upTarget);
    }

    private void Stick(InputState input)
    {
        var held = input.StickButton;
        if (held && !stickWasHeld && stickJoystick is null)
        {
            var joystick = TopmostFreeJoystick();
            if (joystick is not null)
            {
                stickJoystick = joystick;
                SetEvent(joystick.ScreenRect.Center, Vector2.Zero, fromStick: true);
                eventData.PressPosition = eventData.Position;
                SendDown(joystick.SceneObject);
                lastStick = input.Stick;
                if (stickJoystick is not null && stickJoystick.IsActiveAndEnabled)
                    stickJoystick.ApplyStick(lastStick);
            }
        }
        else if (held && stickJoystick is not null)
        {
            if (input.Stick != lastStick)
            {
                lastStick = input.Stick;
                stickJoystick.ApplyStick(lastStick);
            }
        }
        else if (!held)
        {
            EndStick();
        }
        stickWasHeld = held;
    }

    private Joystick? TopmostFreeJoystick()
    {
        for (var i = modalJoystickEnd - 1; i >= modalJoystickStart; i--)
        {
            var j = joysticks[i];
            if (j.IsActiveAndEnabled && !j.IsPressed)
                return j;
        }
        return null;
    }

    private void EndStick()
    {
        var joystick = stickJoystick;
        if (joystick is null)
            return;
        stickJoystick = null;
        if (!joystick.IsActiveAndEnabled)
            return;
        SetEvent(joystick.ScreenRect.Center, Vector2.Zero, fromStick: true);
        SendUp(joystick.SceneObject);
    }

    private void Keys(InputState input)
    {
        if (input.GetKeyDown(Key.Tab))
            MoveFocus(backwards: input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        if (focused is not null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
        {
            focused.Submit();
            delivered = true;
        }
    }

    private void MoveFocus(bool backwards)
    {
        var count = modalFocusEnd - modalFocusStart;
        if (count == 0)
        {
            SetFocused(null);
            return;
        }
        var index = focused is null ? -1 : focusables.IndexOf(focused, modalFocusStart, count) - modalFocusStart;
        var next = index < 0
            ? (backwards ? count - 1 : 0)
            : (index + (backwards ? count - 1 : 1)) % count;
        SetFocused(focusables[modalFocusStart + next]);
    }

    private bool InModalFocus(Selectable selectable)
    {
        var count = modalFocusEnd - modalFocusStart;
        return count > 0 && focusables.IndexOf(selectable, modalFocusStart, count) >= 0;
    }

    private void UpdateHover(Vector2 pointer)
    {
        if (pointer.X < 0f || pointer.Y < 0f)
        {
            SetHovered(null);
            return;
        }
        var obj = FindHandler<Selectable>(HitAt(pointer));
        SetHovered(obj?.GetComponent<Selectable>());
    }

    private void SetHovered(Selectable? value)
    {
        if (hovered == value)
            return;
        hovered?.SetHovered(false);
        hovered = value;
        value?.SetHovered(true);
    }

    private void SetFocused(Selectable? value)
    {
        if (focused == value)
            return;
        focused?.SetFocused(false);
        focused = value;
        value?.SetFocused(true);
    }

    /// <summary>Forgets hover, focus and stick presses on controls that are no longer live or usable.</summary>
    private void DropStale()
    {
        if (hovered is not null && !hovered.IsActiveAndEnabled)
            SetHovered(null);
        if (focused is not null && (!focused.IsActiveAndEnabled || !InModalFocus(focused)))
            SetFocused(null);
        if (stickJoystick is not null && !stickJoystick.IsActiveAndEnabled)
            stickJoystick = null;
        // An element hidden while it is held loses that press, even if it shows again before the
        // release: a joystick hidden for the opponent's turn must not fire when an old press lets go.
        if (downTarget is not null && !downTarget.ActiveInHierarchy) downTarget = null;
        if (clickTarget is not null && !clickTarget.ActiveInHierarchy) clickTarget = null;
        if (dragTarget is not null && !dragTarget.ActiveInHierarchy) dragTarget = null;
    }

    private void ApplyTints()
    {
        for (var i = 0; i < selectables.Count; i++)
            selectables[i].ApplyTint();
    }

    // ---- delivery ----

    private void SetEvent(Vector2 position, Vector2 delta, bool fromStick)
    {
        eventData.Position = position;
        eventData.PressPosition = pressPosition;
        eventData.Delta = delta;
        eventData.FromStick = fromStick;
    }

    private void SendDown(SceneObject target) => Send<IPointerDownHandler>(target, static (h, e) => h.OnPointerDown(e));
    private void SendUp(SceneObject target) => Send<IPointerUpHandler>(target, static (h, e) => h.OnPointerUp(e));
    private void SendClick(SceneObject target) => Send<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e));
    private void SendDrag(SceneObject target) => Send<IDragHandler>(target, static (h, e) => h.OnDrag(e));

    /// <summary>Calls every live handler of type T on the target, in component order (static callbacks: no allocation).</summary>
    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
                call(h, eventData);
        }
        delivered = true;
    }

    /// <summary>The object itself or its nearest ancestor with a live component of type T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                    return t.SceneObject;
            }
        }
        return null;
    }

    private SceneObject? HitAt(Vector2 point)
    {
        for (var i = hits.Count - 1; i >= modalHitStart; i--)
        {
            var hit = hits[i];
            if (hit.Rect.Contains(point) && !hit.Object.IsDestroyed && hit.Object.ActiveInHierarchy)
                return hit.Object;
        }
        return null;
    }

    // ---- layout ----

    /// <summary>Rebuilds the draw, hit and focus lists from the live hierarchy.</summary>
    private void Refresh()
    {
        SortCanvases();
        drawItems.Clear();
        hits.Clear();
        selectables.Clear();
        focusables.Clear();
        joysticks.Clear();
        modal = null;
        modalHitStart = modalFocusStart = modalJoystickStart = 0;
        var screenHeight = Runtime.ScreenHeight;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            Visit(canvas.SceneObject, canvas, Vector2.Zero, canvas.Size, canvas.Scale, screenHeight, isRoot: true);
        }
        if (modal is null)
        {
            modalFocusEnd = focusables.Count;
            modalJoystickEnd = joysticks.Count;
        }
    }

    private void Visit(SceneObject obj, Canvas canvas, Vector2 parentMin, Vector2 parentSize, float scale, int screenHeight, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var comps = obj.Components;
        var min = parentMin;
        var size = parentSize;
        if (!isRoot)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas)
                    return; // drawn as a canvas of its own
                if (comps[i] is UIRect rect)
                    rect.Place(parentMin, parentSize, out min, out size);
            }
        }
        var screen = UIRect.ToScreen(min, size, scale, screenHeight);
        var hittable = false;
        var isModal = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ModalPanel panel && panel.IsActiveAndEnabled)
                isModal = true;
        }
        if (isModal)
        {
            // A later panel is drawn above an earlier one, so the last one opened here wins.
            modal = obj;
            modalHitStart = hits.Count;
            modalFocusStart = focusables.Count;
            modalJoystickStart = joysticks.Count;
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIElement element || !element.IsActiveAndEnabled)
                continue;
            if (element is UIGraphic graphic)
                drawItems.Add(new UIDrawItem(graphic, screen, scale, canvas));
            if (element.RaycastTarget)
                hittable = true;
            if (element is Selectable selectable)
            {
                selectables.Add(selectable);
                if (selectable.Focusable && selectable.Interactable)
                    focusables.Add(selectable);
            }
            else if (element is Joystick joystick)
            {
                joysticks.Add(joystick);
            }
        }
        if (hittable)
            hits.Add(new HitEntry(obj, screen));
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            Visit(transform.GetChild(i).SceneObject, canvas, min, size, scale, screenHeight, isRoot: false);
        if (isModal && modal == obj)
        {
            // No panel opened inside this one: its subtree ends here.
            modalFocusEnd = focusables.Count;
            modalJoystickEnd = joysticks.Count;
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Sequence < b.Sequence);

    // ---- lifecycle ----

    protected internal override void ObjectDestroyed(SceneObject obj)
    {
        if (downTarget == obj) downTarget = null;
        if (clickTarget == obj) clickTarget = null;
        if (dragTarget == obj) dragTarget = null;
        if (hovered?.SceneObject == obj) hovered = null;
        if (focused?.SceneObject == obj) focused = null;
        if (stickJoystick?.SceneObject == obj) stickJoystick = null;
    }

    protected internal override void SceneUnloaded()
    {
        pressing = false;
        downTarget = clickTarget = dragTarget = null;
        hovered = null;
        focused = null;
        stickJoystick = null;
    }

    private readonly record struct HitEntry(SceneObject Object, ScreenRect Rect);
}
