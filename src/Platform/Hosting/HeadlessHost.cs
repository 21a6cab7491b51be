using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// The runtime without a window: a fixed frame time per frame, as fast as the machine runs. Tests and
/// benchmarks of game logic use it. Quitting and scene loads stay inside the host.
/// </summary>
public sealed class HeadlessHost : IFrameHost, IDisposable
{
    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        Runtime = new Runtime(options.Runtime);
        if (options.KeepLog)
            Runtime.Log.Keep = RuntimeLog.KeepAll;
        options.Configure?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }

    /// <summary>Nothing is drawn without a window.</summary>
    public bool Draws => false;

    public FrameReport LastFrame { get; private set; }

    /// <summary>Runs one frame, timed for the benchmark; false once it was the last or the game quit.</summary>
    public bool RunFrame(bool lastFrame)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var loads = Runtime.Scenes.LoadCount;
        Runtime.Frame(FrameTime);
        var timings = Runtime.LastFrameTimings;
        LastFrame = new FrameReport(System.Diagnostics.Stopwatch.GetTimestamp() - start, timings.LogicTicks, timings.PhysicsTicks, 0, 0, 0,
            SceneLoaded: Runtime.Scenes.LoadCount != loads);
        return !lastFrame && !Runtime.QuitRequested;
    }

    public void Finish() { }

    /// <summary>Real seconds that pass per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>The kept information lines (all of them with <see cref="HeadlessOptions.KeepLog"/>).</summary>
    public IReadOnlyList<string> Log => Runtime.Log.Lines;

    public long Frames => Runtime.Clock.FrameCount;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Runtime.Frame(FrameTime);
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (rounded to whole frames).</summary>
    public void StepSeconds(float seconds) => Step((int)Math.Round(seconds / FrameTime));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds after a frame; returns the number of frames
    /// run. Throws when it does not hold within <paramref name="maxFrames"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Runtime.Frame(FrameTime);
            if (condition())
                return i;
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Requests a scene load and runs the frame in which it takes effect.</summary>
    public void Load(string sceneName)
    {
        Runtime.Scenes.Load(sceneName);
        Step();
    }

    public void Load(int buildIndex)
    {
        Runtime.Scenes.Load(buildIndex);
        Step();
    }

    public void PointerDown(float x, float y) => Runtime.Input.QueuePointer(PointerEventKind.Down, new Vector2(x, y));
    public void PointerMove(float x, float y) => Runtime.Input.QueuePointer(PointerEventKind.Move, new Vector2(x, y));
    public void PointerUp(float x, float y) => Runtime.Input.QueuePointer(PointerEventKind.Up, new Vector2(x, y));

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        Step();
        PointerUp(x, y);
        Step();
    }

    public void KeyDown(Key key) => Runtime.Input.QueueKey(key, true);
    public void KeyUp(Key key) => Runtime.Input.QueueKey(key, false);

    /// <summary>Key down for one frame, then up for one frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void Dispose() => Runtime.Dispose();
}
