using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop;

/// <summary>
/// The overlay phase: the house advert on show (<see cref="HouseAdService.Current"/>), over
/// everything: the whole window dimmed in the advert's background colour, a panel, the "Advert"
/// badge, the advert's moving picture, the title, the body text wrapped to its box, the countdown, a
/// progress bar and, once it may be pressed, the close or skip button. Texts are laid out again only
/// when they change or the window is resized. The picture is drawn lit into a texture of its own
/// size each frame (kept while the size holds), then onto the panel.
/// </summary>
public sealed class AdOverlayPass : IDrawPass, IDisposable
{
    private static readonly Color Ink = new(255, 255, 255, 255);
    private static readonly Color SoftInk = new(225, 228, 240, 255);
    private static readonly Color Track = new(255, 255, 255, 50);
    private static readonly Color ButtonInk = new(20, 20, 30, 255);

    // Front-lit from above the camera's shoulder, no fog: a studio shot.
    private static readonly SceneLighting PictureLight = SceneLighting.Default with
    {
        LightDirection = new Vector3(0.35f, -0.8f, 0.55f),
        AmbientColor = new Vector3(0.42f, 0.43f, 0.48f),
        FogStart = 1000f,
        FogEnd = 2000f,
    };

    private readonly TextLayout title = new(), body = new(), countdown = new(), button = new(), badge = new();
    private RenderTexture2D pictureTarget;
    private bool hasTarget;

    /// <summary>Whether the last frame drew an advert.</summary>
    public bool Shown { get; private set; }

    /// <summary>Whether the last frame drew an advert's picture.</summary>
    public bool PictureShown { get; private set; }

    public void Draw(FrameDrawer drawer)
    {
        var ad = drawer.Runtime.TryGetSystem<HouseAdService>()?.Current;
        Shown = ad is { Visible: true };
        PictureShown = false;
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

        if (o.Picture is { } picture && o.PictureRect.Width >= 1f && o.PictureRect.Height >= 1f)
            DrawPicture(drawer, picture, o.PictureRect, o.PictureAngle, accent, scale);

        var version = o.TextVersion;
        var badgeRect = ShapeDrawing.Snap(o.BadgeRect);
        ShapeDrawing.Rounded(drawer, badgeRect, 20f * scale, accent);
        DrawText(drawer, true, badge, AdOverlay.BadgeText, 0, AdOverlay.BadgeFontSize * scale, o.BadgeRect, ButtonInk);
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

    /// <summary>Renders the picture's meshes into the picture texture, then puts the texture on screen in its frame.</summary>
    private void DrawPicture(FrameDrawer drawer, AdPicture picture, ScreenRect rect, float angle, Color accent, float scale)
    {
        var screen = ShapeDrawing.Snap(rect);
        var pixelScale = drawer.Text.PixelScale;
        var width = Math.Max(1, (int)MathF.Round(screen.Width * pixelScale));
        var height = Math.Max(1, (int)MathF.Round(screen.Height * pixelScale));
        EnsureTarget(width, height);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(pictureTarget);
        Raylib.ClearBackground(Colors.ToRaylib(picture.Background));
        var view = WorldView.LookAt(picture.Eye, picture.Target, Vector3.UnitY, picture.FieldOfView, (float)width / height, 0.05f, 100f);
        FrameDrawer.Begin3D(view);
        drawer.Lit.BeginWorld(view, PictureLight);
        var turn = picture.Turn(angle);
        var parts = picture.Parts;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Mesh.VertexCount == 0 || part.Mesh.Indices.Length == 0)
                continue;
            drawer.Lit.DrawMesh(part.Mesh, part.Placement * turn, part.Material);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        // Render textures are stored bottom-up: a negative source height turns them the right way.
        var source = new Rectangle(0f, 0f, width, -height);
        Raylib.DrawTexturePro(pictureTarget.Texture, source, screen, Vector2.Zero, 0f, Ink);
        ShapeDrawing.RoundedOutline(drawer, screen, 12f * scale, MathF.Max(2f, MathF.Round(3f * scale)), accent);
        PictureShown = true;
    }

    private void EnsureTarget(int width, int height)
    {
        if (hasTarget && pictureTarget.Texture.Width == width && pictureTarget.Texture.Height == height)
            return;
        if (hasTarget)
            Raylib.UnloadRenderTexture(pictureTarget);
        pictureTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(pictureTarget.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    /// <summary>The panel behind the texts: around the title, the picture and the progress bar with a margin.</summary>
    private static Rectangle PanelRect(AdOverlay o)
    {
        var margin = 60f * o.Scale;
        var left = MathF.Min(o.TitleRect.X, o.ProgressRect.X);
        var top = o.TitleRect.Y;
        if (o.Picture is not null)
        {
            left = MathF.Min(left, o.PictureRect.X);
            top = MathF.Min(top, o.PictureRect.Y);
        }
        left -= margin;
        top -= margin;
        var right = MathF.Max(o.TitleRect.Right, o.ProgressRect.Right) + margin;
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

    public void Dispose()
    {
        if (!hasTarget)
            return;
        Raylib.UnloadRenderTexture(pictureTarget);
        hasTarget = false;
    }
}
