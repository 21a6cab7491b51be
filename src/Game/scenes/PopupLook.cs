using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>Where a popup's panel, title and Back sit; the defaults are a centred panel with Back under the middle.</summary>
public sealed record PopupLook(Vector2 Size)
{
    public bool Dim { get; init; } = true;
    public Vector2 Anchor { get; init; } = UiKit.Center;
    public Vector2 Position { get; init; } = new(0f, -20f);
    public Color? Color { get; init; }
    public string? PanelName { get; init; }
    public string? TitleName { get; init; }
    public float TitleTop { get; init; } = -30f;
    public float? TitleWidth { get; init; }
    public float TitleHeight { get; init; } = 110f;
    public float TitleSize { get; init; } = 84f;
    public string? BackName { get; init; }
    public Vector2 BackAnchor { get; init; } = UiKit.BottomCenter;
    public Vector2 BackPosition { get; init; } = new(0f, 40f);
    public Vector2 BackSize { get; init; } = new(360f, 100f);
    public float BackFontSize { get; init; } = 44f;
}
