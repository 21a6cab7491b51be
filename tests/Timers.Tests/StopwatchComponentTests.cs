/*
 * Checks the stopwatch component: its operations, the events they raise, the reading it reports
 * each frame and its automatic start. The tests build it on a scene object, step the host's clock
 * and compare either the recorded events or the readings with exact values, which quarter-second
 * frames allow.
 */
using GobDuel.Platform;

namespace GobDuel.Timers.Tests;

public class StopwatchComponentTests
{
    [Fact]
    public void Every_operation_applies_its_rule_and_raises_its_event_even_when_nothing_changes()
    {
        using var host = HostSteps.NewHost();
        var stopwatch = new Timer_H();
        host.Build(stopwatch);
        var log = new TimerEventLog(host, stopwatch);
        var readings = new List<float>();

        // Moves the clock, runs the operation and reads the timer before another frame passes, so
        // each reading shows the state right after its operation.
        void At(double clock, Action op)
        {
            host.StepTo(clock);
            op();
            readings.Add(stopwatch.Timer.CurrentTime);
        }

        At(1, stopwatch.StartTimer);
        At(2, stopwatch.StartTimer);
        At(3, stopwatch.PauseTimer);
        At(4, stopwatch.PauseTimer);
        At(5, stopwatch.ResumeTimer);
        At(6, stopwatch.ResumeTimer);
        At(7, stopwatch.RestartTimer);
        At(8, stopwatch.StopTimer);
        At(9, stopwatch.StopTimer);

        Assert.Equal(new[] { "Started@1", "Started@2", "Paused@3", "Paused@4", "Resumed@5", "Resumed@6", "Restarted@7", "Stoped@8", "Stoped@9" }, log.Entries);
        // The second start at 2 keeps the first one, hence 1. The second pause at 4 keeps the
        // reading of 2 from the first. Resuming at 5 moves the start from 1 to 3, so the needless
        // resume at 6 reads 3.
        Assert.Equal(new[] { 0f, 1f, 2f, 2f, 2f, 3f, 0f, 0f, 0f }, readings);
    }

    [Fact]
    public void The_current_time_event_carries_the_elapsed_time_every_frame()
    {
        using var host = HostSteps.NewHost();
        var stopwatch = new Timer_H { playOn = TimerPlaysOn.BeforeFirstFrame };
        host.Build(stopwatch);
        var reported = new List<float>();
        stopwatch.currentTime.CurrentTime.AddListener(reported.Add);

        host.Step(5);

        // The start is a delayed call after the first frame's per-frame step, so frame 1 reports 0.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, reported);
    }

    [Fact]
    public void The_automatic_start_runs_the_components_own_start()
    {
        using var host = HostSteps.NewHost();
        var stopwatch = new Timer_H { playOn = TimerPlaysOn.AtCreation, delay = 1f };
        host.Build(stopwatch);

        host.StepTo(3);

        // Created at clock 0 with a delay of 1, the timer starts at 1 and reads 2 at clock 3. The
        // component and the timer value it holds must agree.
        Assert.Equal(2f, stopwatch.TimerCurrentTime);
        Assert.Equal(2f, stopwatch.Timer.CurrentTime);
    }
}
