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
}
