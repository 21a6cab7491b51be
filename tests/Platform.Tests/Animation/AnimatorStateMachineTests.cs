/*
 * Checks how an Animator moves through the states of an AnimatorController: triggers, float
 * conditions, exit times, any-state transitions, speed and misuse. Each test opens a host first;
 * an animator then gets its controller, usually through Animated, and parameters or Play are set
 * before host.Step runs the frames that act on them. States and transitions have to be complete
 * before Animated, since a controller in use refuses new ones. Frame counts rest on the default
 * host's 0.02 s frame: 25 frames cover the 0.5 s Spit clip and 50 frames a 1 s clip.
 */
using GobDuel.Platform;
using static GobDuel.Platform.Tests.Animation.AnimationFixtures;

namespace GobDuel.Platform.Tests.Animation;

public class AnimatorStateMachineTests
{
    [Fact]
    public void Starts_in_the_default_state_with_parameter_defaults()
    {
        using var host = Host();
        var c = Character();
        // A default other than zero proves that the declared value reached the animator. No frame
        // runs in this test: state and parameters are in place as soon as Animated returns.
        c.AddFloat("CheeringNumber", 0.3f);
        var (_, animator, _) = Animated(c);

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.3f, animator.GetFloat("CheeringNumber"));
        Assert.False(animator.IsTriggerSet("Spitting"));
    }

    [Theory]
    // triggers set before one frame → state after it, and which triggers are still waiting
    [InlineData(new string[0], "Idle", new string[0])]
    [InlineData(new[] { "Spitting" }, "Spit", new string[0])]
    // no transition out of Idle needs it: it waits
    [InlineData(new[] { "Unused" }, "Idle", new[] { "Unused" })]
    // the hit comes from any state and wins over Idle's own transition, which keeps its trigger
    [InlineData(new[] { "SpitOn", "Spitting" }, "Hit", new[] { "Spitting" })]
    public void A_trigger_fires_its_transition_once_and_is_consumed(string[] triggers, string expectedState, string[] expectedWaiting)
    {
        using var host = Host();
        var c = Character();
        c.AddTrigger("Unused");
        var (_, animator, _) = Animated(c);
        // All triggers are set before the single frame, so in the last case two transitions
        // compete for it. Only the one taken uses up its trigger, which is why Spitting is still
        // set after the move to Hit.
        foreach (var t in triggers)
            animator.SetTrigger(t);

        host.Step();

        Assert.Equal(expectedState, animator.CurrentStateName);
        // Goes through all three names, not just the expected ones, so a trigger left set by
        // mistake fails too. In the last case this also shows that SpitOn itself was used up.
        foreach (var name in new[] { "Spitting", "SpitOn", "Unused" })
            Assert.Equal(Array.IndexOf(expectedWaiting, name) >= 0, animator.IsTriggerSet(name));
    }

    [Fact]
    public void A_trigger_with_no_matching_transition_stays_set_until_one_matches()
    {
        using var host = Host();
        var c = new AnimatorController();
        c.AddState("Idle", Still("Idle", 1f, WrapMode.Loop));
        c.AddState("Aim", Still("Aim", 1f, WrapMode.Loop));
        c.AddState("Spit", Still("Spit", 1f, WrapMode.Loop));
        // There is no AddTrigger call for these names: using a trigger in OnTrigger is enough to
        // make it known to SetTrigger and IsTriggerSet.
        c.AddTransition("Idle", "Aim").OnTrigger("Aim");
        c.AddTransition("Aim", "Spit").OnTrigger("Spitting");
        var (_, animator, _) = Animated(c);

        animator.SetTrigger("Spitting");
        // Thirty frames are 0.6 s, so a trigger that lapsed after a frame or two would be noticed.
        host.Step(30);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("Spitting"));

        // Once in Aim the waiting trigger matches at once, within the same frame.
        animator.SetTrigger("Aim");
        host.Step();
        Assert.Equal("Spit", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Spitting"));
        Assert.False(animator.IsTriggerSet("Aim"));
    }

    [Fact]
    public void A_consumed_trigger_does_not_fire_again()
    {
        using var host = Host();
        var (_, animator, _) = Animated(Character());

        animator.SetTrigger("Spitting");
        // The frame that takes the trigger already counts towards Spit, so the clip ends on frame
        // 25 and frame 26 is spent in Idle.
        host.Step(26); // the 0.5 s spit plays out and returns to idle
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Step(100);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    // a 0.5 s once-clip returns to idle on the frame its end is reached
    [InlineData(24, "Spit")]
    [InlineData(25, "Idle")]
    public void A_transition_without_condition_waits_for_the_end_of_the_clip(int frames, string expectedState)
    {
        using var host = Host();
        var (_, animator, _) = Animated(Character());
        // Play enters Spit without a trigger and without using any time, so the count starts at
        // zero: 24 frames reach 0.48 s, just short of the end, and frame 25 reaches 0.5 s.
        animator.Play("Spit");

        host.Step(frames);

        Assert.Equal(expectedState, animator.CurrentStateName);
    }

    [Fact]
    public void Time_left_after_an_exit_goes_to_the_next_state()
    {
        // A 0.3 s frame does not divide the 0.5 s clip, so the exit falls inside the second frame.
        // Dropping the rest of that frame would leave the time at 0 instead of 0.1.
        using var host = Host(frameTime: 0.3f);
        var (_, animator, _) = Animated(Character());
        animator.Play("Spit");

        host.Step(2); // 0.6 s: 0.5 s of spit, then 0.1 s of the 1 s idle loop

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.1f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_trigger_that_needs_an_exit_time_waits_for_it()
    {
        using var host = Host();
        var c = new AnimatorController();
        c.AddState("Windup", Still("Windup", 1f));
        c.AddState("Release", Still("Release", 1f));
        // Trigger and exit time must both be met. In this 1 s clip the exit time falls at 0.5 s:
        // frame 24 ends at 0.48 s, frame 25 at 0.5 s.
        c.AddTransition("Windup", "Release").OnTrigger("Go").AfterExitTime(0.5f);
        var (_, animator, _) = Animated(c);

        animator.SetTrigger("Go");
        host.Step(24);
        Assert.Equal("Windup", animator.CurrentStateName);
        // Waiting for the exit time must not use up the trigger, or the transition could not fire
        // one frame later.
        Assert.True(animator.IsTriggerSet("Go"));
        host.Step();
        Assert.Equal("Release", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Go"));
    }

    [Theory]
    [InlineData(0.2f, "Calm")]
    [InlineData(0.4f, "Wild")]
    public void A_float_condition_reads_the_parameter(float cheering, string expectedState)
    {
        using var host = Host();
        var c = new AnimatorController("Fan");
        c.AddState("Idle", Still("Idle", 1f, WrapMode.Loop));
        c.AddState("Calm", Still("Calm", 1f, WrapMode.Loop));
        c.AddState("Wild", Still("Wild", 1f, WrapMode.Loop));
        // Both transitions wait for the same trigger, so only the float decides: 0.4 is above the
        // 0.3 limit and leads to Wild, 0.2 is below it and leads to Calm.
        c.AddTransition("Idle", "Wild").OnTrigger("ShouldCheer").WhenGreater("CheeringNumber", 0.3f);
        c.AddTransition("Idle", "Calm").OnTrigger("ShouldCheer").WhenLess("CheeringNumber", 0.3f);
        var (_, animator, _) = Animated(c);

        // The trigger may come before the float, because conditions are read when the frame runs
        // and not when a parameter is set.
        animator.SetTrigger("ShouldCheer");
        animator.SetFloat("CheeringNumber", cheering);
        host.Step();

        Assert.Equal(cheering, animator.GetFloat("CheeringNumber"));
        Assert.Equal(expectedState, animator.CurrentStateName);
    }

    [Fact]
    public void An_any_state_transition_restarts_its_target_only_when_allowed()
    {
        using var host = Host();
        var c = new AnimatorController();
        c.AddState("Idle", Still("Idle", 1f, WrapMode.Loop));
        c.AddState("Hit", Still("Hit", 1f));
        c.AddAnyStateTransition("Hit").OnTrigger("SpitOn");
        var (_, animator, _) = Animated(c);

        animator.SetTrigger("SpitOn");
        host.Step(10);
        // Ten frames of 0.02 s in a 1 s clip: the frame that entered Hit moved the clip on as
        // well.
        Assert.Equal(0.2f, animator.NormalizedTime, 4);
        animator.SetTrigger("SpitOn");
        host.Step();
        Assert.Equal("Hit", animator.CurrentStateName);
        // One frame into a fresh run. Had Hit simply gone on, this would read 0.22.
        Assert.Equal(0.02f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void ResetTrigger_withdraws_a_waiting_trigger()
    {
        using var host = Host();
        var (_, animator, _) = Animated(Character());

        animator.SetTrigger("Spitting");
        // Both calls come before any frame. Without the reset the step below would end in Spit.
        animator.ResetTrigger("Spitting");
        host.Step();

        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Unknown_names_are_ignored_with_one_warning_each()
    {
        using var host = Host();
        var (_, animator, _) = Animated(Character());
        // Shares the first animator's controller, to show that a bad name is reported once for
        // both.
        var (_, other, _) = Animated(animator.Controller!, "Other");

        animator.SetTrigger("Spiting");
        animator.SetTrigger("Spiting");
        other.SetTrigger("Spiting");
        animator.SetFloat("Cheer", 1f);
        Assert.Equal(0f, animator.GetFloat("Cheer"));
        // The name exists but its kind does not match, so the call gets a warning of its own and
        // must leave the trigger unset.
        animator.SetFloat("Spitting", 1f); // a trigger, not a float
        animator.Play("Dance");
        host.Step();

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Spitting"));
        // Seven bad calls make four problems: three for Spiting on two animators count once, the
        // set and get of Cheer count once, and Spitting and Dance once each.
        Assert.Equal(4, host.Runtime.Log.Problems.Count);
        Assert.Single(host.Runtime.Log.Problems, p => p.Contains("\"Spiting\""));
        Assert.Single(host.Runtime.Log.Problems, p => p.Contains("\"Cheer\""));
        Assert.Single(host.Runtime.Log.Problems, p => p.Contains("\"Spitting\""));
        Assert.Single(host.Runtime.Log.Problems, p => p.Contains("'Dance'"));
    }

    [Fact]
    public void An_animator_without_controller_ignores_calls()
    {
        using var host = Host();
        var animator = new SceneObject("Bare").AddComponent<Animator>();

        animator.SetTrigger("Spitting");
        animator.SetFloat("CheeringNumber", 1f);
        host.Step(5);

        Assert.Equal("", animator.CurrentStateName);
        Assert.False(animator.IsInState("Idle"));
        // Two setter calls, five frames and two queries add up to a single problem, so a bare
        // animator does not flood the log.
        Assert.Single(host.Runtime.Log.Problems);
    }

    [Fact]
    public void A_controller_in_use_cannot_change_and_a_broken_one_fails_when_given()
    {
        using var host = Host();
        var c = Character();
        // Handing the controller to an animator is what locks it; the returned objects are not
        // needed.
        Animated(c);
        Assert.Throws<InvalidOperationException>(() => c.AddState("Late", Still("Late", 1f)));
        Assert.Throws<InvalidOperationException>(() => c.AddTransition("Idle", "Hit"));

        var broken = new AnimatorController("Broken");
        broken.AddState("Idle", Still("Idle", 1f));
        // The missing target is accepted here, so states may be added in any order; names are
        // checked when the controller is assigned to an animator.
        broken.AddTransition("Idle", "Nowhere").OnTrigger("Go");
        var ex = Assert.Throws<InvalidOperationException>(() => new Animator { Controller = broken });
        Assert.Contains("Nowhere", ex.Message);

        var restless = new AnimatorController("Restless");
        restless.AddState("Idle", Still("Idle", 1f));
        // With neither trigger nor condition this transition would be ready in every frame, even
        // in its own target, so the assignment is refused.
        restless.AddAnyStateTransition("Idle");
        Assert.Throws<InvalidOperationException>(() => new Animator { Controller = restless });
    }

    [Fact]
    public void Animator_speed_scales_its_time_and_zero_freezes_it()
    {
        using var host = Host();
        var (_, animator, _) = Animated(Character());
        animator.Play("Spit");

        animator.Speed = 2f;
        host.Step(5);
        // 5 frames × 0.02 s × speed 2 = 0.2 s, which is 0.4 of the 0.5 s clip.
        Assert.Equal(0.4f, animator.NormalizedTime, 4);

        animator.Speed = 0f;
        // SpitOn leads to Hit from any state, so staying in Spit shows that speed 0 holds back
        // transitions as well as time.
        animator.SetTrigger("SpitOn");
        host.Step(50);
        Assert.Equal("Spit", animator.CurrentStateName);
        Assert.Equal(0.4f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_disabled_animator_pauses_and_resumes_where_it_was()
    {
        using var host = Host();
        var (_, animator, _) = Animated(Character());
        animator.Play("Spit");
        host.Step(5);

        animator.Enabled = false;
        // A full second, twice the clip's length: an animator that kept counting would have left
        // Spit.
        host.Step(50);
        animator.Enabled = true;
        host.Step(5);

        Assert.Equal("Spit", animator.CurrentStateName);
        // Only the enabled frames count: 5 before and 5 after make 0.2 s, or 0.4 of the clip.
        Assert.Equal(0.4f, animator.NormalizedTime, 4);
    }
}
