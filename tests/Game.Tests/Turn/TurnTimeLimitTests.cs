/*
 * Covers the time limit on a held joystick: a press restarts the cooldown, a release stops it, and
 * running out raises the release itself. The tests drive the pointer through TurnTest and read its
 * Downs and Ups counters, which are fed by the controller's static events. Time is counted in
 * frames of 0.02 s, so the 5 s limit is 250 frames. The later tests look at when handlers added or
 * removed during a raise take effect.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

public class TurnTimeLimitTests : TurnTest
{
    [Fact]
    public void Press_restarts_the_cooldown_and_release_stops_it_before_the_handlers_run()
    {
        StartScene();
        Press();
        Assert.Equal((1, 0), (Downs, Ups));
        Assert.Equal(5f, Scene.Timer.MyTimer.Cooldown);

        // Starts at a value the timer should not give, so the check for 0 also fails if the
        // handler never runs.
        var cooldownSeenByHandler = -1f;
        void Seen() => cooldownSeenByHandler = Scene.Timer.MyTimer.Cooldown;
        JoystickController.OnPointerUpClicked += Seen;
        Host.Step(50);
        Release();

        Assert.Equal((1, 1), (Downs, Ups));
        Assert.Equal(0f, cooldownSeenByHandler);
        // 300 frames are 6 s, longer than the full limit, so a cooldown still running would have
        // raised a second release.
        Host.Step(300);
        Assert.Equal(1, Ups); // no Ready after a release
    }

    [Fact]
    public void Holding_past_the_limit_releases_once_and_centers_the_joystick()
    {
        StartScene();
        Press();
        // The joystick is moved off centre first; otherwise the zero checks below would prove
        // nothing.
        Drag(100f, -60f);
        Assert.NotEqual(Vector2.Zero, Scene.Joystick.Input);

        Host.StepUntil(() => Ups > 0, 300);
        Assert.Equal(1, Ups);
        Assert.Equal(0f, Scene.Joystick.Horizontal);
        Assert.Equal(0f, Scene.Joystick.Vertical);
        Assert.Equal(Vector2.Zero, Scene.Handle.AnchoredPosition);
        Assert.True(Scene.Joystick.IsPressed); // the finger is still down

        // Two more seconds with the finger down must not raise again, but lifting it does, which
        // makes the count 2.
        Host.Step(100);
        Assert.Equal(1, Ups);
        Release();
        Assert.Equal(2, Ups);
    }

    [Fact]
    public void The_limit_runs_out_five_seconds_after_the_press()
    {
        StartScene();
        Press();
        var frames = Host.StepUntil(() => Ups > 0, 300);
        // 250 frames make 5 s; the range allows one frame either way.
        Assert.InRange(frames * Host.FrameTime, 4.98f, 5.02f);
    }

    [Fact]
    public void A_press_restarts_a_running_cooldown_from_full()
    {
        StartScene();
        Scene.Timer.RestartTimer();
        Host.Step(150); // 3 s into the cooldown
        Press();
        Assert.Equal(0f, Scene.Timer.TimerCurrentTime, 3);

        // Had the press not restarted the cooldown, it would have run out 100 frames into this
        // wait.
        Host.Step(200); // 7 s after the first start, 4 s after the press: nothing yet
        Assert.Equal(0, Ups);
        var frames = Host.StepUntil(() => Ups > 0, 60);
        // Counted from the press, the limit falls at frame 250, give or take one.
        Assert.InRange(200 + frames, 249, 251);
    }

    [Fact]
    public void TimerUp_without_a_press_still_raises_the_release()
    {
        StartScene();
        Scene.Controller.TimerUp();
        Assert.Equal((0, 1), (Downs, Ups));
    }

    [Fact]
    public void A_raise_uses_the_list_as_it_stood_when_it_began()
    {
        StartScene();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        void Removed() => calls.Add("removed");
        void First()
        {
            calls.Add("first");
            // The raise in progress keeps its own list: Late is not called this time, and Removed
            // still is.
            JoystickController.OnPointerDownClicked += Late;
            JoystickController.OnPointerDownClicked -= Removed;
        }
        JoystickController.OnPointerDownClicked += First;
        JoystickController.OnPointerDownClicked += Removed;

        Press();
        Assert.Equal(new[] { "first", "removed" }, calls);

        // First would add Late again on the next press, so it has to go before that press is
        // counted.
        JoystickController.OnPointerDownClicked -= First;
        calls.Clear();
        Release();
        Press();
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void A_TimerMechanic_enabled_during_a_press_misses_that_press()
    {
        StartScene();
        var other = new SceneObject("OtherTimer");
        // Inactive from the start, so the mechanic is enabled from within the press's own raise
        // and is not on the list being called.
        other.SetActive(false);
        var timer = other.AddComponent(new GobDuel.Timers.CooldownTimer_H { time = 5f });
        other.AddComponent<TimerMechanic>();
        void Activate() => other.SetActive(true);
        JoystickController.OnPointerDownClicked += Activate;

        Press();
        // The cooldown is still 0 after the first press, and the second press, with the mechanic
        // now listening, starts it at 5.
        Assert.Equal(0f, timer.MyTimer.Cooldown);
        Release();
        Press();
        Assert.Equal(5f, timer.MyTimer.Cooldown);
    }

    [Fact]
    public void A_disabled_TimerMechanic_no_longer_restarts()
    {
        StartScene();
        // The timer and the controller stay enabled, so this shows that the restart on press comes
        // from the mechanic.
        Scene.Joystick.SceneObject.GetComponent<TimerMechanic>()!.Enabled = false;
        Press();
        Assert.Equal(0f, Scene.Timer.MyTimer.Cooldown);
    }
}
