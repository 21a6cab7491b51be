/*
 * Checks what the display components raise when they share a scene object with a timer component.
 * Each test builds the object, attaches listeners, steps the host and compares the last text or
 * fraction received. A display raises its events on each frame, whether or not the reading has
 * moved. Tests that compare text first fix the culture, because the decimal separator depends on
 * it. Most runs step the clock off zero before starting the timer, since a start at clock zero is
 * not recorded.
 */
using GobDuel.Platform;

namespace GobDuel.Timers.Tests;

public class DisplayTests
{
    /// <summary>
    /// Keeps the latest text from each of the display's two events, so a test sees what the last
    /// frame showed. It hears only events raised after it is attached, so create it before the
    /// frames under test.
    /// </summary>
    private sealed class TextProbe
    {
        public TextProbe(TimerText display)
        {
            display.CurrentTime.AddListener(t => { Plain = t; PlainCount++; });
            display.ClockCurrentTime.AddListener(t => Clock = t);
        }

        public string? Plain { get; private set; }
        public string? Clock { get; private set; }
        public int PlainCount { get; private set; }
    }

    [Fact]
    public void With_the_defaults_a_reading_of_125_24_seconds_shows_125_2_and_02_05()
    {
        using var culture = CultureScope.Invariant();
        using var host = HostSteps.NewHost();
        var stopwatch = new Timer_H();
        var display = new TimerText();
        host.Build(stopwatch, display);
        var probe = new TextProbe(display);
        host.Step();
        stopwatch.StartTimer();

        // 500 quarter-second frames give 125 seconds, and one frame of 0.24 brings the reading to
        // 125.24. The plain text rounds that to one decimal, while the clock drops the fraction: 2
        // minutes and 5 seconds.
        host.Step(500);
        host.FrameTime = 0.24f;
        host.Step();

        Assert.Equal(125.24f, stopwatch.TimerCurrentTime, 3);
        Assert.Equal(("125.2", "02:05"), (probe.Plain, probe.Clock));
    }

    /// <summary>
    /// The same 125.24 seconds is used in each case. The largest unit decides which fields the
    /// clock has, and time above it is dropped, not carried down: with seconds as the largest, 2
    /// minutes 5 seconds shows 05 and not 125.
    /// </summary>
    [Theory]
    [InlineData("0.0", Time_Ts.Minutes, "125.2", "02:05")]
    [InlineData("0.000", Time_Ts.Hours, "125.240", "00:02:05")]
    [InlineData("0000", Time_Ts.Seconds, "0125", "05")]
    public void Format_and_largest_unit_come_from_the_scene_data(string format, Time_Ts largest, string plain, string clock)
    {
        using var culture = CultureScope.Invariant();
        using var host = HostSteps.NewHost();
        var stopwatch = new Timer_H();
        var display = new TimerText { TextFormat = format, ClockMaxType = largest };
        host.Build(stopwatch, display);
        var probe = new TextProbe(display);
        host.Step();
        stopwatch.StartTimer();

        host.Step(500);
        host.FrameTime = 0.24f;
        host.Step();

        Assert.Equal((plain, clock), (probe.Plain, probe.Clock));
    }

    [Fact]
    public void The_plain_text_uses_the_current_decimal_separator()
    {
        using var culture = CultureScope.DecimalComma();
        using var host = HostSteps.NewHost();
        var stopwatch = new Timer_H();
        var display = new TimerText();
        host.Build(stopwatch, display);
        var probe = new TextProbe(display);
        host.Step();
        stopwatch.StartTimer();

        // Six quarter-second frames after the start make 1.5 seconds, which needs a decimal
        // separator in the text.
        host.Step(6);

        Assert.Equal("1,5", probe.Plain);
    }

    [Fact]
    public void A_stopped_cooldown_shows_zero_and_an_inverted_one_counts_down_to_zero_and_stays()
    {
        using var culture = CultureScope.Invariant();
        using var host = HostSteps.NewHost();
        var cooldown = new CooldownTimer_H { time = 5f, Inverted = true };
        var display = new TimerText();
        host.Build(cooldown, display);
        var probe = new TextProbe(display);

        // The cooldown has not been started yet, so even an inverted one shows 0 here and not its
        // full 5 seconds.
        host.StepTo(1);
        Assert.Equal(("0.0", "00:00"), (probe.Plain, probe.Clock));
        cooldown.RestartTimer();
        // Started at 1, it has 5 - 2.5 = 2.5 seconds left. The clock rounds down by default and
        // shows 2.
        host.StepTo(3.5);
        Assert.Equal(("2.5", "00:02"), (probe.Plain, probe.Clock));
        host.StepTo(6);
        Assert.Equal(("0.0", "00:00"), (probe.Plain, probe.Clock));
        host.StepTo(30);
        Assert.Equal(("0.0", "00:00"), (probe.Plain, probe.Clock));
    }

    /// <summary>A five-second countdown read at moments of its run (seconds since its start).</summary>
    [Theory]
    // rounds up, seconds in, clock
    [InlineData(true, 0.25, "00:05")]
    [InlineData(true, 1.0, "00:04")]
    [InlineData(true, 3.75, "00:02")]
    [InlineData(true, 4.25, "00:01")]
    [InlineData(true, 4.75, "00:01")]
    [InlineData(true, 5.0, "00:00")]
    [InlineData(true, 8.0, "00:00")]
    [InlineData(false, 0.25, "00:04")]
    [InlineData(false, 4.25, "00:00")]
    public void A_countdown_clock_rounded_up_reads_the_seconds_left_and_00_00_only_when_the_time_is_up(bool roundsUp, double secondsIn, string expected)
    {
        using var culture = CultureScope.Invariant();
        using var host = HostSteps.NewHost();
        var cooldown = new CooldownTimer_H { time = 5f, Inverted = true };
        var display = new TimerText { TextFormat = "0", ClockRoundsUp = roundsUp };
        host.Build(cooldown, display);
        var probe = new TextProbe(display);
        host.StepTo(1);
        cooldown.RestartTimer();

        // At 0.25 seconds in, 4.75 are left: rounding up shows 00:05, rounding down 00:04. At 1.0
        // exactly 4 are left, and rounding up must not push a whole number to 5. At 4.25 rounding
        // down already shows 00:00 although 0.75 seconds remain.
        host.StepTo(1 + secondsIn);

        Assert.Equal(expected, probe.Clock);
        // The plain number keeps its own format.
        Assert.Equal(MathF.Max(0f, 5f - (float)secondsIn).ToString("0", System.Globalization.CultureInfo.InvariantCulture), probe.Plain);
    }

    [Theory]
    [InlineData(false, 0.4f)]
    [InlineData(true, 0.6f)]
    public void The_fraction_of_a_five_second_cooldown_two_seconds_in(bool inverted, float expected)
    {
        using var host = HostSteps.NewHost();
        var cooldown = new CooldownTimer_H { time = 5f, Inverted = inverted };
        var display = new TimePercentage();
        host.Build(cooldown, display);
        var fractions = new List<float>();
        display.CurrentTimePercentage.AddListener(fractions.Add);

        host.StepTo(1);
        cooldown.RestartTimer();
        // Two of five seconds have passed, so the fraction is 2 / 5 = 0.4 counting up and 3 / 5 =
        // 0.6 counting down. The last entry in the list belongs to this final frame.
        host.StepTo(3);

        Assert.Equal(expected, fractions[^1]);
    }

    [Fact]
    public void Without_a_duration_the_fraction_is_zero_on_every_frame()
    {
        using var host = HostSteps.NewHost();
        var cooldown = new CooldownTimer_H { time = 5f };
        var display = new TimePercentage();
        host.Build(cooldown, display);
        var fractions = new List<float>();
        display.CurrentTimePercentage.AddListener(fractions.Add);

        host.StepTo(1);
        cooldown.RestartTimer();
        host.StepTo(2);
        cooldown.StopTimer();
        // Drops the fractions raised while the cooldown was running, so only frames after the stop
        // are checked. From 2 to 5 there are 3 / 0.25 = 12 frames, and the event must come on
        // each.
        fractions.Clear();
        host.StepTo(5);

        Assert.Equal(12, fractions.Count);
        Assert.All(fractions, f => Assert.Equal(0f, f));
    }

    [Fact]
    public void An_unchanged_text_is_handed_out_as_the_same_string()
    {
        using var culture = CultureScope.Invariant();
        using var host = HostSteps.NewHost();
        var stopwatch = new Timer_H();
        var display = new TimerText();
        host.Build(stopwatch, display);
        var probe = new TextProbe(display);
        host.Step();
        stopwatch.StartTimer();
        host.Step(4);
        stopwatch.PauseTimer();
        host.Step();
        var (plain, clock) = (probe.Plain, probe.Clock);

        // The paused reading stays at 1.0, so these frames must reuse the existing strings.
        // Assert.Same compares references, so an equal but newly built string would fail.
        host.Step(3);

        Assert.Same(plain, probe.Plain);
        Assert.Same(clock, probe.Clock);
        stopwatch.ResumeTimer();
        // The reading moves from 1.0 to 1.25, which changes the plain text but not the whole
        // second. The clock must therefore still hand out the same string.
        host.Step();
        Assert.Equal("1.3", probe.Plain);
        Assert.Same(clock, probe.Clock);
    }

    [Fact]
    public void A_display_without_a_timer_beside_it_warns_once_and_raises_nothing()
    {
        using var host = HostSteps.NewHost();
        var text = new TimerText();
        var fraction = new TimePercentage();
        // The stopwatch is added after both displays, so the text display must find it whatever
        // the order of components.
        host.Build(text, fraction, new Timer_H());
        var raised = 0;
        text.CurrentTime.AddListener(_ => raised++);
        fraction.CurrentTimePercentage.AddListener(_ => raised++);

        // Both displays share one counter: ten frames give 10 if only the text display raises, and
        // 20 if the fraction did too. The missing cooldown must be reported once, not once per
        // frame.
        host.Step(10);

        // The stopwatch serves the text display; the fraction needs a cooldown.
        Assert.Equal(10, raised);
        Assert.Equal(1, host.Runtime.Log.Problems.Count(p => p.Contains("TimePercentage")));
        Assert.DoesNotContain(host.Runtime.Log.Problems, p => p.Contains("TimerText"));
    }
}
