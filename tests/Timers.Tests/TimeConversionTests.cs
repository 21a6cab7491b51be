/*
 * Checks conversion between seconds, minutes, hours and days, in both directions, within one unit
 * and for negative amounts, and that a value outside those units is refused. Results are compared
 * exactly, without a tolerance.
 */
namespace GobDuel.Timers.Tests;

public class TimeConversionTests
{
    [Theory]
    [InlineData(2f, Time_Ts.Minutes, Time_Ts.Seconds, 120f)]
    [InlineData(90f, Time_Ts.Seconds, Time_Ts.Minutes, 1.5f)]
    [InlineData(1f, Time_Ts.Days, Time_Ts.Seconds, 86400f)]
    [InlineData(86400f, Time_Ts.Seconds, Time_Ts.Days, 1f)]
    [InlineData(36f, Time_Ts.Hours, Time_Ts.Days, 1.5f)]
    [InlineData(1.5f, Time_Ts.Hours, Time_Ts.Minutes, 90f)]
    [InlineData(2f, Time_Ts.Days, Time_Ts.Hours, 48f)]
    [InlineData(-3.5f, Time_Ts.Hours, Time_Ts.Hours, -3.5f)]
    [InlineData(-120f, Time_Ts.Seconds, Time_Ts.Minutes, -2f)]
    public void ConvertTime(float t, Time_Ts from, Time_Ts to, float expected)
    {
        Assert.Equal(expected, TimeConversion_Xs.ConvertTime(t, from, to));
    }

    [Theory]
    [InlineData(Time_Ts.Seconds, (Time_Ts)4)]
    [InlineData((Time_Ts)(-1), Time_Ts.Days)]
    public void ConvertTime_rejects_values_that_are_no_unit(Time_Ts from, Time_Ts to)
    {
        // The bad value stands once as the target and once as the source, so both arguments have
        // to be checked.
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeConversion_Xs.ConvertTime(1f, from, to));
    }
}
