using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop;

/// <summary>
/// The overlay phase: the house advert on show (<see cref="HouseAdService.Current"/>), over
/// everything: the whole window dimmed in the advert's background colour, a panel, the title, the
/// body text wrapped to its box, the countdown, a progress bar and, once it may be pressed, the close
/// or skip button. Texts are laid out again only when they change or the window is resized.
/// </summary>
public sealed class AdOverlayPass : IDrawPass
{
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color SoftInk = new(225, 228, 240, 255);
    private static readonly Color Track = new(255, 255, 255, 50);
    private static readonly Color ButtonInk = new(20, 20, 30, 255);

    private readonly TextLayout title = new(), body = new(), countdown = new(), button = new();

    /// <summary>Whether the last frame drew an advert.</summary>
    public bool Shown { get; private set; }

    public void Draw(FrameDrawer drawer)
    {
        var ad = drawer.Runtime.TryGetSystem<HouseAdService>()?.Current;
        Shown = ad is { Visible: true };
        if (!Shown)
            return;
        var o = ad!;
        var scale = o.Scale;
        var background = Colors.ToRaylib(o.BackgroundColor);
        var accent = Colors.ToRaylib(o.AccentColor);

        ShapeDrawing.Rounded(drawer, ShapeDrawing.Snap(o.ScreenRect), 0f, background with { A = 240 });
        var panel = PanelRect(o);
        ShapeDrawing.Rounded(drawer, panel, 36f * scale, Lighter(background, 0.12f));
        ShapeDrawing.RoundedOutline(drawer, panel, 36f * scale, MathF.Max(2f, MathF.Round(4f * scale)), accent);

        var version = o.TextVersion;
        DrawText(drawer, true, title, o.Title, version, AdOverlay.TitleFontSize * scale, o.TitleRect, Ink);
        DrawText(drawer, false, body, o.Body, version, AdOverlay.BodyFontSize * scale, o.BodyRect, SoftInk);
        DrawText(drawer, true, countdown, o.CountdownText, version, AdOverlay.CountdownFontSize * scale, o.CountdownRect, accent);

        var track = ShapeDrawing.Snap(o.ProgressRect);
        var radius = track.Height * 0.5f;
        ShapeDrawing.Rounded(drawer, track, radius, Track);
        var filled = track with { Width = MathF.Round(track.Width * Math.Clamp(o.Progress, 0f, 1f)) };
        ShapeDrawing.Rounded(drawer, filled, radius, accent);

        if (!o.ButtonShown)
            return;
        var buttonRect = ShapeDrawing.Snap(o.ButtonRect);
        var face = o.ButtonPressed ? Darker(accent, 0.25f) : accent;
        ShapeDrawing.Rounded(drawer, buttonRect, 24f * scale, face);
        DrawText(drawer, true, button, o.ButtonText, version, AdOverlay.ButtonFontSize * scale, o.ButtonRect, ButtonInk);
    }

    /// <summary>The panel behind the texts: around the title and progress bar with a margin.</summary>
    private static Rectangle PanelRect(AdOverlay o)
    {
        var margin = 60f * o.Scale;
        var left = MathF.Min(o.TitleRect.X, o.ProgressRect.X) - margin;
        var right = MathF.Max(o.TitleRect.Right, o.ProgressRect.Right) + margin;
        var top = o.TitleRect.Y - margin;
        var bottom = o.ProgressRect.Bottom + margin;
        return ShapeDrawing.Snap(new ScreenRect(left, top, right - left, bottom - top));
    }

    private static void DrawText(FrameDrawer drawer, bool bold, TextLayout layout, string value, int version, float size, ScreenRect rect, Color colour)
    {
        var text = bold ? drawer.BoldText : drawer.Text;
        layout.Update(text, value, version, size, rect.Width, wrapLines: true);
        text.Draw(layout, rect, TextAlignment.MiddleCenter, colour, embolden: bold && drawer.BoldText == drawer.Text);
    }

    private static Color Lighter(Color c, float amount) =>
        new((byte)(c.R + (255 - c.R) * amount), (byte)(c.G + (255 - c.G) * amount), (byte)(c.B + (255 - c.B) * amount), c.A);

    private static Color Darker(Color c, float amount) =>
        new((byte)(c.R * (1f - amount)), (byte)(c.G * (1f - amount)), (byte)(c.B * (1f - amount)), c.A);
}
