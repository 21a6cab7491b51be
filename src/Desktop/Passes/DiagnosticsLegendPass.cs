using System.Globalization;
using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GobDuel.Desktop;

/// <summary>
/// The overlay phase, while diagnostic drawing is on (F3): a strip along the bottom of the window that
/// says what the wireframes are and counts them. Its text is built again only when a count changes.
/// </summary>
public sealed class DiagnosticsLegendPass : IDrawPass
{
    public const float FontSize = 18f;
    private const float Padding = 6f;

    private static readonly Color Strip = new(10, 12, 18, 200);
    private static readonly Color Ink = new(235, 238, 245, 255);

    private readonly ColliderOutlinePass outlines;
    private readonly DebugLinePass lines;
    private string text = "";
    private (int Colliders, int KeepOuts, int Lines) shown = (-1, -1, -1);

    public DiagnosticsLegendPass(ColliderOutlinePass outlines, DebugLinePass lines)
    {
        this.outlines = outlines;
        this.lines = lines;
    }

    /// <summary>The legend drawn in the last frame ("" while diagnostics are off).</summary>
    public string Text { get; private set; } = "";

    public void Draw(FrameDrawer drawer)
    {
        if (!drawer.DiagnosticsVisible)
        {
            Text = "";
            return;
        }
        (int Colliders, int KeepOuts, int Lines) figures = (outlines.Colliders, outlines.KeepOuts, lines.Drawn);
        if (figures != shown)
        {
            shown = figures;
            text = string.Create(CultureInfo.InvariantCulture,
                $"F3 · colliders {figures.Colliders} (green face regions, orange fighters, blue walls, cyan other) · camera keep-outs {figures.KeepOuts} (pink) · debug lines {figures.Lines}");
        }
        Text = text;
        var height = FontSize + Padding * 2f;
        var top = drawer.ScreenHeight - height;
        Raylib.DrawRectangleRec(new Rectangle(0f, top, drawer.ScreenWidth, height), Strip);
        drawer.Text.Draw(text, new Vector2(Padding * 2f, top + Padding), FontSize, Ink);
    }
}
