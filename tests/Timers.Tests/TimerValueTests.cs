/*
 * Checks the stopwatch and cooldown values directly, without components: their arithmetic, the
 * effect of each operation in each state, and their behavior when the clock stands at zero, is
 * scaled or runs through a long pause. The values read the game clock themselves, so a test only
 * steps the host and calls operations at known times. Both are value types, so an assignment or a
 * conversion to the interface makes an independent copy.
 */
using GobDuel.Platform;

namespace GobDuel.Timers.Tests;

public class TimerValueTests
{
    [Fact]
    public void Stopwatch_worked_example()
    {
        using var host = HostSteps.NewHost();
        var timer = new Timer();

        host.StepTo(10);
        timer.Start();
        host.StepTo(13);
        Assert.Equal(3f, timer.CurrentTime);

        timer.Pause();
        host.StepTo(15);
        Assert.Equal(3f, timer.CurrentTime);
        Assert.True(timer.IsPaused);
        // A second pause at 15 must not replace the first one at 13, or the resume below would
        // compute a wrong start.
        timer.Pause();

        host.StepTo(17);
        // Resuming shifts the start by the length of the pause: 10 + (17 - 13) = 14. At 18 the
        // reading is then 18 - 14 = 4, the 3 seconds before the pause plus 1 after it.
        timer.Resume();
        Assert.Equal(14f, timer.StartTime);
        Assert.False(timer.IsPaused);
        host.StepTo(18);
        Assert.Equal(4f, timer.CurrentTime);

        timer.Stop();
        Assert.Equal(0f, timer.CurrentTime);
        Assert.False(timer.IsStarted);
    }

    [Fact]
    public void Cooldown_worked_example()
    {
        using var host = HostSteps.NewHost();
        var cooldown = new CooldownTimer();

        host.StepTo(10);
        cooldown.Start(5);
        host.StepTo(12);
        var inverted = cooldown;
        inverted.inverted = true;
        Assert.Equal((2f, 0.4f, false), (cooldown.CurrentTime, cooldown.CurrentTimePercentage, cooldown.IsReady));
        Assert.Equal((3f, 0.6f), (inverted.CurrentTime, inverted.CurrentTimePercentage));

        host.StepTo(16);
        // The copy is taken again because it does not follow its source. At 16, 6 seconds have
        // elapsed, held to 5 counting up and to 0 counting down.
        inverted = cooldown;
        inverted.inverted = true;
        Assert.Equal((5f, 1f, true), (cooldown.CurrentTime, cooldown.CurrentTimePercentage, cooldown.IsReady));
        Assert.Equal((0f, 0f, true), (inverted.CurrentTime, inverted.CurrentTimePercentage, inverted.IsReady));

        // Starting a cooldown that already counts as started changes nothing, even when it has run
        // out: the new duration of 8 is ignored and it stays ready.
        cooldown.Start(8);
        Assert.Equal((5f, 5f, true), (cooldown.Cooldown, cooldown.CurrentTime, cooldown.IsReady));

        // A restart does take the new duration and begins again from the current clock time, 16,
        // so one second later it reads 1.
        cooldown.Restart(8);
        Assert.Equal((8f, 0f, false), (cooldown.Cooldown, cooldown.CurrentTime, cooldown.IsReady));
        host.StepTo(17);
        Assert.Equal(1f, cooldown.CurrentTime);
    }

    public enum From { Stopped, Running, Paused, PausedBeforeStart }

    public enum Op { Start, Restart, Stop, Pause, Resume }

    // Set up by 2.0 (running = started at 1.0; paused = started at 1.0 and paused at 2.0; paused before
    // start = paused at 2.0), operation at 3.0, readings at 4.0 and 5.0: a frozen pair means paused.
    // The cooldown value (duration 100) follows the same table but reads 0 while it has no duration.
    [Theory]
    [InlineData(From.Stopped, Op.Start, true, false, 1f, 2f, true)]
    [InlineData(From.Stopped, Op.Restart, true, false, 1f, 2f, true)]
    [InlineData(From.Stopped, Op.Stop, false, false, 0f, 0f, false)]
    [InlineData(From.Stopped, Op.Pause, false, true, 0f, 0f, false)]
    [InlineData(From.Stopped, Op.Resume, false, false, 0f, 0f, false)]
    [InlineData(From.Running, Op.Start, true, false, 3f, 4f, true)]
    [InlineData(From.Running, Op.Restart, true, false, 1f, 2f, true)]
    [InlineData(From.Running, Op.Stop, false, false, 0f, 0f, false)]
    [InlineData(From.Running, Op.Pause, true, true, 2f, 2f, true)]
    [InlineData(From.Running, Op.Resume, true, false, 3f, 4f, true)]
    [InlineData(From.Paused, Op.Start, true, true, 1f, 1f, true)]
    [InlineData(From.Paused, Op.Restart, true, false, 1f, 2f, true)]
    [InlineData(From.Paused, Op.Stop, false, false, 0f, 0f, false)]
    [InlineData(From.Paused, Op.Pause, true, true, 1f, 1f, true)]
    [InlineData(From.Paused, Op.Resume, true, false, 2f, 3f, true)]
    [InlineData(From.PausedBeforeStart, Op.Start, true, false, 1f, 2f, true)]
    [InlineData(From.PausedBeforeStart, Op.Restart, true, false, 1f, 2f, true)]
    [InlineData(From.PausedBeforeStart, Op.Stop, false, false, 0f, 0f, false)]
    [InlineData(From.PausedBeforeStart, Op.Pause, false, true, 0f, 0f, false)]
    [InlineData(From.PausedBeforeStart, Op.Resume, true, false, 3f, 4f, false)]
    public void State_table(From from, Op op, bool started, bool paused, float at4, float at5, bool hasCooldown)
    {
        using var host = HostSteps.NewHost();
        var timer = new Timer();
        var cooldown = new CooldownTimer();

        // Applies one operation to both values at the same clock time, so that their results can
        // be compared with one table row.
        void Apply(Op o)
        {
            switch (o)
            {
                case Op.Start: timer.Start(); cooldown.Start(100); break;
                case Op.Restart: timer.Restart(); cooldown.Restart(100); break;
                case Op.Stop: timer.Stop(); cooldown.Stop(); break;
                case Op.Pause: timer.Pause(); cooldown.Pause(); break;
                default: timer.Resume(); cooldown.Resume(); break;
            }
        }

        host.StepTo(1);
        // A paused timer needs the start at 1 before its pause at 2. One paused before its start
        // gets only the pause, and a stopped one gets neither.
        if (from is From.Running or From.Paused)
            Apply(Op.Start);
        host.StepTo(2);
        if (from is From.Paused or From.PausedBeforeStart)
            Apply(Op.Pause);
        host.StepTo(3);
        Apply(op);

        Assert.Equal((started, paused), (timer.IsStarted, timer.IsPaused));
        // Only a start or a restart supplies the duration, and a stop clears it. Pausing or
        // resuming leaves it as it was.
        Assert.Equal(hasCooldown ? 100f : 0f, cooldown.Cooldown);
        host.StepTo(4);
        // Saved before the clock moves on, because reading again at 5 would give the later value.
        var readings4 = (timer.CurrentTime, cooldown.CurrentTime);
        host.StepTo(5);
        var c4 = hasCooldown ? at4 : 0f;
        var c5 = hasCooldown ? at5 : 0f;
        // The least obvious row is a resume after a pause without a start: the start becomes 0 +
        // (3 - 2) = 1, so the stopwatch counts as started and reads 3 at 4. The cooldown never got
        // a duration and stays at 0. Starting a paused timer, by contrast, leaves it paused at 1,
        // while starting one paused before its start clears the pause and counts from 3.
        Assert.Equal((at4, c4, at5, c5), (readings4.Item1, readings4.Item2, timer.CurrentTime, cooldown.CurrentTime));
    }

    [Fact]
    public void Readings_taken_while_the_clock_reads_zero_are_not_recorded()
    {
        using var host = HostSteps.NewHost();
        Assert.Equal(0.0, host.Now());
        var started = new Timer();
        started.Start();
        var restarted = new Timer();
        restarted.Restart();
        var paused = new Timer();
        paused.Pause();
        var cooldown = new CooldownTimer();
        // The duration is stored even though the start at clock 0 is not, so the cooldown later
        // reports 5 but neither counts nor becomes ready.
        cooldown.Start(5);

        host.StepTo(10);

        Assert.Equal((false, 0f), (started.IsStarted, started.CurrentTime));
        Assert.Equal((false, 0f), (restarted.IsStarted, restarted.CurrentTime));
        Assert.False(paused.IsPaused);
        Assert.Equal((5f, 0f, 0f, false), (cooldown.Cooldown, cooldown.CurrentTime, cooldown.CurrentTimePercentage, cooldown.IsReady));

        // Having been stuck at 0, the cooldown still starts over once the clock has moved.
        cooldown.Restart(5);
        // Restarted at 10, it has run exactly its 5 seconds here.
        host.StepTo(15);
        Assert.True(cooldown.IsReady);
    }

    [Fact]
    public void Clock_held_at_zero_by_time_scale_keeps_a_start_from_counting()
    {
        using var host = HostSteps.NewHost();
        GameTime.TimeScale = 0f;
        // With a time scale of 0 the frames run but the clock stays at 0, so the start below is
        // not recorded even though the host has already stepped.
        host.Step(20);
        var timer = new Timer();
        timer.Start();
        GameTime.TimeScale = 1f;
        host.Step(4);

        Assert.False(timer.IsStarted);
        Assert.Equal(0f, timer.CurrentTime);
    }

    [Fact]
    public void A_long_pause_keeps_the_paused_reading_exactly_and_resume_continues_from_it()
    {
        // 0.02 has no exact binary form, so this run also meets rounding that quarter-second
        // frames avoid.
        using var host = HostSteps.NewHost(0.02f);
        host.Step(50);
        var timer = new Timer();
        timer.Start();
        host.Step(37);
        timer.Pause();
        var paused = timer.CurrentTime;

        for (var i = 0; i < 10; i++)
        {
            // Ten rounds of 500 frames make a pause of about 100 seconds. The reading must stay
            // identical, so it cannot be allowed to drift as the clock grows.
            host.Step(500);
            Assert.Equal(paused, timer.CurrentTime);
        }

        timer.Resume();
        host.Step(50);
        // 50 frames of 0.02 add one second. The tolerance is needed here because the clock and the
        // shifted start carry rounding.
        Assert.Equal(paused + 1f, timer.CurrentTime, 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 3.5f)]
    [InlineData(1f, 6f)]
    public void Timers_follow_the_time_scale(float scale, float expected)
    {
        using var host = HostSteps.NewHost();
        var timer = new Timer();
        var cooldown = new CooldownTimer();
        host.StepTo(1);
        timer.Start();
        cooldown.Start(3f);
        host.StepTo(2);

        GameTime.TimeScale = scale;
        // One second ran at normal speed before the scale changed, so the reading is 1 + 5 *
        // scale: 1, 3.5 or 6. The three-second cooldown is ready only in the last two cases.
        host.Step(20); // 5 seconds of real time

        Assert.Equal(expected, timer.CurrentTime);
        Assert.Equal(expected >= 3f, cooldown.IsReady);
    }

    [Fact]
    public void A_timer_taken_as_an_interface_is_a_copy()
    {
        using var host = HostSteps.NewHost();
        var timer = new Timer();
        var cooldown = new CooldownTimer();
        host.StepTo(1);
        timer.Start();
        cooldown.Start(10);
        host.StepTo(2);

        // Converting a struct to an interface boxes a copy, so stopping this one leaves the timer
        // running.
        ITimer stoppedCopy = timer;
        stoppedCopy.Stop();
        ITimer pausedCopy = cooldown;
        pausedCopy.Pause();
        // Taken before the timer is paused at 2, this copy keeps running and reads 2 at clock 3,
        // while the timer stays at 1.
        ITimer runningCopy = timer;
        timer.Pause();

        host.StepTo(3);
        Assert.Equal(1f, timer.CurrentTime);
        Assert.Equal(0f, stoppedCopy.CurrentTime);
        Assert.Equal(2f, runningCopy.CurrentTime);
        Assert.Equal(2f, cooldown.CurrentTime);
        Assert.Equal(1f, pausedCopy.CurrentTime);
    }
}
