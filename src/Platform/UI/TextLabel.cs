namespace GobDuel.Platform;

/// <summary>
/// Text drawn in its object's rectangle. <see cref="Version"/> counts changes that need a new text
/// layout (text, size, alignment, wrapping, weight, shrinking): setting a property to the value it already has
/// does not count, so a backend that caches its layout by version redoes it only when the text really
/// changed. Color changes need no new layout and leave the version alone. Not a raycast target by
/// default, so labels on buttons do not take the button's presses.
/// </summary>
public sealed class TextLabel : UIGraphic
{
    private string text = "";
    private float fontSize = 36f;
    private TextAlignment alignment = TextAlignment.MiddleCenter;
    private bool wrap = true;
    private bool bold;
    private bool shrinkToFit;

    public TextLabel() : base(raycastTarget: false) { }

    /// <summary>The text; null reads back as the empty string.</summary>
    public string Text
    {
        get => text;
        set => Change(ref text, value ?? "");
    }

    /// <summary>Font size in reference pixels (the backend multiplies by the canvas scale).</summary>
    public float FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Change(ref alignment, value);
    }

    /// <summary>Break lines at the rectangle's width (true) or keep each line whole.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Change(ref wrap, value);
    }

    public bool Bold
    {
        get => bold;
        set => Change(ref bold, value);
    }

    /// <summary>
    /// Draw a line too wide for the rectangle at a smaller size, just enough to fit (false: keep the
    /// size). For figures without <see cref="Wrap"/>, which would otherwise run past their box.
    /// </summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set => Change(ref shrinkToFit, value);
    }

    /// <summary>Counts layout-changing edits; starts at 0.</summary>
    public int Version { get; private set; }

    /// <summary>Stores a layout setting and bumps <see cref="Version"/> only when it really changed (text compared ordinally).</summary>
    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Version++;
    }
}
