using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Calls the UI's pointer handlers with one reused <see cref="PointerEventData"/>, and remembers that
/// it did: a handler may show, hide or move anything, so the layout is rebuilt before the next hit
/// test (<see cref="Settle"/>).
/// </summary>
internal sealed class HandlerDispatch
{
    private readonly UILayout layout;
    private readonly PointerEventData eventData = new();

    public HandlerDispatch(UILayout layout) => this.layout = layout;

    /// <summary>True once a handler ran since the last <see cref="Settle"/>.</summary>
    public bool Delivered { get; private set; }

    /// <summary>Lays the UI out again if a handler ran since the last time.</summary>
    public void Settle()
    {
        if (!Delivered)
            return;
        layout.Refresh();
        Delivered = false;
    }

    /// <summary>Marks the hierarchy as possibly changed by something other than a pointer handler (a submitted control).</summary>
    public void MarkDelivered() => Delivered = true;

    /// <summary>Sets what the next handlers read.</summary>
    public void SetEvent(Vector2 position, Vector2 pressPosition, Vector2 delta, bool fromStick)
    {
        eventData.Position = position;
        eventData.PressPosition = pressPosition;
        eventData.Delta = delta;
        eventData.FromStick = fromStick;
    }

    public void SendDown(SceneObject target) => Send<IPointerDownHandler>(target, static (h, e) => h.OnPointerDown(e));
    public void SendUp(SceneObject target) => Send<IPointerUpHandler>(target, static (h, e) => h.OnPointerUp(e));
    public void SendClick(SceneObject target) => Send<IPointerClickHandler>(target, static (h, e) => h.OnPointerClick(e));
    public void SendDrag(SceneObject target) => Send<IDragHandler>(target, static (h, e) => h.OnDrag(e));

    /// <summary>Calls every live handler of type T on the target, in component order (static callbacks: no allocation).</summary>
    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
                call(h, eventData);
        }
        Delivered = true;
    }

    /// <summary>The object itself or its nearest ancestor with a live component of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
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
}
