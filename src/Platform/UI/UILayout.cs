using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// The UI's picture of the live hierarchy: the canvases in draw order, every graphic to draw, the
/// raycast targets, the controls Tab can reach and the joysticks the stick can reach. Rebuilt by
/// <see cref="Refresh"/> whenever a handler may have changed the hierarchy; allocation-free once the
/// lists have grown to size.
/// <para>Modal panels: the topmost <see cref="ModalPanel"/> (the last in draw order) narrows the hit,
/// focus and joystick lists to its own subtree and whatever is drawn after it; nothing under it is
/// hit, focused or held. Without a panel the scope is the whole of each list.</para>
/// </summary>
internal sealed class UILayout
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<UIDrawItem> drawItems = new();
    private readonly List<HitEntry> hits = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Selectable> focusables = new();
    private readonly List<Joystick> joysticks = new();

    // The topmost modal panel's share of the focus, hit and joystick lists (the whole lists without one).
    private int modalFocusStart, modalFocusEnd, modalHitStart, modalJoystickStart, modalJoystickEnd;
    private SceneObject? modal;
    private bool anyFocusOrder;

    // What the last Refresh was built from; the same again means the same lists.
    private bool built;
    private int builtStamp, builtWidth, builtHeight;
    private float builtUIScale;

    public UILayout(Runtime runtime) => this.runtime = runtime;

    /// <summary>Enabled canvases in draw order, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The topmost modal panel showing, as of the last <see cref="Refresh"/>, or null.</summary>
    public SceneObject? Modal => modal;

    /// <summary>How many controls Tab can reach (those of the topmost modal panel while one shows).</summary>
    public int FocusCount => modalFocusEnd - modalFocusStart;

    /// <summary>The <paramref name="index"/>th control Tab can reach, in draw order.</summary>
    public Selectable FocusAt(int index) => focusables[modalFocusStart + index];

    /// <summary>Where Tab finds <paramref name="selectable"/> (0 ≤ index &lt; <see cref="FocusCount"/>), or −1 when it cannot reach it.</summary>
    public int FocusIndexOf(Selectable selectable)
    {
        var index = focusables.IndexOf(selectable, modalFocusStart, FocusCount);
        return index < 0 ? -1 : index - modalFocusStart;
    }

    public void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
        built = false;
    }

    public void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        built = false;
    }

    /// <summary>Copies the graphics of the last <see cref="Refresh"/> into <paramref name="items"/> (cleared first).</summary>
    public void CopyDrawItems(List<UIDrawItem> items)
    {
        items.Clear();
        for (var i = 0; i < drawItems.Count; i++)
            items.Add(drawItems[i]);
    }

    /// <summary>The topmost live raycast target in reach that contains the window point, or null.</summary>
    public SceneObject? HitAt(Vector2 point)
    {
        for (var i = hits.Count - 1; i >= modalHitStart; i--)
        {
            var hit = hits[i];
            if (hit.Rect.Contains(point) && !hit.Object.IsDestroyed && hit.Object.ActiveInHierarchy)
                return hit.Object;
        }
        return null;
    }

    /// <summary>Whether any live joystick is within the stick's reach, held or not.</summary>
    public bool AnyJoystick()
    {
        for (var i = modalJoystickEnd - 1; i >= modalJoystickStart; i--)
        {
            if (joysticks[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    /// <summary>The topmost live joystick in reach that no pointer holds, or null.</summary>
    public Joystick? TopmostFreeJoystick()
    {
        for (var i = modalJoystickEnd - 1; i >= modalJoystickStart; i--)
        {
            var j = joysticks[i];
            if (j.IsActiveAndEnabled && !j.IsPressed)
                return j;
        }
        return null;
    }

    /// <summary>Tints every control by its state.</summary>
    public void ApplyTints()
    {
        for (var i = 0; i < selectables.Count; i++)
            selectables[i].ApplyTint();
    }

    /// <summary>
    /// Rebuilds the draw, hit, focus and joystick lists from the live hierarchy, unless nothing they
    /// are made of has changed since the last time (most frames: the layout walk is a good part of a
    /// headless frame).
    /// </summary>
    public void Refresh()
    {
        var stamp = runtime.LayoutStamp;
        var uiScale = runtime.TryGetSystem<UISystem>()?.Scale ?? 1f;
        if (built && stamp == builtStamp && runtime.ScreenWidth == builtWidth && runtime.ScreenHeight == builtHeight
            && uiScale.Equals(builtUIScale))
            return;
        built = true;
        builtStamp = stamp;
        builtWidth = runtime.ScreenWidth;
        builtHeight = runtime.ScreenHeight;
        builtUIScale = uiScale;
        SortCanvases();
        drawItems.Clear();
        hits.Clear();
        selectables.Clear();
        focusables.Clear();
        joysticks.Clear();
        anyFocusOrder = false;
        modal = null;
        modalHitStart = modalFocusStart = modalJoystickStart = 0;
        var screenHeight = runtime.ScreenHeight;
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
        if (anyFocusOrder)
            SortFocusables(modalFocusStart, modalFocusEnd);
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
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UIZoom zoom)
                    zoom.Apply(canvas, ref min, ref size, ref scale);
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
                {
                    focusables.Add(selectable);
                    anyFocusOrder |= selectable.FocusOrder != 0;
                }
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

    /// <summary>
    /// Puts the reachable controls with a <see cref="Selectable.FocusOrder"/> first, in rising order;
    /// those without one follow in draw order. Insertion sort: stable and allocation-free.
    /// </summary>
    private void SortFocusables(int start, int end)
    {
        for (var i = start + 1; i < end; i++)
        {
            var item = focusables[i];
            var key = FocusKey(item);
            var j = i - 1;
            while (j >= start && key < FocusKey(focusables[j]))
            {
                focusables[j + 1] = focusables[j];
                j--;
            }
            focusables[j + 1] = item;
        }
    }

    private static int FocusKey(Selectable s) => s.FocusOrder == 0 ? int.MaxValue : s.FocusOrder;

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Sequence < b.Sequence);

    private readonly record struct HitEntry(SceneObject Object, ScreenRect Rect);
}
