namespace GobDuel.Desktop;

/// <summary>Measures a single line of text (no line breaks) at a size in screen units.</summary>
public interface ITextMeasure
{
    float Width(string text, float size);

    /// <summary>Changes when text measured before may measure differently now (a font's metrics arrived).</summary>
    int Revision => 0;
}
