namespace GobDuel.Platform;

/// <summary>
/// One graphic to draw, in draw order. <see cref="Rect"/> is in window pixels; multiply reference
/// lengths (font size, corner radius, ring thickness) by <see cref="Scale"/>.
/// </summary>
public readonly record struct UIDrawItem(UIGraphic Graphic, ScreenRect Rect, float Scale, Canvas Canvas);
