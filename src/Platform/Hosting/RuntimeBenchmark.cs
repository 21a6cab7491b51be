using System.Diagnostics;
using System.Numerics;

namespace GobDuel.Platform;

/// <summary>What <see cref="RuntimeBenchmark.Run"/> measured.</summary>
/// <param name="Objects">Scene objects in the measured scene.</param>
/// <param name="Frames">Frames timed (after the warm-up).</param>
/// <param name="FramesPerSecond">Headless frames per second of wall-clock time.</param>
/// <param name="MicrosecondsPerFrame">Wall-clock microseconds per frame.</param>
/// <param name="AllocatedBytes">Managed bytes allocated on the calling thread over the timed frames.</param>
public sealed record RuntimeBenchmarkResult(
    int Objects, int Frames, double FramesPerSecond, double MicrosecondsPerFrame, long AllocatedBytes)
{
    public override string ToString() =>
        $"{Objects} objects, {Frames} frames: {MicrosecondsPerFrame:0.00} µs per frame, " +
        $"{FramesPerSecond:0} frames/s, {AllocatedBytes} bytes allocated";
}

/// <summary>
/// The runtime's own per-frame cost: a headless scene of objects whose components override the
/// per-frame step with a little non-allocating work, stepped at a fixed 0.02 s per frame.
/// </summary>
public static class RuntimeBenchmark
{
    public const int DefaultObjects = 500;
    public const int DefaultFrames = 20_000;
    public const int DefaultWarmUpFrames = 1_000;

    private const int ChildrenPerRoot = 4;
    private static readonly TimeSpan MinimumWarmUp = TimeSpan.FromMilliseconds(500);

    /// <summary>
    /// Builds <paramref name="objects"/> objects in the current runtime, in groups of a top-level object
    /// with up to four children, each object with one component that moves it every frame.
    /// </summary>
    public static void BuildScene(int objects)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(objects);
        using var batch = Runtime.Require.BeginBuild();
        Transform? root = null;
        for (var i = 0; i < objects; i++)
        {
            var isRoot = i % (ChildrenPerRoot + 1) == 0;
            var obj = new SceneObject(isRoot ? "bench root" : "bench child", isRoot ? null : root);
            obj.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            obj.AddComponent(new Bobber { Phase = i * 0.1f });
            if (isRoot)
                root = obj.Transform;
        }
    }

    /// <summary>
    /// Runs the benchmark on the calling thread, which must have no current runtime: builds the scene
    /// in a fresh <see cref="HeadlessHost"/>, runs untimed frames (at least <paramref name="warmUpFrames"/>
    /// and at least half a second's worth), then times <paramref name="frames"/> frames.
    /// </summary>
    public static RuntimeBenchmarkResult Run(
        int frames = DefaultFrames, int objects = DefaultObjects, int warmUpFrames = DefaultWarmUpFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(warmUpFrames);
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, Runtime = new RuntimeOptions { Seed = 1 } });
        BuildScene(objects);
        var runtime = host.Runtime;
        // Long enough in wall time for the JIT to have swapped in its optimised code.
        var warmUpStarted = Stopwatch.GetTimestamp();
        for (var i = 0; i < warmUpFrames || Stopwatch.GetElapsedTime(warmUpStarted) < MinimumWarmUp; i++)
            runtime.Frame(0.02f);

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
            runtime.Frame(0.02f);
        var elapsed = Stopwatch.GetElapsedTime(started);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var microseconds = elapsed.TotalMicroseconds / frames;
        return new RuntimeBenchmarkResult(objects, frames, frames / elapsed.TotalSeconds, microseconds, allocated);
    }

    /// <summary>Bobs its object up and down on game time.</summary>
    private sealed class Bobber : Component
    {
        public float Phase;
        private Vector3 rest;

        protected internal override void Start() => rest = Transform.LocalPosition;

        protected internal override void Update()
        {
            Phase += GameTime.DeltaTime;
            var offset = Phase - MathF.Floor(Phase);
            Transform.LocalPosition = rest + new Vector3(0, offset * 0.1f, 0);
        }
    }
}
