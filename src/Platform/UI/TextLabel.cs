namespace GobDuel.Platform;

/// <summary>
/// Text drawn in its object's rectangle. <see cref="Version"/> counts changes that need a new text
/// layout (text, size, alignment, wrapping, weight): setting a property to the value it already has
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

    public TextLabel() : base(raycastTarget: false) { }

    /// <summary>The text; null reads back as the empty string.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal))
                return;
            text = value;
            Version++;
        }
    }

    /// <summary>Font size in reference pixels (the backend multiplies by the canvas scale).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value)
                return;
            fontSize = value;
            Version++;
        }
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set
        {
            if (alignment == value)
                return;
            alignment = value;
            Version++;
        }
    }

    /// <summary>Break lines at the rectangle's width (true) or keep each line whole.</summary>
    public bool Wrap
    {
        get => wrap;
        set
        {
            if (wrap == value)
                return;
            wrap = value;
            Version++;
        }
    }

    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value)
                return;
            bold = value;
            Version++;
        }
    }

    /// <summary>Counts layout-changing edits; starts at 0.</summary>
    public int Version { get; private set; }
}
