using System.Globalization;

namespace GobDuel.Game.Tests.UI;

public sealed class LabelNumberTests
{
    [Theory]
    [InlineData(-23f, "-23")]   // the damage popup
    [InlineData(0f, "0")]
    [InlineData(1250f, "1250")] // no group separator
    [InlineData(72.4f, "72")]
    [InlineData(72.5f, "72")]   // halves to even, as the bars round
    [InlineData(73.5f, "74")]
    public void Numbers_on_labels_are_whole_and_the_same_in_every_culture(float value, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        // A culture that writes numbers its own way: another minus sign, groups of digits.
        var foreign = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        foreign.NumberFormat.NegativeSign = "\u2212";
        foreign.NumberFormat.NumberGroupSeparator = "\u00a0";
        CultureInfo.CurrentCulture = foreign;
        try
        {
            Assert.Equal(expected, LabelNumber.Of(value));
            if (value == MathF.Round(value))
                Assert.Equal(expected, LabelNumber.Of((int)value));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
