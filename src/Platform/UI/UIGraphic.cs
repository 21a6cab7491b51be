namespace GobDuel.Platform;

/// <summary>Something the backend draws in its object's rectangle: an image or a text label.</summary>
public abstract class UIGraphic : UIElement
{
    protected UIGraphic(bool raycastTarget) : base(raycastTarget) { }

    /// <summary>The graphic's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The state tint a <see cref="Selectable"/> puts on its target graphic; white otherwise.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>What the backend draws with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;
}
