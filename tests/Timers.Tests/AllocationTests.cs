using GobDuel.Platform;

namespace GobDuel.Timers.Tests;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private static (HeadlessHost host, CooldownTimer_H cooldown) RunningCooldownWithDisplays(string textFormat)
    {
        var host = HostSteps.NewHost(0.02f);
        var cooldown = new CooldownTimer_H { time = 60f };
        var text = new TimerText { TextFormat = textFormat };
        var fraction = new TimePercentage();
        host.Build(cooldown, text, fraction);
        string? plain = null, clock = null;
        float now = 0f, progress = 0f;
        var ready = 0;
        text.CurrentTime.AddListener(t => plain = t);
        text.ClockCurrentTime.AddListener(t => clock = t);
        fraction.CurrentTimePercentage.AddListener(f => progress = f);
        cooldown.currentTime.CurrentTime.AddListener(t => now = t);
        cooldown.ready.Ready.AddListener(() => ready++);
        host.Step();
        cooldown.RestartTimer();
        return (host, cooldown);
    }

    [Fact]
    public void A_steady_frame_with_a_running_cooldown_and_its_displays_allocates_nothing()
    {
        using var culture = CultureScope.Invariant();
        var (host, cooldown) = RunningCooldownWithDisplays("0");
        using var _host = host;
        // Warm up across several text changes, then measure frames inside one second in which
        // neither text changes: the plain text reads 3 and the clock 00:02 from 2.5 s to 3 s.
        host.StepUntil(() => cooldown.TimerCurrentTime >= 2.52f);

        Allocations.AssertNone(host, warmUp: 0, frames: 20);

        Assert.True(cooldown.TimerCurrentTime < 2.99f);
    }

    [Fact]
    public void Over_ten_seconds_only_the_text_changes_allocate()
    {
        using var culture = CultureScope.Invariant();
        var (host, _) = RunningCooldownWithDisplays("0.0");
        using var _host = host;

        var allocated = Allocations.Measure(host, warmUp: 100, frames: 500);

        // 100 plain texts and 10 clock texts of a few characters (about 30 bytes each); a single
        // boxed copy or formatted string per frame would already pass 12,000 bytes.
        Assert.InRange(allocated, 1, 110 * 40);
    }

    [Fact]
    public void A_rounded_up_countdown_clock_allocates_nothing_as_it_turns_through_its_seconds()
    {
        using var culture = CultureScope.Invariant();
        using var host = HostSteps.NewHost(0.02f);
        var cooldown = new CooldownTimer_H { time = 5f, Inverted = true };
        var text = new TimerText { ClockRoundsUp = true };
        host.Build(cooldown, text);
        string? clock = null;
        var turns = 0;
        text.ClockCurrentTime.AddListener(t =>
        {
            if (!ReferenceEquals(t, clock))
                turns++;
            clock = t;
        });
        host.Step();

        // Each window is a whole countdown: 00:05 down to 00:00, six texts.
        Allocations.AssertNone(warmUp: 0, frames: 260, i =>
        {
            if (i == 0)
                cooldown.RestartTimer();
            host.Step();
        });

        Assert.Equal("00:00", clock);
        Assert.True(turns >= 6, $"the clock turned {turns} times");
    }
}
