using System.Diagnostics;
using GobDuel.Platform;
using GobDuel.App.Launch;

namespace GobDuel.App.Tests.Launch;

public sealed class BenchRecorderTests
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    private static Dictionary<string, string> Fields(string line) =>
        line["bench: ".Length..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

    [Fact]
    public void Percentiles_are_taken_over_the_frames_after_the_first()
    {
        var bench = new BenchRecorder(1000);
        bench.Add(new FrameReport(Ms(500), 0, 0, 0, 0, 0), 0); // the first frame: left out
        // 100 frames of 1..100 ms, in a shuffled order; draw figures constant.
        var order = Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101).ToArray();
        foreach (var ms in order)
            bench.Add(new FrameReport(Ms(ms), Ms(0.5), Ms(0.25), Ms(ms / 2.0), 12, 3456), 1000);

        var f = Fields(bench.Report(drawn: true, peakBytes: 64L * 1024 * 1024, heapBytes: 3L * 512 * 1024));

        Assert.Equal("100", f["frames"]);
        Assert.Equal("50", f["median_ms"]);
        Assert.Equal("95", f["p95_ms"]);
        Assert.Equal("99", f["p99_ms"]);
        Assert.Equal("100", f["max_ms"]);
        Assert.Equal("0.5", f["logic_ms"]);
        Assert.Equal("0.25", f["physics_ms"]);
        Assert.Equal("25", f["draw_ms"]);
        Assert.Equal("12", f["draw_calls"]);
        Assert.Equal("3456", f["vertices"]);
        Assert.Equal("0", f["alloc_bytes_per_frame"]);
        Assert.Equal("64", f["peak_mb"]);
        Assert.Equal("1.5", f["heap_mb"]);
    }

    [Fact]
    public void Allocation_is_the_steady_rate_over_the_later_half()
    {
        var bench = new BenchRecorder(1000);
        long total = 0;
        for (var i = 0; i <= 100; i++)
        {
            total += i < 50 ? 10_000 : 8; // warm-up allocates a lot, steady state 8 bytes a frame
            bench.Add(new FrameReport(1, 1, 0, 0, 0, 0), total);
        }

        Assert.Equal("8", Fields(bench.Report(drawn: false, peakBytes: 0, heapBytes: 0))["alloc_bytes_per_frame"]);
    }

    [Fact]
    public void A_full_ring_reports_the_latest_frames()
    {
        var bench = new BenchRecorder(10);
        bench.Add(new FrameReport(Ms(1), 0, 0, 0, 0, 0), 0);
        for (var i = 1; i <= 25; i++)
            bench.Add(new FrameReport(Ms(i), 0, 0, 0, 0, 0), 0);

        var f = Fields(bench.Report(drawn: false, peakBytes: 0, heapBytes: 0));

        Assert.Equal("10", f["frames"]);
        Assert.Equal("25", f["max_ms"]);
        Assert.Equal("20", f["median_ms"]); // frames 16..25
        Assert.False(f.ContainsKey("draw_ms"));
    }
}
