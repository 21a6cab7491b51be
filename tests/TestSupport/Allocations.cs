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

    /// <summary>How many windows of measured runs <see cref="AssertNone(int, int, Action{int})"/> tries.</summary>
    public const int Windows = 3;

    /// <summary>
    /// Fails unless a window of measured runs allocated nothing; says how much each window did. The
    /// runtime itself now and then allocates a few bytes on the test's thread outside our code (seen
    /// as one-off kilobytes in about one run of ten, never twice in a row), so a nonzero window is
    /// measured again, up to <see cref="Windows"/> times; code that allocates in steady frames fails
    /// every window.
    /// </summary>
    public static void AssertNone(int warmUp, int frames, Action<int> frame)
    {
        var seen = new long[Windows];
        // Per frame, so a failure names the frames that allocated; filled in place, so reading it allocates nothing.
        var perFrame = new long[Windows, frames];
        for (var i = 0; i < warmUp; i++)
            frame(i);
        for (var w = 0; w < Windows; w++)
        {
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                frame(i);
                perFrame[w, i] = GC.GetAllocatedBytesForCurrentThread() - before;
                seen[w] += perFrame[w, i];
            }
            if (seen[w] == 0)
                return;
        }
        var where = new List<string>();
        for (var w = 0; w < Windows; w++)
            for (var i = 0; i < frames; i++)
                if (perFrame[w, i] != 0)
                    where.Add($"window {w + 1} frame {i}: {perFrame[w, i]}");
        Assert.Fail($"{string.Join(", ", seen)} bytes allocated over {frames} frames in each of {Windows} windows ({string.Join("; ", where)})");
    }

    /// <summary>Fails unless a window of <paramref name="frames"/> host frames after the warm-up allocated nothing.</summary>
    public static void AssertNone(IFrameHost host, int warmUp, int frames) =>
        AssertNone(warmUp, frames, _ => host.RunFrame(false));

    /// <summary>Fails unless <paramref name="bytes"/>, measured over <paramref name="frames"/> frames, is zero.</summary>
    public static void AssertNone(long bytes, int frames) =>
        Assert.True(bytes == 0, $"{bytes} bytes allocated over {frames} frames");
}
