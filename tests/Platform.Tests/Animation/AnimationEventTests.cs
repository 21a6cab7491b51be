/*
 * Pins down when clip events fire, in what order and on which components. A typical test puts
 * events on a motionless clip, plays it through a controller on an object with an EventSpy, steps
 * the host a known number of frames and compares the names the spy recorded. Frame time is chosen
 * per test: short frames land on an event exactly, long ones pass several events, a loop end or a
 * state change at once. The nested components act from inside the frame, by stopping time,
 * switching state or returning a routine.
 */
using System.Collections;
using GobDuel.Platform;
using static GobDuel.Platform.Tests.Animation.AnimationFixtures;

namespace GobDuel.Platform.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// With one state and no transitions nothing can leave the clip, so the recorded events depend
    /// on its time and wrap mode alone.
    /// </summary>
    private static AnimatorController Single(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState(clip.Name, clip);
        return c;
    }

    [Fact]
    public void A_long_frame_fires_every_event_it_passes_once_in_clip_order()
    {
        using var host = Host(frameTime: 0.3f);
        // Added in reverse to show that the clip orders events by time. The first 0.3 s frame
        // passes 0.1 and 0.2; ten more run far beyond the end, where a once-clip must not repeat
        // anything.
        var clip = Still("Spit", 1f).Event(0.5f, "C").Event(0.2f, "B").Event(0.1f, "A");
        var (_, _, spy) = Animated(Single(clip));

        host.Step();
        Assert.Equal(new[] { "A", "B" }, spy.Calls);

        host.Step(10);
        Assert.Equal(new[] { "A", "B", "C" }, spy.Calls);
    }

    [Fact]
    public void Events_at_the_same_time_fire_in_the_order_they_were_added()
    {
        using var host = Host();
        // The two events at 0.3 s must keep the order they were added in, while GenerateSpit,
        // added last, still comes first because its time is earlier.
        var clip = Still("Spit", 1f).Event(0.3f, "SlowMotionStart").Event(0.3f, "SpitIsDone").Event(0.1f, "GenerateSpit");
        var (_, _, spy) = Animated(Single(clip));

        host.Step(50);

        Assert.Equal(new[] { "GenerateSpit", "SlowMotionStart", "SpitIsDone" }, spy.Calls);
    }

    [Fact]
    public void Time_stopped_earlier_in_the_frame_stops_that_frames_events()
    {
        using var host = Host();
        var (obj, _, spy) = Animated(Single(Still("Spit", 1f).Event(0.1f, "SpitIsDone")));
        obj.AddComponent<StopsTimeOnFrame5>();

        // The event is due on frame 5 (5 x 0.02 s = 0.1 s), the very frame whose Update stops
        // time. The clip therefore stays at 0.08 s, and one frame at normal speed is enough to
        // fire the event later.
        host.Step(10);
        Assert.Empty(spy.Calls);
        host.Runtime.Clock.TimeScale = 1f;
        host.Step();
        Assert.Equal(new[] { "SpitIsDone" }, spy.Calls);
    }

    /// <summary>Stops time in its per-frame step, as a contact or a pause button does before animation runs.</summary>
    private sealed class StopsTimeOnFrame5 : Component
    {
        protected internal override void Update()
        {
            if (GameTime.FrameCount == 5)
                GameTime.TimeScale = 0f;
        }
    }

    [Theory]
    // time scale, frames before the event at 0.1 s, frame on which it fires
    [InlineData(1f, 4, 5)]
    [InlineData(0.5f, 9, 10)]
    [InlineData(0.25f, 19, 20)]
    public void Events_run_on_game_time(float timeScale, int framesBefore, int firingFrame)
    {
        // A frame moves the clip by 0.02 s times the scale. At 0.5 that is 0.01 s, so the event at
        // 0.1 s is still ahead after 9 frames and fires on the tenth.
        using var host = Host();
        host.Runtime.Clock.TimeScale = timeScale;
        var (_, _, spy) = Animated(Single(Still("Spit", 1f).Event(0.1f, "SpitIsDone")));

        host.Step(framesBefore);
        Assert.Empty(spy.Calls);
        host.Step(firingFrame - framesBefore);
        Assert.Equal(new[] { "SpitIsDone" }, spy.Calls);
        host.Step(100);
        Assert.Single(spy.Calls);
    }

    [Fact]
    public void Nothing_happens_at_time_scale_zero()
    {
        using var host = Host();
        var clip = Still("Spit", 0.5f).Event(0f, "GenerateSpit").Event(0.1f, "SpitIsDone");
        var c = Character(clip);
        var (_, animator, spy) = Animated(c);
        var player = new SceneObject("Bar").AddComponent(new ClipAnimation(Still("Swing", 0.5f, WrapMode.Loop).Event(0.1f, "A")));
        var barSpy = player.SceneObject.AddComponent<EventSpy>();
        host.Runtime.Clock.TimeScale = 0f;

        // A trigger set while time is stopped is neither acted on nor lost: it stays set through
        // 200 frames and starts the spit once time runs again.
        animator.SetTrigger("Spitting");
        host.Step(200);

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Spitting"));
        Assert.Empty(spy.Calls);
        Assert.Empty(barSpy.Calls);
        Assert.Equal(0f, player["Swing"].NormalizedTime);

        host.Runtime.Clock.TimeScale = 1f;
        // Ten frames are 0.2 s, enough to enter Spit and pass its events at 0 and 0.1 s, and to
        // pass the bar's event once in its 0.5 s loop.
        host.Step(10);
        Assert.Equal(new[] { "GenerateSpit", "SpitIsDone" }, spy.Calls);
        Assert.Equal(new[] { "A" }, barSpy.Calls);
    }

    [Theory]
    // frame time, frames: a 0.25 s loop with events at 0 and 0.1 s over 2 s of game time
    [InlineData(0.02f, 100)]
    [InlineData(0.25f, 8)]
    [InlineData(1f / 3f, 6)]
    public void A_looped_clip_fires_its_events_once_per_loop(float frameTime, int frames)
    {
        using var host = Host(frameTime);
        var clip = Still("Cheer", 0.25f, WrapMode.Loop).Event(0f, "A").Event(0.1f, "B");
        var (_, _, spy) = Animated(Single(clip));

        // All three cases add up to 2 s. Frames of 0.02 s split a loop, frames of 0.25 s match it,
        // and frames of 1/3 s are longer than a loop, so one frame can pass the same event twice.
        host.Step(frames);

        // 2 s is 8 loops; the event at 0 also fires on entry and at the start of the 9th.
        Assert.Equal(9, spy.Count("A"));
        Assert.Equal(8, spy.Count("B"));
        // No name may follow itself: with nine A and eight B this forces a strict A, B, A order,
        // even when one frame crosses a loop end.
        for (var i = 1; i < spy.Calls.Count; i++)
            Assert.NotEqual(spy.Calls[i - 1], spy.Calls[i]);
    }

    [Fact]
    public void Ping_pong_fires_on_the_way_there_and_back()
    {
        using var host = Host(0.1f);
        var clip = Still("Swing", 1f, WrapMode.PingPong).Event(0f, "A").Event(0.25f, "B").Event(0.75f, "C");
        var (_, _, spy) = Animated(Single(clip));

        // The way back mirrors the times: C at 1.25 s, B at 1.75 s and A at 2 s. The turn at 1 s
        // has no event, and the A at 2 s counts once.
        host.Step(20); // one trip there and back

        Assert.Equal(new[] { "A", "B", "C", "C", "B", "A" }, spy.Calls);
    }

    [Fact]
    public void Leaving_a_state_mid_frame_fires_old_events_only_up_to_the_switch()
    {
        using var host = Host(0.3f);
        var spit = Still("Spit", 0.5f).Event(0.35f, "SpitIsDone").Event(0.45f, "SlowMotionEnd");
        var c = new AnimatorController();
        c.AddState("Spit", spit);
        c.AddState("Idle", Still("Idle", 1f, WrapMode.Loop).Event(0f, "A").Event(0.05f, "B").Event(0.5f, "C"));
        c.AddTransition("Spit", "Idle").AfterExitTime(0.8f); // at 0.4 s
        var (_, animator, spy) = Animated(c);

        // The switch at 0.4 s falls inside the second frame. SpitIsDone at 0.35 s is before it and
        // fires, SlowMotionEnd at 0.45 s is not reached, and the 0.2 s left over carry Idle past A
        // and B but not C.
        host.Step(2); // 0.6 s: 0.4 s of spit, 0.2 s of idle

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new[] { "SpitIsDone", "A", "B" }, spy.Calls);
    }

    [Fact]
    public void Events_reach_every_component_that_has_the_operation()
    {
        using var host = Host();
        var (obj, _, spy) = Animated(Single(Still("Spit", 1f).Event(0.1f, "SpitIsDone").Event(0.2f, "Sequence")));
        var second = obj.AddComponent<EventSpy>();
        var silent = obj.AddComponent<SequenceReceiver>();
        // Disabling a component does not stop it from receiving events; being on a child object
        // does.
        second.Enabled = false;
        var child = new SceneObject("Child", obj.Transform).AddComponent<EventSpy>();

        host.Step(20);

        Assert.Equal(new[] { "SpitIsDone" }, spy.Calls);
        Assert.Equal(new[] { "SpitIsDone" }, second.Calls);
        Assert.Empty(child.Calls);
        // An operation that returns a routine is run as a timed sequence.
        Assert.Equal(2, silent.Steps);
    }

    [Fact]
    public void An_event_without_receiver_warns_once()
    {
        using var host = Host();
        var (_, _, spy) = Animated(Single(Still("Loop", 0.1f, WrapMode.Loop).Event(0.05f, "Nobody")));

        // One second is ten loops, so the event misses ten times but may be reported only once.
        host.Step(50);

        Assert.Empty(spy.Calls);
        Assert.Single(host.Runtime.Log.Problems, p => p.Contains("\"Nobody\""));
    }

    [Fact]
    public void A_component_added_later_receives_later_events()
    {
        using var host = Host();
        var (obj, _, spy) = Animated(Single(Still("Loop", 0.1f, WrapMode.Loop).Event(0.05f, "A")));
        host.Step(5);
        // Receivers may join while the clip plays: five frames are one 0.1 s loop, so the late spy
        // gets the second A but not the first.
        var late = obj.AddComponent<EventSpy>();

        host.Step(5);

        Assert.Equal(2, spy.Count("A"));
        Assert.Equal(1, late.Count("A"));
    }

    [Fact]
    public void A_handler_that_switches_state_drops_the_rest_of_the_old_events()
    {
        using var host = Host(0.3f);
        var c = new AnimatorController();
        c.AddState("Spit", Still("Spit", 1f).Event(0.1f, "Interrupt").Event(0.2f, "A"));
        c.AddState("Hit", Still("Hit", 1f).Event(0f, "B"));
        var (obj, animator, spy) = Animated(c);
        obj.AddComponent<Interrupter>();

        // This frame passes both Interrupt and A. Interrupt switches to Hit while events are being
        // sent, so A is dropped, and Hit's own event at 0 waits until the next frame.
        host.Step();
        Assert.Equal("Hit", animator.CurrentStateName);
        Assert.Empty(spy.Calls);
        host.Step();
        Assert.Equal(new[] { "B" }, spy.Calls);
    }

    private sealed class SequenceReceiver : Component
    {
        /// <summary>
        /// Raised once before the yield and once after it, so a value of 2 proves that the routine
        /// was resumed and not merely started.
        /// </summary>
        public int Steps;

        public IEnumerator Sequence()
        {
            Steps++;
            yield return null;
            Steps++;
        }
    }

    private sealed class Interrupter : Component
    {
        public void Interrupt() => GetComponent<Animator>()!.Play("Hit");
    }
}
