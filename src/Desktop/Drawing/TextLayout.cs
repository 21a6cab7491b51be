namespace GobDuel.Desktop;

/// <summary>
/// A text broken into lines that fit a width (at spaces; a word wider than the width is broken
/// where it stops fitting), kept until the text, its version, its size or the width changes, so a
/// label is laid out once rather than every frame. Lines also break at '\n'.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between baselines as a share of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly List<string> lines = new();
    private readonly List<float> widths = new();
    private ITextMeasure? measure;
    private string? text;
    private int version;
    private int revision;
    private float requested = float.NaN;
    private float size = float.NaN;
    private float maxWidth = float.NaN;
    private bool wrap;
    private bool shrink;

    public int LineCount => lines.Count;

    public string Line(int index) => lines[index];

    /// <summary>Width of line <paramref name="index"/> in screen units.</summary>
    public float LineWidth(int index) => widths[index];

    /// <summary>The font size the lines were measured at: the one asked for, or less when shrunk to fit.</summary>
    public float Size => size;

    public float LineHeight => MathF.Round(size * LineSpacing);

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float Height => lines.Count == 0 ? 0f : (lines.Count - 1) * LineHeight + size;

    /// <summary>The widest line.</summary>
    public float Width
    {
        get
        {
            var w = 0f;
            for (var i = 0; i < widths.Count; i++)
                w = MathF.Max(w, widths[i]);
            return w;
        }
    }

    /// <summary>How many times the lines were worked out (for checking that unchanged text is not redone).</summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Lays <paramref name="source"/> out unless nothing that matters changed since the last call:
    /// the text (by reference and <paramref name="sourceVersion"/>), the size, the measure (and its
    /// <see cref="ITextMeasure.Revision"/>), wrapping
    /// and, when wrapping or shrinking, <paramref name="width"/>. With <paramref name="shrinkToFit"/> and
    /// no wrapping, a text wider than <paramref name="width"/> is laid out at the size that fits it.
    /// Returns true when it laid the text out anew.
    /// </summary>
    public bool Update(ITextMeasure measurer, string source, int sourceVersion, float fontSize, float width, bool wrapLines, bool shrinkToFit = false)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        source ??= "";
        if (ReferenceEquals(measurer, measure) && measurer.Revision == revision && ReferenceEquals(source, text) && sourceVersion == version
            && fontSize == requested && wrapLines == wrap && shrinkToFit == shrink && (!(wrapLines || shrinkToFit) || width == maxWidth))
            return false;
        measure = measurer;
        text = source;
        version = sourceVersion;
        requested = size = fontSize;
        wrap = wrapLines;
        shrink = shrinkToFit;
        maxWidth = width;
        Build();
        if (shrink && !wrap)
            ShrinkToWidth();
        // After: an atlas the measuring itself made on the spot counts as seen.
        revision = measurer.Revision;
        Builds++;
        return true;
    }

    /// <summary>
    /// Text is not quite proportional to its size (glyphs snap to whole pixels), so a few tries, each
    /// scaled by how far the last one missed, then a last step down until it fits.
    /// </summary>
    private void ShrinkToWidth()
    {
        for (var tries = 0; tries < 4 && Width > maxWidth && maxWidth > 0f && size > 1f; tries++)
        {
            size = MathF.Max(1f, MathF.Floor(size * maxWidth / Width * 100f) / 100f);
            Build();
        }
        while (Width > maxWidth && maxWidth > 0f && size > 1f)
        {
            size = MathF.Max(1f, size - 1f);
            Build();
        }
    }

    private void Build()
    {
        lines.Clear();
        widths.Clear();
        var all = text!;
        if (all.Length == 0)
            return;
        var start = 0;
        while (true)
        {
            var end = all.IndexOf('\n', start);
            var paragraph = end < 0 ? all[start..] : all[start..end];
            AddParagraph(paragraph.TrimEnd('\r'));
            if (end < 0)
                break;
            start = end + 1;
        }
    }

    private void AddParagraph(string p)
    {
        if (!wrap || p.Length == 0 || measure!.Width(p, size) <= maxWidth)
        {
            Add(p);
            return;
        }
        var lineStart = SkipSpaces(p, 0);
        while (lineStart < p.Length)
        {
            // Take whole words while they fit.
            var fitEnd = -1;
            var scan = lineStart;
            while (scan < p.Length)
            {
                var wordEnd = scan;
                while (wordEnd < p.Length && p[wordEnd] == ' ')
                    wordEnd++;
                while (wordEnd < p.Length && p[wordEnd] != ' ')
                    wordEnd++;
                if (measure!.Width(p[lineStart..wordEnd], size) > maxWidth)
                    break;
                fitEnd = wordEnd;
                scan = wordEnd;
            }
            if (fitEnd < 0)
            {
                // The first word alone is too wide: cut it where it stops fitting, keeping at least one letter.
                var wordEnd = lineStart;
                while (wordEnd < p.Length && p[wordEnd] != ' ')
                    wordEnd++;
                fitEnd = lineStart + 1;
                while (fitEnd < wordEnd && measure!.Width(p[lineStart..(fitEnd + 1)], size) <= maxWidth)
                    fitEnd++;
            }
            Add(p[lineStart..fitEnd].TrimEnd(' '));
            lineStart = SkipSpaces(p, fitEnd);
        }
    }

    private void Add(string line)
    {
        lines.Add(line);
        widths.Add(line.Length == 0 ? 0f : measure!.Width(line, size));
    }

    private static int SkipSpaces(string s, int i)
    {
        while (i < s.Length && s[i] == ' ')
            i++;
        return i;
    }
}
