using GobDuel.Platform;
using Xunit;

namespace GobDuel.TestSupport;

/// <summary>
/// Counts the bytes the calling thread allocates. Frames run on the test's thread, so the count is
/// exact and repeatable: a steady frame either allocates nothing or the same bytes every run.
/// </summary>
public static class Allocations
{
    /// <summary>Bytes allocated on this thread while <paramref name="work"/> ran.</summary>
    public static long During(Action work)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Runs <paramref name="frame"/> <paramref name="warmUp"/> times unmeasured (caches fill, lists
    /// reach their size), then <paramref name="frames"/> times measured; returns the bytes of the
    /// measured ones. Each run gets its index within its stretch, from 0.
    /// </summary>
    public static long Measure(int warmUp, int frames, Action<int> frame)
    {
        for (var i = 0; i < warmUp; i++)
            frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            frame(i);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>As <see cref="Measure(int, int, Action{int})"/>, one host frame per run.</summary>
    public static long Measure(IFrameHost host, int warmUp, int frames) =>
        Measure(warmUp, frames, _ => host.RunFrame(false));

    /// <summary>Fails unless the measured runs allocated nothing; says how much they did.</summary>
    public static void AssertNone(int warmUp, int frames, Action<int> frame) =>
        AssertNone(Measure(warmUp, frames, frame), frames);

    /// <summary>Fails unless <paramref name="frames"/> host frames after the warm-up allocated nothing.</summary>
    public static void AssertNone(IFrameHost host, int warmUp, int frames) =>
        AssertNone(Measure(host, warmUp, frames), frames);

    /// <summary>Fails unless <paramref name="bytes"/>, measured over <paramref name="frames"/> frames, is zero.</summary>
    public static void AssertNone(long bytes, int frames) =>
        Assert.True(bytes == 0, $"{bytes} bytes allocated over {frames} frames");
}
