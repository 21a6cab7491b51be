/*
 * Feeds made-up frame reports to BenchRecorder and checks the figures in the one-line summary it
 * returns. Each test adds frames in order, the first standing for start-up, then calls Report and
 * reads its key=value pairs through Fields. Times go in as stopwatch ticks made by Ms and come out
 * in milliseconds as text, so the assertions compare strings. The second argument of Add is a
 * running total of allocated bytes, not the amount for that frame.
 */
using System.Diagnostics;
using GobDuel.Platform;
using GobDuel.App.Launch;

namespace GobDuel.App.Tests.Launch;

public sealed class BenchRecorderTests
{
    /// <summary>
    /// Converts by the machine's own tick rate and cuts off any fraction: at 10,000,000 ticks a
    /// second, 0.25 ms is 2,500 ticks.
    /// </summary>
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    /// <summary>
    /// Relies on single spaces between pairs and no space or equals sign inside a value. A key that
    /// appeared twice would throw in ToDictionary.
    /// </summary>
    private static Dictionary<string, string> Fields(string line) =>
        line["bench: ".Length..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

    [Fact]
    public void Percentiles_are_taken_over_the_frames_after_the_first()
    {
        var bench = new BenchRecorder(1000);
        // If this 500 ms frame were counted, max_ms would be 500 and frames 101.
        bench.Add(new FrameReport(Ms(500), 0, 0, 0, 0, 0), 0); // the first frame: left out
        // 100 frames of 1..100 ms, in a shuffled order; draw figures constant.
        var order = Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101).ToArray();
        // Since 101 is prime, the sort keys all differ and each duration from 1 to 100 comes
        // exactly once. The median is then the 50th value, 50, not the midpoint 50.5, and the draw
        // time at half of each duration gives 25. The byte total stays at 1000 throughout, hence
        // no allocation per frame.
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

    /// <summary>
    /// Fifty frames of 10,000 bytes bring the total to 500,000, and the 51 after them add 8 each.
    /// An average over the whole run would be about 5,000 bytes a frame, so the expected 8 shows
    /// that the warm-up is left out.
    /// </summary>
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
    public void Hitches_are_frames_over_16_point_7_ms_after_each_scenes_first_frame_over_the_whole_run()
    {
        var bench = new BenchRecorder(4); // a ring smaller than the run: hitches still count from the start
        bench.Add(new FrameReport(Ms(300), 0, 0, 0, 0, 0, SceneLoaded: true), 0); // start-up: neither
        bench.Add(new FrameReport(Ms(16.8), 0, 0, 0, 0, 0), 0);                   // a hitch
        bench.Add(new FrameReport(Ms(16.7), 0, 0, 0, 0, 0), 0);                   // just in time
        // At 48 ms this is far over the limit, yet it counts as a scene load and not as a hitch.
        // The reported load time is the longest after start-up: 48 rather than the later 30 or the
        // 300 at the start.
        bench.Add(new FrameReport(Ms(48), 0, 0, 0, 0, 0, SceneLoaded: true), 0);  // the next scene's first frame
        bench.Add(new FrameReport(Ms(30), 0, 0, 0, 0, 0, SceneLoaded: true), 0);  // a quicker load
        // The 25 ms frame brings the hitches to two, together with the 16.8 ms one that the ring
        // of four has long overwritten by now.
        for (var i = 0; i < 6; i++)
            bench.Add(new FrameReport(Ms(i == 2 ? 25 : 5), 0, 0, 0, 0, 0), 0);    // one more hitch

        var f = Fields(bench.Report(drawn: false, peakBytes: 0, heapBytes: 0));

        Assert.Equal(("2", "48"), (f["hitches"], f["scene_load_ms"]));
    }

    /// <summary>
    /// Frames 0 and 4 of the eight carry the step. Logic sums to 2 + 2 + 6 × 1 = 10, a mean of
    /// 1.25, and physics to 8, a mean of 1, while the medians stay at 1 and 0. The 100 ms first
    /// frame is in neither.
    /// </summary>
    [Fact]
    public void Logic_and_physics_report_the_mean_beside_the_median()
    {
        var bench = new BenchRecorder(100);
        bench.Add(new FrameReport(Ms(100), Ms(100), Ms(100), 0, 0, 0), 0);
        // A fixed step in every fourth frame: the typical frame steps no physics, the mean shows its cost.
        for (var i = 0; i < 8; i++)
            bench.Add(new FrameReport(Ms(5), Ms(i % 4 == 0 ? 2 : 1), Ms(i % 4 == 0 ? 4 : 0), 0, 0, 0), 0);

        var f = Fields(bench.Report(drawn: false, peakBytes: 0, heapBytes: 0));

        Assert.Equal(("1", "1.25"), (f["logic_ms"], f["logic_mean_ms"]));
        Assert.Equal(("0", "1"), (f["physics_ms"], f["physics_mean_ms"]));
    }

    [Fact]
    public void A_full_ring_reports_the_latest_frames()
    {
        var bench = new BenchRecorder(10);
        bench.Add(new FrameReport(Ms(1), 0, 0, 0, 0, 0), 0);
        for (var i = 1; i <= 25; i++)
            bench.Add(new FrameReport(Ms(i), 0, 0, 0, 0, 0), 0);

        var f = Fields(bench.Report(drawn: false, peakBytes: 0, heapBytes: 0));

        // The frame count covers the run, while the percentiles come from the ten frames still
        // held.
        Assert.Equal(("25", "10"), (f["frames"], f["recorded_frames"]));
        Assert.Equal("25", f["max_ms"]);
        Assert.Equal("20", f["median_ms"]); // frames 16..25
        // An undrawn run leaves the draw figure out instead of reporting zero.
        Assert.False(f.ContainsKey("draw_ms"));
    }

    /// <summary>
    /// Row one: 1200 game seconds in 1.2 real ones is a factor of 1000, and 5 / 1.2 rounds to
    /// 4.167. Row two runs at half speed and finishes no match, which gives a plain 0.
    /// </summary>
    [Theory]
    [InlineData(1200.0, 1.2, 5, "1000", "4.167")]
    [InlineData(30.0, 60.0, 0, "0.5", "0")]
    public void The_run_reports_its_speed_against_real_time_and_its_matches_per_second(double gameSeconds, double wallSeconds, int matches, string factor, string perSecond)
    {
        var bench = new BenchRecorder(4);
        for (var i = 0; i < 10; i++)
            bench.Add(new FrameReport(Ms(1), 0, 0, 0, 0, 0), 0);

        var f = Fields(bench.Report(drawn: false, peakBytes: 0, heapBytes: 0, new RunTotals(gameSeconds, wallSeconds, matches)));

        Assert.Equal((factor, perSecond, matches.ToString()), (f["realtime_factor"], f["matches_per_s"], f["matches"]));
    }
}
