/*
 * Runs a CooldownTimer_H in a headless host and checks which events it raises, when, and what time
 * it reports. Setup builds the component into a new host and attaches a TimerEventLog, whose
 * entries read as event name, @ and the time in seconds. Tests then move the clock with StepTo or
 * Step, call the component between frames and compare the log. Frames last a quarter of a second
 * unless a test passes another length, and a cooldown lasts 5 seconds unless its time is set.
 */
using GobDuel.Platform;

namespace GobDuel.Timers.Tests;

public class CooldownComponentTests
{
    private static (HeadlessHost host, CooldownTimer_H cooldown, TimerEventLog log) Setup(CooldownTimer_H cooldown, float frameTime = HostSteps.QuarterSecond)
    {
        var host = HostSteps.NewHost(frameTime);
        host.Build(cooldown);
        return (host, cooldown, new TimerEventLog(host, cooldown));
    }

    /// <summary>
    /// BeforeFirstFrame counts its delay from the first frame, at 0.25, so a delay of 2 starts it
    /// at 2.25. The other two modes count from zero. Ready follows 5 seconds after the start in
    /// each case, and None leaves the reading at 0.
    /// </summary>
    [Theory]
    [InlineData(TimerPlaysOn.BeforeFirstFrame, 2f, new[] { "Started@2.25", "Ready@7.25" })]
    [InlineData(TimerPlaysOn.AtCreation, 1f, new[] { "Started@1", "Ready@6" })]
    [InlineData(TimerPlaysOn.WhenEnabled, 0.5f, new[] { "Started@0.5", "Ready@5.5" })]
    [InlineData(TimerPlaysOn.None, 0f, new string[0])]
    public void Starts_itself_at_the_configured_moment_after_the_delay(TimerPlaysOn playOn, float delay, string[] expected)
    {
        var (host, _, log) = Setup(new CooldownTimer_H { playOn = playOn, delay = delay });
        // A deconstructed variable cannot be declared with using, so this second local takes over
        // disposing the host.
        using var _host = host;

        host.StepTo(20);

        Assert.Equal(expected, log.Entries);
        Assert.Equal(expected.Length == 0 ? 0f : 5f, log.LastCurrentTime);
    }

    /// <summary>
    /// The second start raises Started again but leaves the run begun at 1 untouched, so the end
    /// stays at 1 + 5 = 6 and the new time of 8 is ignored. Each start adds its own check, hence
    /// two Ready entries in one frame.
    /// </summary>
    [Fact]
    public void Starting_a_running_cooldown_keeps_its_start_and_duration_but_adds_a_check()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H());
        using var _host = host;
        host.StepTo(1);
        cooldown.StartTimer();
        host.StepTo(2);
        cooldown.time = 8f;
        cooldown.StartTimer();

        Assert.Equal(5f, cooldown.MyTimer.Cooldown);
        host.StepTo(20);
        // Two checks found the time run out in the same frame, and the list is empty afterwards.
        Assert.Equal(new[] { "Started@1", "Started@2", "Ready@6", "Ready@6" }, log.Entries);
    }

    /// <summary>
    /// The run begun at 0.5 goes on through the disabled second, so it ends at 5.5 and not at 7.5.
    /// Enabling at 2 only adds a second Started, after the 0.5 delay, and a second check that
    /// raises its own Ready.
    /// </summary>
    [Fact]
    public void Being_enabled_again_starts_again_and_adds_another_check()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H { playOn = TimerPlaysOn.WhenEnabled, delay = 0.5f });
        using var _host = host;
        host.StepTo(1);
        cooldown.Enabled = false;
        host.StepTo(2);
        cooldown.Enabled = true;

        host.StepTo(20);

        Assert.Equal(new[] { "Started@0.5", "Started@2.5", "Ready@5.5", "Ready@5.5" }, log.Entries);
    }

    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 0f)]
    public void After_running_out_once_it_stays_started_and_keeps_reporting_the_end(bool inverted, float reported)
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H { Inverted = inverted });
        using var _host = host;
        host.StepTo(1);
        cooldown.RestartTimer();

        // This is the last frame before the end at 6, so an early Ready would show here.
        host.StepTo(5.75);
        Assert.Equal(0, log.Count("Ready"));
        host.StepTo(6);
        Assert.Equal(new[] { "Restarted@1", "Ready@6" }, log.Entries);
        // Sixty more frames, 15 seconds, must neither raise Ready again nor move the reading: it
        // holds at 5 counting up, or at 0 when inverted.
        for (var i = 0; i < 3; i++)
        {
            host.Step(20);
            Assert.Equal(reported, log.LastCurrentTime);
        }
        Assert.Equal(1, log.Count("Ready"));
    }

    [Fact]
    public void Looping_raises_ready_once_per_cycle_and_restarts_in_the_same_frame()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H { time = 5f, Loop = true });
        using var _host = host;
        host.StepTo(1);
        cooldown.RestartTimer();

        // The frame that ends a cycle still reports the full 5, although the restart has already
        // happened; the new cycle first shows in the next frame, as 0.25. Ends at 6, 11 and 16
        // show that cycles do not drift.
        host.StepTo(6);
        Assert.Equal(5f, log.LastCurrentTime);
        host.StepTo(6.25);
        Assert.Equal(0.25f, log.LastCurrentTime);
        host.StepTo(16);

        Assert.Equal(new[] { "Restarted@1", "Ready@6", "Restarted@6", "Ready@11", "Restarted@11", "Ready@16", "Restarted@16" }, log.Entries);
    }

    [Fact]
    public void Pausing_stops_the_checks_and_resuming_continues_from_the_paused_time()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H());
        using var _host = host;
        host.StepTo(1);
        cooldown.RestartTimer();
        host.StepTo(3);
        cooldown.PauseTimer();

        // Two seconds had run at the pause, and 17 seconds of waiting leave that reading alone.
        // The remaining 3 seconds count from the resume at 20, so Ready comes at 23.
        host.StepTo(20);
        Assert.Equal(2f, log.LastCurrentTime);
        cooldown.ResumeTimer();
        host.StepTo(30);

        Assert.Equal(new[] { "Restarted@1", "Paused@3", "Resumed@20", "Ready@23" }, log.Entries);
    }

    /// <summary>
    /// Stopping with no check pending must not push the number of checks below zero, or the restart
    /// at 2 would lose its Ready at 7. Both stops still raise their event.
    /// </summary>
    [Fact]
    public void Stopping_a_stopped_cooldown_raises_stoped_and_leaves_no_debt_in_the_checks()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H());
        using var _host = host;
        host.StepTo(1);
        cooldown.StopTimer();
        cooldown.StopTimer();
        host.StepTo(2);
        cooldown.RestartTimer();

        host.StepTo(20);

        Assert.Equal(new[] { "Stoped@1", "Stoped@1", "Restarted@2", "Ready@7" }, log.Entries);
    }

    /// <summary>
    /// The first run is stopped after 3 of its 5 seconds, and its check must go with it: the only
    /// Ready is at 10, from the restart at 5. Stopping after the end is allowed too, and sets the
    /// reading to 0.
    /// </summary>
    [Fact]
    public void Turn_time_limit_pattern_release_before_the_limit_gives_no_ready()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H { time = 5f });
        using var _host = host;
        host.StepTo(1);
        cooldown.RestartTimer();
        host.StepTo(4);
        cooldown.StopTimer();
        host.StepTo(5);
        cooldown.RestartTimer();
        host.StepTo(11);
        cooldown.StopTimer();

        host.StepTo(30);

        Assert.Equal(new[] { "Restarted@1", "Stoped@4", "Restarted@5", "Ready@10", "Stoped@11" }, log.Entries);
        Assert.Equal(0f, log.LastCurrentTime);
    }

    /// <summary>
    /// 5 / 0.02 is 250 frames. Rounding errors in the summed frame times could shift the end by a
    /// frame, so the exact count is checked.
    /// </summary>
    [Fact]
    public void Ready_comes_in_the_frame_the_duration_is_reached_at_a_fiftieth_of_a_second_per_frame()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H { time = 5f }, frameTime: 0.02f);
        using var _host = host;
        host.Step(50);
        cooldown.RestartTimer();
        var startFrame = host.Frames;

        var frames = host.StepUntil(() => log.Count("Ready") > 0, 1000);

        Assert.Equal(250, frames);
        Assert.Equal(startFrame + 250, host.Frames);
    }

    /// <summary>
    /// ToggleInverted flips only the timer's own flag. The first frame copies Inverted back over
    /// it, but later frames leave a toggle in place: at 2 the reading is the remaining 5 - 1 = 4,
    /// and at 3, after the toggle, it is the elapsed 2.
    /// </summary>
    [Fact]
    public void ToggleInverted_changes_the_reading_but_not_Inverted_and_the_first_frame_resets_it()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H { Inverted = true });
        using var _host = host;
        cooldown.ToggleInverted();
        Assert.False(cooldown.MyTimer.inverted);
        host.Step();
        Assert.True(cooldown.MyTimer.inverted);

        host.StepTo(1);
        cooldown.RestartTimer();
        host.StepTo(2);
        Assert.Equal(4f, log.LastCurrentTime);
        cooldown.ToggleInverted();
        host.StepTo(3);

        Assert.Equal(2f, log.LastCurrentTime);
        Assert.True(cooldown.Inverted);
        cooldown.Inverted = true;
        host.StepTo(3.5);
        Assert.Equal(2.5f, log.LastCurrentTime);
    }

    /// <summary>
    /// A zero duration counts as nothing to wait for: the restart is logged, but no Ready follows
    /// and the reading stays at 0.
    /// </summary>
    [Fact]
    public void A_duration_of_zero_never_raises_ready()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H { time = 0f });
        using var _host = host;
        host.StepTo(1);
        cooldown.RestartTimer();

        host.StepTo(20);

        Assert.Equal(new[] { "Restarted@1" }, log.Entries);
        Assert.Equal(0f, log.LastCurrentTime);
    }

    /// <summary>
    /// Creation turns 2 minutes into 120 seconds but leaves the unit at minutes, so Apply
    /// multiplies by 60 again and gives 7200. Calling Apply is therefore right only after time has
    /// been set in the unit again; with seconds the factor is 1 and nothing changes.
    /// </summary>
    [Theory]
    [InlineData(2f, Time_Ts.Minutes, 120f, 7200f)]
    [InlineData(1.5f, Time_Ts.Hours, 5400f, 5400f * 3600f)]
    [InlineData(1f, Time_Ts.Days, 86400f, 86400f * 86400f)]
    [InlineData(7f, Time_Ts.Seconds, 7f, 7f)]
    public void The_duration_is_converted_to_seconds_at_creation_and_Apply_converts_again(float time, Time_Ts unit, float atCreation, float afterApply)
    {
        var (host, cooldown, _) = Setup(new CooldownTimer_H { time = time, currentType = unit });
        using var _host = host;
        Assert.Equal(atCreation, cooldown.time);

        cooldown.Apply();

        Assert.Equal(afterApply, cooldown.time);
        Assert.Equal(unit, cooldown.currentType);
    }

    /// <summary>
    /// 0.05 minutes is 3 seconds: started in the first frame at 0.25, it ends at 3.25.
    /// </summary>
    [Fact]
    public void An_automatic_start_uses_the_converted_duration()
    {
        var (host, _, log) = Setup(new CooldownTimer_H { time = 0.05f, currentType = Time_Ts.Minutes, playOn = TimerPlaysOn.AtCreation });
        using var _host = host;

        host.StepTo(10);

        Assert.Equal(new[] { "Started@0.25", "Ready@3.25" }, log.Entries);
    }

    [Fact]
    public void A_disabled_cooldown_raises_nothing_and_reports_ready_on_the_first_frame_back()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H());
        using var _host = host;
        host.StepTo(1);
        cooldown.RestartTimer();
        host.StepTo(2);
        cooldown.Enabled = false;
        var reported = log.LastCurrentTime;

        host.StepTo(10);
        Assert.Equal(1f, reported);
        Assert.Equal(reported, log.LastCurrentTime);
        // The timer itself kept running while the component was disabled and stopped at its 5
        // second limit; only the reports and the check stood still. Ready therefore comes at
        // 10.25, the first frame after enabling, instead of at 6.
        Assert.Equal(5f, cooldown.MyTimer.CurrentTime);
        cooldown.Enabled = true;
        host.StepTo(11);

        Assert.Equal(new[] { "Restarted@1", "Ready@10.25" }, log.Entries);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_cooldown()
    {
        var (host, cooldown, log) = Setup(new CooldownTimer_H());
        using var _host = host;
        host.StepTo(1);
        cooldown.RestartTimer();
        host.StepTo(2);
        GameTime.TimeScale = 0f;

        // Counted in frames, because game time stands still at scale zero. The log's times are
        // game time as well, so Ready still reads 6 after the 400 frozen frames.
        host.Step(400);
        Assert.Equal(1f, log.LastCurrentTime);
        Assert.Equal(0, log.Count("Ready"));
        GameTime.TimeScale = 1f;
        host.StepTo(10);

        Assert.Equal(new[] { "Restarted@1", "Ready@6" }, log.Entries);
    }

    /// <summary>
    /// Stop sets a timer's reading to 0, so a reading that is still 1 afterwards shows that both
    /// properties return a copy. To change the running timer, call the component's own methods.
    /// </summary>
    [Fact]
    public void Timer_and_MyTimer_hand_out_copies()
    {
        var (host, cooldown, _) = Setup(new CooldownTimer_H());
        using var _host = host;
        host.StepTo(1);
        cooldown.RestartTimer();
        host.StepTo(2);

        cooldown.Timer.Stop();
        var mine = cooldown.MyTimer;
        mine.Stop();

        Assert.Equal(1f, cooldown.MyTimer.CurrentTime);
        Assert.Equal(1f, cooldown.Timer.CurrentTime);
    }
}
