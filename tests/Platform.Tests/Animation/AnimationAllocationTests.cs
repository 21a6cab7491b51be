/*
 * Proves that animation in steady play allocates nothing per frame. The test builds three spitting
 * characters, four cheering fans and three swinging bars, runs them until states, events and
 * bindings have been met once, and then has Allocations.AssertNone watch 1000 more frames. The
 * nested Driver and CountingSpy keep static counts of events received, which show afterwards that
 * the scene was really animating.
 */
using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Platform.Tests.Animation.AnimationFixtures;

namespace GobDuel.Platform.Tests.Animation;

[Collection(AllocationCollection.Name)]
public class AnimationAllocationTests
{
    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        using var host = Host(0.02f);
        var spit = new AnimationClip("Spit", 0.6f)
            .Rotation("Head", (0f, 0f, 0f, 0f), (0.3f, -20f, 0f, 0f, KeyEase.Smooth), (0.6f, 0f, 0f, 0f))
            .Position("Head/Jaw", (0f, 0f, 0f, 0f), (0.4f, 0f, -0.1f, 0f))
            .Event(0.2f, "GenerateSpit").Event(0.3f, "SlowMotionStart").Event(0.4f, "SpitIsDone").Event(0.5f, "SlowMotionEnd");
        var character = Character(spit);
        var calm = new AnimationClip("Calm", 0.5f, WrapMode.Loop).Position("", (0f, 0f, 0f, 0f), (0.25f, 0f, 0.1f, 0f), (0.5f, 0f, 0f, 0f));
        var wild = new AnimationClip("Wild", 0.4f, WrapMode.Loop).Position("", (0f, 0f, 0f, 0f), (0.2f, 0f, 0.4f, 0f), (0.4f, 0f, 0f, 0f)).Event(0.1f, "A");
        var crowd = new AnimatorController("Fan");
        crowd.AddState("Idle", Still("Idle", 1f, WrapMode.Loop));
        crowd.AddState("Cheer", new BlendByParameter("CheeringNumber", calm, wild, 0.1f, 0.5f));
        crowd.AddAnyStateTransition("Cheer").OnTrigger("ShouldCheer").WithFade(0.1f);

        for (var i = 0; i < 3; i++)
        {
            var root = new SceneObject("Character" + i);
            var head = new SceneObject("Head", root.Transform);
            new SceneObject("Jaw", head.Transform);
            root.AddComponent<Driver>();
            root.AddComponent(new Animator { Controller = character });
        }
        for (var i = 0; i < 4; i++)
        {
            var (_, animator, _) = Animated(crowd, "Fan" + i);
            // The fans get 0.1, 0.2, 0.3 and 0.4, which in the blend range of 0.1 to 0.5 are wild
            // weights of 0, 0.25, 0.5 and 0.75, so pure and mixed poses are both measured.
            animator.SetFloat("CheeringNumber", 0.1f * (i + 1));
            animator.SetTrigger("ShouldCheer");
        }
        for (var i = 0; i < 3; i++)
        {
            var bar = new SceneObject("Bar" + i);
            bar.AddComponent<CountingSpy>();
            var swing = new AnimationClip("PowerBarAnim3D", 1f, WrapMode.PingPong)
                .Rotation("", (0f, 0f, 0f, -60f), (1f, 0f, 0f, 60f)).Event(0.5f, "A");
            var player = bar.AddComponent(new ClipAnimation(swing));
            player.SetSpeed("PowerBarAnim3D", 1.5f + i);
        }

        // Warm up: every state entered, every event name seen, every binding built.
        host.Step(200);
        // Taken after the warm-up, so the comparison below counts only events fired during the
        // measured frames.
        var counters = CountingSpy.Total;
        Allocations.AssertNone(host, warmUp: 0, frames: 1000);

        Assert.True(CountingSpy.Total > counters, "the clip events kept firing");
        Assert.True(Driver.Spits > 20, "the characters kept spitting");
    }

    /// <summary>Spits every 40 frames and counts the animation events it receives.</summary>
    private sealed class Driver : Component
    {
        [ThreadStatic] public static int Spits;
        private int frames;

        protected internal override void Update()
        {
            // At 0.02 s a frame, 40 frames are 0.8 s, longer than the 0.6 s spit, so the character
            // is back in Idle before the next trigger.
            if (++frames % 40 == 0)
                GetComponent<Animator>()!.SetTrigger("Spitting");
        }

        /// <summary>
        /// Empty, but needed as a receiver: an event that finds no method of its name logs a
        /// warning.
        /// </summary>
        public void GenerateSpit() { }
        public void SlowMotionStart() { }
        public void SlowMotionEnd() { }
        public void SpitIsDone() => Spits++;
    }

    private sealed class CountingSpy : Component
    {
        /// <summary>
        /// Static, so it sums over the bars, and raising a number allocates nothing itself.
        /// </summary>
        [ThreadStatic] public static int Total;

        public void A() => Total++;
    }
}
