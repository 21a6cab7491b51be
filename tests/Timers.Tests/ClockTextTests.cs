/*
 * Pins the text that TextTime_Xs writes for a number of seconds, given a largest unit, a separator
 * style and a number format. The main theory runs the same cases through the string method and the
 * span method, so the two must agree. The other tests cover number formats, short buffers, an
 * invalid unit and the current culture.
 */
using System.Globalization;

namespace GobDuel.Timers.Tests;

public class ClockTextTests
{
    /// <summary>
    /// Comes to 694,923 seconds, a whole number that a float holds exactly.
    /// </summary>
    private const float EightDaysOneHourTwoMinutesThreeSeconds = 8 * 86400 + 3600 + 2 * 60 + 3;

    /// <summary>
    /// Fractions are dropped, not rounded: 59.99 gives 00:59. Units above the largest are left out,
    /// so 3725 in minutes reads 02:05, not 62:05. Eight days read as 01. An unknown style joins the
    /// fields without separators, and a unit of -1 gives no text.
    /// </summary>
    [Theory]
    [InlineData(125f, Time_Ts.Minutes, Clock_Ts.Normal, "02:05")]
    [InlineData(125.9f, Time_Ts.Minutes, Clock_Ts.Normal, "02:05")]
    [InlineData(59.99f, Time_Ts.Minutes, Clock_Ts.Normal, "00:59")]
    [InlineData(3725f, Time_Ts.Hours, Clock_Ts.Normal, "01:02:05")]
    [InlineData(3725f, Time_Ts.Minutes, Clock_Ts.Normal, "02:05")]
    [InlineData(7f, Time_Ts.Seconds, Clock_Ts.Normal, "07")]
    [InlineData(EightDaysOneHourTwoMinutesThreeSeconds, Time_Ts.Days, Clock_Ts.Normal, "01:01:02:03")]
    [InlineData(0f, Time_Ts.Minutes, Clock_Ts.Normal, "00:00")]
    [InlineData(125f, Time_Ts.Minutes, Clock_Ts.Names, "02m 05s")]
    [InlineData(3725f, Time_Ts.Hours, Clock_Ts.Names, "01h 02m 05s")]
    [InlineData(EightDaysOneHourTwoMinutesThreeSeconds, Time_Ts.Days, Clock_Ts.Names, "01d 01h 02m 03s")]
    [InlineData(7f, Time_Ts.Seconds, Clock_Ts.Names, "07s")]
    [InlineData(125f, Time_Ts.Minutes, (Clock_Ts)7, "0205")]
    [InlineData(125f, (Time_Ts)(-1), Clock_Ts.Normal, "")]
    public void ClockTimer(float t, Time_Ts largest, Clock_Ts style, string expected)
    {
        using var culture = CultureScope.Invariant();
        Assert.Equal(expected, TextTime_Xs.ClockTimer(t, largest, style, "00"));

        Span<char> buffer = stackalloc char[32];
        Assert.True(TextTime_Xs.TryClockTimer(buffer, out var written, t, largest, style, "00"));
        Assert.Equal(expected, buffer[..written].ToString());
    }

    /// <summary>
    /// The input is 125.9, yet "0.0" gives 5.0 for the seconds: the fraction is cut before the
    /// format is applied.
    /// </summary>
    [Theory]
    [InlineData("0", "2:5")]
    [InlineData("000", "002:005")]
    [InlineData("0.0", "2.0:5.0")]
    public void Fields_are_written_with_the_given_number_format(string format, string expected)
    {
        using var culture = CultureScope.Invariant();
        Assert.Equal(expected, TextTime_Xs.ClockTimer(125.9f, Time_Ts.Minutes, Clock_Ts.Normal, format));
    }

    [Fact]
    public void A_text_longer_than_the_buffer_is_reported_not_cut()
    {
        using var culture = CultureScope.Invariant();
        Span<char> small = stackalloc char[4];
        Assert.False(TextTime_Xs.TryClockTimer(small, out _, 3725f, Time_Ts.Hours, Clock_Ts.Normal, "00"));

        var wide = new string('0', 100);
        var text = TextTime_Xs.ClockTimer(3725f, Time_Ts.Hours, Clock_Ts.Normal, wide);
        // Three fields of 100 digits and two separators make 302 characters, so the string method
        // must cope with long formats.
        Assert.Equal(302, text.Length);
        Assert.EndsWith("05", text);
    }

    [Fact]
    public void A_largest_unit_beyond_days_is_rejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TextTime_Xs.ClockTimer(1f, (Time_Ts)4, Clock_Ts.Normal, "00"));
    }

    [Fact]
    public void Fields_follow_the_current_number_format()
    {
        // The invariant culture is read-only, so its separator can be changed only on a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        using var scope = new CultureScope(culture);

        Assert.Equal("2,0:5,0", TextTime_Xs.ClockTimer(125f, Time_Ts.Minutes, Clock_Ts.Normal, "0.0"));
    }
}
