/*
 * Checks the cooldown value on its own, against the game clock of a headless host that moves in
 * quarter-second frames. Each test creates the host, steps the clock off zero before the start it
 * wants counted, then reads the value at chosen clock times. Assigning a running cooldown to a
 * second variable copies its start and duration, so both directions can be read from one run.
 */
namespace GobDuel.Timers.Tests;

public class CooldownValueTests
{
    [Fact]
    public void A_stopped_inverted_cooldown_reads_zero_and_keeps_its_direction()
    {
        using var host = HostSteps.NewHost();
        var cooldown = new CooldownTimer { inverted = true };
        Assert.Equal(0f, cooldown.CurrentTime);

        host.StepTo(1);
        cooldown.Start(5);
        host.StepTo(2);
        // One second has run since the start at 1, so the inverted reading is 5 - 1 = 4.
        Assert.Equal(4f, cooldown.CurrentTime);
        cooldown.Stop();

        Assert.True(cooldown.inverted);
        Assert.Equal((0f, 0f, 0f), (cooldown.Cooldown, cooldown.CurrentTime, cooldown.CurrentTimePercentage));
    }

    [Fact]
    public void Ready_exactly_when_the_elapsed_time_equals_the_cooldown_whatever_the_direction()
    {
        using var host = HostSteps.NewHost();
        var up = new CooldownTimer();
        host.StepTo(1);
        up.Start(2);
        var down = up;
        down.inverted = true;

        // The last frame before the end: 1.75 of 2 seconds have elapsed. The next frame reaches
        // exactly 2, which must already count as ready.
        host.StepTo(2.75);
        Assert.Equal((false, false), (up.IsReady, down.IsReady));
        host.StepTo(3);
        Assert.Equal((true, true), (up.IsReady, down.IsReady));

        up.Stop();
        Assert.False(up.IsReady);
    }

    [Fact]
    public void Readings_stay_within_zero_and_the_cooldown_long_after_it_ran_out()
    {
        using var host = HostSteps.NewHost();
        var up = new CooldownTimer();
        host.StepTo(1);
        up.Start(2);
        var down = up;
        down.inverted = true;

        host.StepTo(100);

        Assert.Equal((2f, 1f), (up.CurrentTime, up.CurrentTimePercentage));
        Assert.Equal((0f, 0f), (down.CurrentTime, down.CurrentTimePercentage));
    }

    [Fact]
    public void Without_a_cooldown_the_fraction_is_zero_never_NaN_and_nothing_is_ready()
    {
        using var host = HostSteps.NewHost();
        host.StepTo(1);
        var fresh = new CooldownTimer();
        var stopped = new CooldownTimer();
        stopped.Start(3);
        stopped.Stop();
        var zero = new CooldownTimer();
        // A zero duration would make the fraction 0 / 0, which is NaN in float arithmetic unless
        // the value handles it.
        zero.Start(0);
        // After a stop, a pause and a resume count the stopwatch as started while the cooldown stays 0.
        var resumed = new CooldownTimer();
        resumed.Stop();
        resumed.Pause();
        host.StepTo(2);
        // Paused at 1 and resumed at 2, the start becomes 0 + (2 - 1) = 1, so 4 seconds have
        // elapsed at 5, yet the reading is held to the zero cooldown.
        resumed.Resume();

        host.StepTo(5);

        foreach (var c in new[] { fresh, stopped, zero, resumed })
            Assert.Equal((0f, 0f, false), (c.CurrentTime, c.CurrentTimePercentage, c.IsReady));
    }
}
