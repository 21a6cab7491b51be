using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// The rectangle of a UI object, relative to its parent's rectangle (the canvas for top-level UI
/// objects). Coordinates follow the common engines' convention: anchors and pivot are fractions of
/// the parent (0,0) bottom left to (1,1) top right, +Y is up, and lengths are reference pixels of the
/// canvas. <see cref="ScreenRect"/> gives the result in window pixels (origin top left, +Y down).
/// <para>The anchors pick a reference area inside the parent. The rectangle's size is that area's size
/// plus <see cref="SizeDelta"/>; its pivot sits at the area's pivot point plus
/// <see cref="AnchoredPosition"/>. With both anchors at one point the size is just
/// <see cref="SizeDelta"/> and <see cref="AnchoredPosition"/> is the pivot's offset from that point;
/// with anchors (0,0)..(1,1) and a zero size delta the object fills its parent.</para>
/// <para>The object's <see cref="Transform"/> plays no part in UI layout. An object without a UIRect
/// under a canvas takes its parent's rectangle.</para>
/// </summary>
public sealed class UIRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            if (anchorMin.Equals(value))
                return;
            anchorMin = value;
            TouchLayout();
        }
    }

    private Vector2 anchorMax = Half;
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (anchorMax.Equals(value))
                return;
            anchorMax = value;
            TouchLayout();
        }
    }

    private Vector2 pivot = Half;
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot.Equals(value))
                return;
            pivot = value;
            TouchLayout();
        }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in reference pixels (+Y up).</summary>
    private Vector2 anchoredPosition;
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            if (anchoredPosition.Equals(value))
                return;
            anchoredPosition = value;
            TouchLayout();
        }
    }

    /// <summary>Size added to the anchors' area, in reference pixels; the size itself when the anchors meet.</summary>
    private Vector2 sizeDelta = new(100f, 100f);
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta.Equals(value))
                return;
            sizeDelta = value;
            TouchLayout();
        }
    }

    /// <summary>Anchors, pivot and position at one point of the parent (e.g. (0.5,0.5) centre, (0,1) top left).</summary>
    public void SetAnchor(Vector2 anchorAndPivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Fills the parent's rectangle.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle in window pixels for the current window size (computed on each read).</summary>
    public ScreenRect ScreenRect => ScreenRectOf(SceneObject);

    /// <summary>The rectangle's size in reference pixels.</summary>
    public Vector2 Size
    {
        get
        {
            Layout(SceneObject, out _, out var size, out _);
            return size;
        }
    }

    /// <summary>Window pixels per reference pixel of the canvas this rectangle is on (1 outside a canvas).</summary>
    public float Scale
    {
        get
        {
            Layout(SceneObject, out _, out _, out var scale);
            return scale;
        }
    }

    /// <summary>The canvas this rectangle belongs to, or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Places this rectangle inside a parent rectangle (both in reference pixels, +Y up).</summary>
    internal void Place(Vector2 parentMin, Vector2 parentSize, out Vector2 min, out Vector2 size)
    {
        var areaMin = parentMin + AnchorMin * parentSize;
        var areaSize = (AnchorMax - AnchorMin) * parentSize;
        size = areaSize + SizeDelta;
        var pivotPoint = areaMin + areaSize * Pivot + AnchoredPosition;
        min = pivotPoint - size * Pivot;
    }

    /// <summary>The window-pixel rectangle of any object, by the layout rules above.</summary>
    internal static ScreenRect ScreenRectOf(SceneObject obj)
    {
        Layout(obj, out var min, out var size, out var scale);
        return ToScreen(min, size, scale, obj.Runtime.ScreenHeight);
    }

    internal static ScreenRect ToScreen(Vector2 min, Vector2 size, float scale, int screenHeight) =>
        new(min.X * scale, screenHeight - (min.Y + size.Y) * scale, size.X * scale, size.Y * scale);

    /// <summary>
    /// Rectangle (reference pixels, +Y up, origin at the canvas's bottom left) and scale of an object.
    /// A canvas covers the window; outside any canvas the window is the parent, at scale 1.
    /// </summary>
    internal static void Layout(SceneObject obj, out Vector2 min, out Vector2 size, out float scale)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null)
        {
            min = Vector2.Zero;
            size = canvas.Size;
            scale = canvas.Scale;
            return;
        }
        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            var runtime = obj.Runtime;
            min = Vector2.Zero;
            size = new Vector2(Math.Max(1, runtime.ScreenWidth), Math.Max(1, runtime.ScreenHeight));
            scale = 1f;
        }
        else
        {
            Layout(parent.SceneObject, out min, out size, out scale);
        }
        var rect = obj.GetComponent<UIRect>();
        if (rect is not null)
            rect.Place(min, size, out min, out size);
        if (obj.GetComponent<UIZoom>() is { } zoom)
            zoom.Apply(obj.GetComponentInParent<Canvas>(), ref min, ref size, ref scale);
    }
}
