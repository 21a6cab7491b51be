namespace GobDuel.Desktop.Tests.Drawing;

public sealed class TextLayoutTests
{
    /// <summary>Every character is as wide as the size; counts how often it was asked.</summary>
    private sealed class FixedWidth : ITextMeasure
    {
        public int Calls { get; private set; }

        public float Width(string text, float size)
        {
            Calls++;
            Assert.DoesNotContain('\n', text);
            return text.Length * size;
        }
    }

    [Theory]
    [InlineData("aaa bbb ccc", 7, true, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 11, true, new[] { "aaa bbb ccc" })]          // fits exactly
    [InlineData("aaa bbb ccc", 3, true, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("aaa   bbb", 4, true, new[] { "aaa", "bbb" })]               // runs of spaces vanish at breaks
    [InlineData("abcdefgh ij", 3, true, new[] { "abc", "def", "gh", "ij" })] // a word wider than the box is cut
    [InlineData("one\ntwo three", 5, true, new[] { "one", "two", "three" })]
    [InlineData("one\r\n\ntwo", 10, true, new[] { "one", "", "two" })]       // blank lines are kept
    [InlineData("aaa bbb ccc", 3, false, new[] { "aaa bbb ccc" })]          // no wrapping: one line, too wide
    [InlineData("a\nb", 1, false, new[] { "a", "b" })]                      // breaks still break
    [InlineData("", 10, true, new string[0])]
    public void Lines_break_at_spaces_to_fit_the_width(string text, int widthInCharacters, bool wrap, string[] expected)
    {
        var layout = new TextLayout();

        layout.Update(new FixedWidth(), text, 0, 10f, widthInCharacters * 10f, wrap);

        Assert.Equal(expected, Enumerable.Range(0, layout.LineCount).Select(layout.Line).ToArray());
        Assert.Equal(expected.Select(l => l.Length * 10f).ToArray(), Enumerable.Range(0, layout.LineCount).Select(layout.LineWidth).ToArray());
    }

    [Fact]
    public void Height_counts_line_spacing_between_lines_and_one_size_for_the_last()
    {
        var layout = new TextLayout();

        layout.Update(new FixedWidth(), "a\nb\nc", 0, 20f, 100f, wrapLines: true);

        Assert.Equal(24f, layout.LineHeight);
        Assert.Equal(2 * 24f + 20f, layout.Height);
        Assert.Equal(20f, layout.Width);
    }

    [Fact]
    public void The_layout_is_redone_only_when_something_that_matters_changes()
    {
        var measure = new FixedWidth();
        var layout = new TextLayout();
        var text = "some words here";
        Assert.True(layout.Update(measure, text, 1, 10f, 80f, true));
        var calls = measure.Calls;

        Assert.False(layout.Update(measure, text, 1, 10f, 80f, true));
        Assert.Equal(calls, measure.Calls); // an unchanged label measures nothing

        Assert.True(layout.Update(measure, text, 2, 10f, 80f, true));   // the label says it changed
        Assert.True(layout.Update(measure, text, 2, 12f, 80f, true));   // bigger font (window resized)
        Assert.True(layout.Update(measure, text, 2, 12f, 200f, true));  // wider box
        Assert.False(layout.Update(measure, text, 2, 12f, 200f, true));
        Assert.True(layout.Update(measure, text, 2, 12f, 200f, false)); // wrapping switched off
        Assert.False(layout.Update(measure, text, 2, 12f, 50f, false)); // without wrapping the width does not matter
        Assert.True(layout.Update(measure, "other", 2, 12f, 50f, false)); // another string, same version
        Assert.Equal(6, layout.Builds);
    }

    /// <summary>Like <see cref="FixedWidth"/>, but a character is one unit wider than the size, as snapped glyphs can be.</summary>
    private sealed class PaddedWidth : ITextMeasure
    {
        public float Width(string text, float size) => text.Length * (size + 1f);
    }

    [Theory]
    [InlineData("2147483647", 100f, 10f, 40f, 1)] // ten characters of a 40 box: one line at the size that fits
    [InlineData("999", 120f, 40f, 40f, 1)]        // fits as asked: kept
    [InlineData("12 34 56", 80f, 10f, 40f, 1)]    // spaces do not break it
    [InlineData("ab\ncdefgh", 60f, 10f, 40f, 2)] // the widest line decides
    public void A_label_that_shrinks_to_fit_keeps_its_lines_and_fits_its_box(string text, float width, float fitting, float asked, int lines)
    {
        foreach (var measure in new ITextMeasure[] { new FixedWidth(), new PaddedWidth() })
        {
            var layout = new TextLayout();

            layout.Update(measure, text, 0, asked, width, wrapLines: false, shrinkToFit: true);

            Assert.Equal(lines, layout.LineCount);
            Assert.True(layout.Width <= width, $"{layout.Width} > {width} at {layout.Size}");
            if (measure is FixedWidth)
                Assert.Equal(fitting, layout.Size, 1);
            else
                Assert.True(layout.Size > fitting - 3f, $"shrunk further than needed: {layout.Size}");
        }
    }

    [Fact]
    public void A_shrunk_layout_is_kept_until_something_that_matters_changes()
    {
        var measure = new FixedWidth();
        var layout = new TextLayout();
        Assert.True(layout.Update(measure, "123456", 1, 20f, 60f, false, true));
        Assert.Equal(10f, layout.Size);

        Assert.False(layout.Update(measure, "123456", 1, 20f, 60f, false, true)); // the size it was asked stays the key
        Assert.True(layout.Update(measure, "123456", 1, 20f, 30f, false, true));  // a narrower box (window resized)
        Assert.Equal(5f, layout.Size);
        Assert.True(layout.Update(measure, "123456", 1, 20f, 30f, false, false)); // shrinking switched off
        Assert.Equal(20f, layout.Size);
        Assert.Equal(3, layout.Builds);
    }
}
