using System.Diagnostics;
using System.Globalization;
using System.Text;
using GobDuel.Platform;

namespace GobDuel.App.Launch;

/// <summary>
/// Collects per-frame figures for the --bench report without allocating: fixed arrays, filled as a
/// ring (a long run reports its latest frames). The first frame (scene build, shader compile, JIT)
/// is left out of the statistics; allocation is measured over the later half of the recorded frames.
/// Hitches, scene loads and the frame count are over the whole run, past the first frame, ring or not.
/// </summary>
internal sealed class BenchRecorder
{
    public const int DefaultCapacity = 1 << 17;

    /// <summary>A frame longer than 16.7 ms misses a 60 Hz display's refresh: a hitch the eye sees.</summary>
    public static readonly long HitchTicks = (long)(16.7 * Stopwatch.Frequency / 1000.0);

    private readonly long[] frameTicks, logicTicks, physicsTicks, drawTicks, drawCalls, vertices, allocated;
    private long seen;
    private int count;
    private int next;
    private int hitches;
    private long slowestSceneLoad;

    /// <summary>A recorder for the latest <paramref name="capacity"/> frames (at least one).</summary>
    public BenchRecorder(int capacity = DefaultCapacity)
    {
        if (capacity < 1)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A bench records at least one frame.");
        frameTicks = new long[capacity];
        logicTicks = new long[capacity];
        physicsTicks = new long[capacity];
        drawTicks = new long[capacity];
        vertices = new long[capacity];
        allocated = new long[capacity];
        drawCalls = new long[capacity];
    }

    /// <summary>Frames recorded (after the first), at most the ring's capacity.</summary>
    public int Count => count;

    /// <summary>Frames of the whole run after the first, past the ring's capacity.</summary>
    public long RunFrames => Math.Max(0, seen - 1);

    /// <summary>Milliseconds from process start to the end of the first frame.</summary>
    public double StartupMs { get; private set; }

    /// <summary>Records a frame; <paramref name="allocatedBytes"/> is the thread's allocation total after it.</summary>
    public void Add(in FrameReport frame, long allocatedBytes)
    {
        if (seen++ == 0)
        {
            StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            return;
        }
        // A scene's first frame builds it and uploads its meshes: reported as the scene load, not a hitch.
        if (frame.SceneLoaded)
            slowestSceneLoad = Math.Max(slowestSceneLoad, frame.FrameTicks);
        else if (frame.FrameTicks > HitchTicks)
            hitches++;
        frameTicks[next] = frame.FrameTicks;
        logicTicks[next] = frame.LogicTicks;
        physicsTicks[next] = frame.PhysicsTicks;
        drawTicks[next] = frame.DrawTicks;
        drawCalls[next] = frame.DrawCalls;
        vertices[next] = frame.Vertices;
        allocated[next] = allocatedBytes;
        next = (next + 1) % frameTicks.Length;
        if (count < frameTicks.Length)
            count++;
    }

    /// <summary>
    /// The report line: "bench: frames=… median_ms=… …"; drawing figures only when <paramref name="drawn"/>.
    /// <paramref name="peakBytes"/> is the process's peak resident size, <paramref name="heapBytes"/>
    /// the managed heap still live at the end (what a long run keeps).
    /// </summary>
    /// With <paramref name="run"/>, also how fast the run went: game seconds per second of the whole
    /// run (start included) and match results per second.
    /// </summary>
    public string Report(bool drawn, long peakBytes, long heapBytes, RunTotals? run = null)
    {
        var frames = Ordered(frameTicks);
        var sorted = (long[])frames.Clone();
        Array.Sort(sorted);
        var line = new StringBuilder("bench:");
        Add(line, "frames", RunFrames);
        // The percentiles' frames, when the ring holds fewer than the run.
        if (count < RunFrames)
            Add(line, "recorded_frames", count);
        Add(line, "median_ms", Ms(Percentile(sorted, 0.50)));
        Add(line, "p95_ms", Ms(Percentile(sorted, 0.95)));
        Add(line, "p99_ms", Ms(Percentile(sorted, 0.99)));
        Add(line, "max_ms", Ms(count > 0 ? sorted[^1] : 0));
        // Medians and means: most uncapped frames run no fixed step, so the median physics time is 0.
        Add(line, "logic_ms", Ms(Median(logicTicks)));
        Add(line, "logic_mean_ms", Ms(Mean(logicTicks)));
        Add(line, "physics_ms", Ms(Median(physicsTicks)));
        Add(line, "physics_mean_ms", Ms(Mean(physicsTicks)));
        Add(line, "hitches", hitches);
        Add(line, "scene_load_ms", Ms(slowestSceneLoad));
        if (drawn)
        {
            Add(line, "draw_ms", Ms(Median(drawTicks)));
            Add(line, "draw_calls", Median(drawCalls));
            Add(line, "vertices", Median(vertices));
            Add(line, "draw_calls_max", Max(drawCalls));
            Add(line, "vertices_max", Max(vertices));
        }
        // Steady state: the typical frame. Frames with game events (a spit made, a log line, a
        // scene load) allocate; the mean over the later half shows what they add up to.
        Add(line, "alloc_bytes_per_frame", SteadyAllocation());
        Add(line, "alloc_mean_bytes", AllocationPerFrame());
        Add(line, "peak_mb", peakBytes / (1024.0 * 1024.0));
        Add(line, "heap_mb", heapBytes / (1024.0 * 1024.0));
        Add(line, "startup_ms", StartupMs);
        if (run is { WallSeconds: > 0 } totals)
        {
            Add(line, "realtime_factor", totals.GameSeconds / totals.WallSeconds);
            Add(line, "matches", totals.Matches);
            Add(line, "matches_per_s", totals.Matches / totals.WallSeconds);
            Add(line, "run_s", totals.WallSeconds);
        }
        // Which build was measured, so that reports from two builds are not mixed up.
        line.Append(" version=").Append(BuildVersion.Text);
        return line.ToString();
    }

    private double AllocationPerFrame()
    {
        if (count < 2)
            return 0;
        var ordered = Ordered(allocated);
        var mid = ordered.Length / 2;
        return (double)(ordered[^1] - ordered[mid]) / (ordered.Length - 1 - mid);
    }

    private long SteadyAllocation()
    {
        if (count < 2)
            return 0;
        var ordered = Ordered(allocated);
        var deltas = new long[ordered.Length - 1];
        for (var i = 1; i < ordered.Length; i++)
            deltas[i - 1] = ordered[i] - ordered[i - 1];
        Array.Sort(deltas);
        return Percentile(deltas, 0.5);
    }

    private long Max(long[] ring)
    {
        var values = Ordered(ring);
        return values.Length == 0 ? 0 : values.Max();
    }

    private T[] Ordered<T>(T[] ring)
    {
        var result = new T[count];
        var start = count < ring.Length ? 0 : next;
        for (var i = 0; i < count; i++)
            result[i] = ring[(start + i) % ring.Length];
        return result;
    }

    private double Mean(long[] ring)
    {
        if (count == 0)
            return 0;
        double sum = 0;
        for (var i = 0; i < count; i++)
            sum += ring[i]; // the filled part of the ring, in any order
        return sum / count;
    }

    private long Median(long[] ring)
    {
        var values = Ordered(ring);
        Array.Sort(values);
        return Percentile(values, 0.5);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    private static long Percentile(long[] sorted, double p)
    {
        if (sorted.Length == 0)
            return 0;
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Ms(double ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static void Add(StringBuilder line, string key, double value)
    {
        // Sub-millisecond figures keep their microseconds; large ones need no more than a tenth.
        var format = Math.Abs(value) >= 100 ? "0.#" : Math.Abs(value) >= 1 ? "0.###" : "0.#####";
        line.Append(' ').Append(key).Append('=').Append(value.ToString(format, CultureInfo.InvariantCulture));
    }

    private static void Add(StringBuilder line, string key, long value) =>
        line.Append(' ').Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>
/// A run's totals for the bench report: the game's unscaled seconds it ran, the wall-clock seconds
/// from the process's start to its last frame, and the match results it reached.
/// </summary>
internal readonly record struct RunTotals(double GameSeconds, double WallSeconds, int Matches);
