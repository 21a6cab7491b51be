/*
 * Checks that 500 objects run frame after frame without allocating once they have settled. One
 * scene comes from RuntimeBenchmark, the other gives each object a component with three endless
 * coroutines, a repeating call and work in three per-frame steps. Allocations.AssertNone then
 * steps the host, with 100 frames of warm-up before the 1000 that count.
 */
using System.Collections;
using System.Numerics;

namespace GobDuel.Platform.Tests.RuntimeContract;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    /// <summary>Uses every kind of step a game component has, without allocating in any of them.</summary>
    private sealed class Busy : Component
    {
        /// <summary>
        /// One wait object serves every yield of every instance, so waiting again creates nothing.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.1f);
        private readonly WaitUntil evenFrame;
        public float Sum;

        public Busy() => evenFrame = new WaitUntil(() => GameTime.FrameCount % 2 == 0);

        protected internal override void Start()
        {
            StartCoroutine(NextFrames());
            StartCoroutine(Pauses());
            StartCoroutine(Conditions());
            // At 0.02 s a frame, a 0.05 s interval falls due every two or three frames, so some
            // frames run Tick and others don't.
            InvokeRepeating(nameof(Tick), 0.05f, 0.05f);
        }

        protected internal override void Update() => Transform.Rotate(new Vector3(0, GameTime.DeltaTime, 0));
        protected internal override void LateUpdate() => Sum += Transform.Position.X;
        protected internal override void FixedUpdate() => Sum += GameTime.DeltaTime;

        public void Tick() => Sum++;

        private IEnumerator NextFrames()
        {
            while (true)
                yield return null;
        }

        private IEnumerator Pauses()
        {
            while (true)
                yield return Pause;
        }

        private IEnumerator Conditions()
        {
            while (true)
                yield return evenFrame;
        }
    }

    public enum SceneKind { BenchmarkScene, EveryKindOfStep }

    [Theory]
    [InlineData(SceneKind.BenchmarkScene)]
    [InlineData(SceneKind.EveryKindOfStep)]
    public void Steady_state_frames_of_500_objects_allocate_nothing(SceneKind kind)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        if (kind == SceneKind.BenchmarkScene)
        {
            RuntimeBenchmark.BuildScene(500);
        }
        else
        {
            using (host.Runtime.BeginBuild())
            {
                for (var i = 0; i < 500; i++)
                    new SceneObject("busy " + i).AddComponent<Busy>();
            }
        }

        Allocations.AssertNone(host, warmUp: 100, frames: 1000);
        // An empty or partly built scene would also allocate nothing; the count rules that out.
        Assert.Equal(500, host.Runtime.Objects.Count);
    }
}
