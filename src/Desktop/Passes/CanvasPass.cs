using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop;

/// <summary>
/// The canvas phase: every graphic of the runtime's <see cref="UISystem"/> in its draw order. Images
/// are filled rectangles with rounded corners (cut to their fill amount from the left or the bottom),
/// or pies and rings for radial fills; labels are laid out in their rectangles (wrapped at its width
/// when asked, laid out again only when the label, its size or the width changes) and drawn crisp at
/// their font size times the canvas scale. Sliders, toggles and the joystick are drawn through their
/// images. The control with keyboard focus gets a ring, drawn on top of its own canvas.
/// </summary>
public sealed class CanvasPass : IDrawPass, ITextSizesAhead
{
    /// <summary>Gap between a focused control's edge and its ring, and the ring's width, in reference pixels.</summary>
    public const float FocusGap = 6f;
    public const float FocusWidth = 4f;

    private const int SweepEvery = 300;

    private static readonly Color FocusLight = new(255, 255, 255, 255);
    private static readonly Color FocusDark = new(20, 24, 40, 220);

    private readonly List<UIDrawItem> items = new(128);
    private readonly Dictionary<TextLabel, LabelCache> labels = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> stale = new();
    private long frame;

    private sealed class LabelCache
    {
        public readonly TextLayout Layout = new();
        public long LastUsed;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>The layout kept for <paramref name="label"/>, or null when it has not been drawn lately.</summary>
    public TextLayout? LayoutOf(TextLabel label) => labels.TryGetValue(label, out var cache) ? cache.Layout : null;

    public void Draw(FrameDrawer drawer)
    {
        frame++;
        Drawn = 0;
        var ui = drawer.Runtime.TryGetSystem<UISystem>();
        if (ui is not null)
            DrawCanvases(drawer, ui);
        if (frame % SweepEvery == 0)
            ForgetUnusedLabels();
    }

    public void AskTextSizes(FrameDrawer drawer)
    {
        if (drawer.Runtime.TryGetSystem<UISystem>() is not { } ui)
            return;
        ui.CollectDrawList(items);
        foreach (var item in items)
        {
            if (item.Graphic is TextLabel { Text.Length: > 0 } label && label.DrawColor.A > 0)
                (label.Bold ? drawer.BoldText : drawer.Text).Ahead(label.FontSize * item.Scale);
        }
        items.Clear();
    }

    private void DrawCanvases(FrameDrawer drawer, UISystem ui)
    {
        ui.CollectDrawList(items);
        var focused = ui.Focused;
        var focusObject = focused?.SceneObject;
        var focusTarget = focused?.TargetGraphic;
        var focusPending = false;
        var focusScale = 1f;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var graphic = item.Graphic;
            if (graphic is UIImage image)
                DrawImage(drawer, image, item);
            else if (graphic is TextLabel label)
                DrawLabel(drawer, label, item);
            Drawn++;
            if (focusObject is not null && (graphic.SceneObject == focusObject || graphic == focusTarget))
            {
                focusPending = true;
                focusScale = item.Scale;
            }
            if (focusPending && (i == items.Count - 1 || items[i + 1].Canvas != item.Canvas))
            {
                DrawFocusRing(drawer, focused!, focusScale);
                focusPending = false;
                focusObject = null;
            }
        }
        // A focused control that draws nothing of its own still shows where the focus is.
        if (focusObject is not null && focused!.IsActiveAndEnabled)
            DrawFocusRing(drawer, focused, focused.Rect?.Scale ?? 1f);
        items.Clear();
    }

    private static void DrawImage(FrameDrawer drawer, UIImage image, in UIDrawItem item)
    {
        var colour = Colors.ToRaylib(image.DrawColor);
        if (colour.A == 0)
            return;
        var rect = ShapeDrawing.Snap(item.Rect);
        var radius = image.CornerRadius * item.Scale;
        var fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case ImageFillMethod.Horizontal:
                rect.Width = MathF.Round(rect.Width * fill);
                break;
            case ImageFillMethod.Vertical:
                var height = MathF.Round(rect.Height * fill);
                rect.Y += rect.Height - height;
                rect.Height = height;
                break;
            case ImageFillMethod.Radial360:
                var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                var outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
                ShapeDrawing.Radial(drawer, centre, outer, image.RingThickness * item.Scale, fill, image.FillClockwise, colour);
                return;
        }
        ShapeDrawing.Rounded(drawer, rect, radius, colour);
    }

    private void DrawLabel(FrameDrawer drawer, TextLabel label, in UIDrawItem item)
    {
        var colour = Colors.ToRaylib(label.DrawColor);
        if (colour.A == 0 || label.Text.Length == 0)
            return;
        if (!labels.TryGetValue(label, out var cache))
        {
            cache = new LabelCache();
            labels.Add(label, cache);
        }
        cache.LastUsed = frame;
        var text = label.Bold ? drawer.BoldText : drawer.Text;
        var fakeBold = label.Bold && drawer.BoldText == drawer.Text;
        var size = label.FontSize * item.Scale;
        cache.Layout.Update(text, label.Text, label.Version, size, item.Rect.Width, label.Wrap, label.ShrinkToFit);
        text.Draw(cache.Layout, item.Rect, label.Alignment, colour, fakeBold);
    }

    private static void DrawFocusRing(FrameDrawer drawer, Selectable focused, float scale)
    {
        var r = focused.ScreenRect;
        var gap = FocusGap * scale;
        var width = MathF.Max(2f, MathF.Round(FocusWidth * scale));
        var rect = ShapeDrawing.Snap(new ScreenRect(r.X - gap - width, r.Y - gap - width, r.Width + 2f * (gap + width), r.Height + 2f * (gap + width)));
        var radius = (focused.TargetGraphic is UIImage image ? image.CornerRadius * scale : 0f) + gap + width;
        // A dark edge under a light ring reads on light and dark backgrounds alike.
        ShapeDrawing.RoundedOutline(drawer, new Rectangle(rect.X - 1f, rect.Y - 1f, rect.Width + 2f, rect.Height + 2f), radius + 1f, width + 2f, FocusDark);
        ShapeDrawing.RoundedOutline(drawer, rect, radius, width, FocusLight);
    }

    private void ForgetUnusedLabels()
    {
        stale.Clear();
        foreach (var (label, cache) in labels)
        {
            if (frame - cache.LastUsed > SweepEvery)
                stale.Add(label);
        }
        for (var i = 0; i < stale.Count; i++)
            labels.Remove(stale[i]);
        stale.Clear();
    }
}
