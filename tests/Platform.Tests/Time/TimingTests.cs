/*
 * Fixes how frames, scaled time and real time relate for delayed calls, timed sequences, fixed
 * steps and the clock. Tests choose a frame time, step a HeadlessHost a known number of frames and
 * compare frame numbers, step counts or a shared text log. Small components record when they were
 * called. The time scale is usually changed after the component exists, so that just the behaviour
 * under test is affected.
 */
using System.Collections;
using GobDuel.Platform.Tests.RuntimeContract;

namespace GobDuel.Platform.Tests.Time;

public class TimingTests
{
    private readonly List<string> log = new();

    public enum Delay { DelayedCall, TimedSequence }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Stays at -1 until Fire runs, which lets the test tell a call that did not come from one
        /// on an early frame.
        /// </summary>
        public int FiredOnFrame = -1;

        public void Fire() => FiredOnFrame = (int)GameTime.FrameCount;

        public IEnumerator WaitThenFire(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Fire();
        }
    }

    [Theory]
    [InlineData(Delay.DelayedCall, 1f, 50)]
    [InlineData(Delay.DelayedCall, 0.5f, 100)]
    [InlineData(Delay.DelayedCall, 0f, -1)]
    [InlineData(Delay.TimedSequence, 1f, 50)]
    [InlineData(Delay.TimedSequence, 0.5f, 100)]
    [InlineData(Delay.TimedSequence, 0f, -1)]
    public void One_second_of_GameTime_takes_frames_in_proportion_to_the_time_scale(Delay delay, float timeScale, int expectedFrames)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        // A few frames pass first so that scheduling does not start at frame 0; the result is
        // measured from scheduledOnFrame, not from the start of the run.
        host.Step(3);
        host.Runtime.Clock.TimeScale = timeScale;
        var scheduledOnFrame = (int)host.Frames;

        if (delay == Delay.DelayedCall)
            waiter.Invoke(nameof(Waiter.Fire), 1f);
        else
            waiter.StartCoroutine(waiter.WaitThenFire(1f));
        host.Step(1000);

        // At scale 0.5 a 0.02 s frame adds 0.01 s of game time, so one second takes 100 frames. At
        // scale 0 game time stands still and nothing fires in the 1000 frames, giving -1.
        Assert.Equal(expectedFrames, waiter.FiredOnFrame < 0 ? -1 : waiter.FiredOnFrame - scheduledOnFrame);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("fire")]
    [InlineData("WaitThenFire")] // takes an argument
    public void Invoke_of_an_operation_that_cannot_be_called_by_name_throws_when_scheduled(string name)
    {
        using var host = new HeadlessHost();
        var waiter = new SceneObject("w").AddComponent<Waiter>();

        // The exception must come from Invoke itself, with no step taken, so a wrong name surfaces
        // at the caller. The "fire" case shows that the name is matched with case.
        var e = Assert.Throws<ArgumentException>(() => waiter.Invoke(name, 1f));

        Assert.Contains("\"" + name + "\"", e.Message);
        Assert.Contains(nameof(Waiter), e.Message);
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_and_cancelled_ones_do_not()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var a = new SceneObject("a").AddSpy(log, "a");
        var b = new SceneObject("b").AddSpy(log, "b");
        var c = new SceneObject("c").AddSpy(log, "c");
        host.Step();
        log.Clear();

        // All three fall due in the second frame from now.
        b.Invoke(nameof(Spy.Fire), 0.035f);
        // b was scheduled first but is due later, 0.035 s against 0.03 s, so the expected "a.Fire
        // b.Fire" proves order by due time and not by call order.
        a.Invoke(nameof(Spy.Fire), 0.03f);
        c.Invoke(nameof(Spy.Fire), 0.03f);
        c.CancelInvoke(nameof(Spy.Fire));
        Assert.True(b.IsInvoking(nameof(Spy.Fire)));
        host.Step();
        // One frame has brought 0.02 s, less than either delay; the second brings 0.04 s and
        // passes both.
        Assert.Empty(log);
        host.Step();

        Assert.Equal("a.Fire b.Fire", log.Joined());
        Assert.False(b.IsInvoking(nameof(Spy.Fire)));
    }

    /// <summary>
    /// Starts its sequence from inside Update, so the first step happens in the middle of a frame.
    /// The flag keeps later updates from starting another one.
    /// </summary>
    private sealed class SequenceStarter : Component
    {
        public List<long> Frames = new();
        public object? Wait;
        private bool started;

        protected internal override void Update()
        {
            if (started)
                return;
            started = true;
            StartCoroutine(Steps());
        }

        private IEnumerator Steps()
        {
            for (var i = 0; i < 3; i++)
            {
                // The frame is noted before the wait, so the list holds the start frame and the
                // frames on which the first two waits ended.
                Frames.Add(GameTime.FrameCount);
                yield return Wait;
            }
        }
    }

    public enum Wait { NextFrame, TenthOfASecond, ZeroSeconds, ConditionThatHolds }

    [Theory]
    [InlineData(Wait.NextFrame, 1)]
    [InlineData(Wait.TenthOfASecond, 5)]
    [InlineData(Wait.ZeroSeconds, 1)]
    [InlineData(Wait.ConditionThatHolds, 1)]
    public void Timed_sequence_started_in_a_frame_takes_its_next_step_on_a_later_frame(Wait wait, int framesPerStep)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        // Wait is set before the component is added, ahead of the Update that starts the sequence.
        // A null yield means the next frame.
        var starter = new SceneObject("s").AddComponent(new SequenceStarter
        {
            Wait = wait switch
            {
                Wait.NextFrame => null,
                Wait.TenthOfASecond => new WaitForSeconds(0.1f),
                Wait.ZeroSeconds => new WaitForSeconds(0f),
                _ => new WaitUntil(() => true),
            },
        });
        host.Step(20);

        var first = starter.Frames[0];
        // For 0.1 s at 0.02 s a frame the steps are 5 frames apart: first, first + 5, first + 10,
        // well within 20 frames. A zero wait or a condition that already holds still costs one
        // frame, so no two steps share a frame.
        Assert.Equal(new[] { first, first + framesPerStep, first + 2 * framesPerStep }, starter.Frames);
    }

    [Fact]
    public void Timed_sequence_waits_for_a_nested_sequence_and_for_a_real_time_wait_even_at_time_scale_zero()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var spy = new SceneObject("a").AddSpy(log, "a");
        host.Step();
        log.Clear();
        host.Runtime.Clock.TimeScale = 0f;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitForSecondsRealtime(0.1f);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer done");
        }
        // StartCoroutine runs the sequence at once up to its first real wait, going straight into
        // the nested one, so "inner" is logged before any step.
        spy.StartCoroutine(Outer());
        Assert.Equal("inner", log.Joined());
        // Four frames make 0.08 s of real time, short of 0.1 s; the fifth reaches it. Both
        // sequences then finish in that same frame, since the outer one resumes as soon as the
        // inner one ends.
        host.Step(4);
        Assert.Equal("inner", log.Joined());
        host.Step();
        Assert.Equal("inner inner done outer done", log.Joined());
    }

    [Theory]
    [InlineData(0.02f, 1f, 50, 50)]
    [InlineData(0.02f, 0.5f, 50, 25)]
    [InlineData(0.02f, 0f, 50, 0)]
    [InlineData(0.05f, 1f, 10, 25)]
    [InlineData(0.01f, 1f, 10, 5)]
    public void Fixed_steps_follow_scaled_time_through_the_accumulator(float frameTime, float timeScale, int frames, int expectedFixedSteps)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        // The first frame runs before the count is reset and the scale is set, so its fixed steps
        // are left out.
        host.Step();
        counter.Steps = 0;
        host.Runtime.Clock.TimeScale = timeScale;

        host.Step(frames);

        // Expected steps are frames × frame time × scale ÷ 0.02. Ten frames of 0.05 s give 0.5 s
        // and 25 steps, more than one a frame, while ten of 0.01 s give 0.1 s and 5 steps, about
        // one every second frame.
        Assert.Equal(expectedFixedSteps, counter.Steps);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float SeenDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            // DeltaTime is read inside FixedUpdate, where it must show the fixed duration and not
            // that of the frame.
            SeenDelta = GameTime.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Clock_scales_GameTime_but_not_unscaled_time(float timeScale)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        host.Runtime.Clock.TimeScale = timeScale;

        host.Step(50);

        // Fifty frames of 0.02 s make one second, so game time equals the scale itself while
        // unscaled time is 1. Frames are counted even at scale 0.
        Assert.Equal(timeScale, GameTime.Time, 4);
        Assert.Equal(0.02f * timeScale, GameTime.DeltaTime, 6);
        Assert.Equal(1f, GameTime.UnscaledTime, 4);
        Assert.Equal(0.02f, GameTime.UnscaledDeltaTime, 6);
        Assert.Equal(50, GameTime.FrameCount);
    }

    [Fact]
    public void Clock_caps_a_long_frame_and_fixed_steps_see_the_fixed_duration()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 2f });
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.Step();

        Assert.Equal(GameClock.MaxFrameDuration, GameTime.DeltaTime, 6);
        // The 2 s frame is cut to MaxFrameDuration before it reaches the fixed steps: 16 steps
        // cover 0.32 s, where the full 2 s would need 100. A cap of another length would change
        // this number.
        Assert.Equal(16, counter.Steps);
        Assert.Equal(0.02f, counter.SeenDelta, 6);
    }

    [Fact]
    public void TimeScale_refuses_negative_values()
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => GameTime.TimeScale = -1f);
    }
}
