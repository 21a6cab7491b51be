using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop;

/// <summary>Screen-space shapes for the canvas and overlay phases, snapped to whole pixels and counted.</summary>
internal static class ShapeDrawing
{
    /// <summary>Segments per rounded corner: smooth at UI sizes, cheap in triangles.</summary>
    public const int CornerSegments = 8;

    /// <summary>Segments of a full ring or pie.</summary>
    public const int CircleSegments = 64;

    /// <summary>The rectangle with its edges moved to the nearest whole pixels, so edges stay sharp.</summary>
    public static Rectangle Snap(in ScreenRect r)
    {
        var x0 = MathF.Round(r.X);
        var y0 = MathF.Round(r.Y);
        return new Rectangle(x0, y0, MathF.Round(r.Right) - x0, MathF.Round(r.Bottom) - y0);
    }

    /// <summary>A filled rectangle whose corners are rounded by <paramref name="radius"/> pixels (at most half its shorter side).</summary>
    public static void Rounded(FrameDrawer drawer, Rectangle rect, float radius, Color colour)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || colour.A == 0)
            return;
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (radius < 0.5f || shorter < 2f)
        {
            Raylib.DrawRectangleRec(rect, colour);
            drawer.CountDraw(4);
            return;
        }
        // raylib's roundness is the corner radius as a share of half the shorter side.
        Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2f * radius / shorter), CornerSegments, colour);
        drawer.CountDraw(12 * CornerSegments + 30);
    }

    /// <summary>An outline <paramref name="thickness"/> pixels wide just inside <paramref name="rect"/>.</summary>
    public static void RoundedOutline(FrameDrawer drawer, Rectangle rect, float radius, float thickness, Color colour)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || colour.A == 0)
            return;
        var shorter = MathF.Min(rect.Width, rect.Height);
        var roundness = radius < 0.5f || shorter < 2f ? 0f : MathF.Min(1f, 2f * radius / shorter);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments, thickness, colour);
        drawer.CountDraw(24 * CornerSegments + 16);
    }

    /// <summary>
    /// A share of a circle from 12 o'clock, clockwise or not: a pie, or a ring of
    /// <paramref name="thickness"/> pixels when that is above zero.
    /// </summary>
    public static void Radial(FrameDrawer drawer, Vector2 centre, float radius, float thickness, float share, bool clockwise, Color colour)
    {
        if (share <= 0f || radius <= 0f || colour.A == 0)
            return;
        // Screen y runs down, so growing angles turn clockwise; -90 degrees is straight up.
        var sweep = 360f * MathF.Min(share, 1f);
        var start = clockwise ? -90f : -90f - sweep;
        var segments = Math.Max(4, (int)MathF.Ceiling(CircleSegments * MathF.Min(share, 1f)));
        var inner = thickness > 0f ? MathF.Max(0f, radius - thickness) : 0f;
        Raylib.DrawRing(centre, inner, radius, start, start + sweep, segments, colour);
        drawer.CountDraw(segments * 4);
    }
}
