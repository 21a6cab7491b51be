using GobDuel.Platform;

namespace GobDuel.Timers;

/// <summary>
/// A pausable stopwatch on the game clock (scaled time, so slow motion stretches it and a time scale
/// of 0 stops it). It keeps only two clock readings, and 0 is the only "unset" marker: a start taken
/// while the clock reads exactly 0 leaves the timer unstarted, and a pause at 0 records nothing.
/// <para>States: stopped (both readings 0, reads 0); running; paused (reads the time it had when
/// paused); paused before start (a pause recorded on a stopped timer: it reads 0, <see cref="Start"/>
/// and <see cref="Restart"/> run it from now, <see cref="Resume"/> counts it as started).</para>
/// Every operation may be called in any state, any number of times. Queries and operations that read
/// the clock need a current runtime on this thread and throw without one.
/// </summary>
public struct Timer : ITimer
{
    private float pauseTime;

    /// <summary>Clock reading at which the timer counts as started; 0 when not started. Each resume
    /// moves it forward by the length of the pause.</summary>
    public float StartTime { readonly get; private set; }

    public readonly bool IsStarted => StartTime != 0f;

    public readonly bool IsPaused => pauseTime != 0f;

    /// <summary>Elapsed seconds: 0 when not started, frozen at the paused value while paused.</summary>
    public readonly float CurrentTime
    {
        get
        {
            if (StartTime == 0f)
                return 0f;
            // Now cancels out of (now - start) - (now - pause); leaving it out keeps a paused
            // reading identical from frame to frame instead of wobbling with the clock's rounding.
            return pauseTime == 0f ? Time : pauseTime - StartTime;
        }
    }

    private readonly float Time => Now - StartTime;

    private readonly float PauseDifference => Now - pauseTime;

    private static float Now => GameTime.Time;

    /// <summary>Starts from now unless already started (running or paused), which it leaves untouched.</summary>
    public void Start()
    {
        if (StartTime != 0f)
            return;
        pauseTime = 0f;
        StartTime = Now;
    }

    /// <summary>Runs from now whatever the state.</summary>
    public void Restart()
    {
        pauseTime = 0f;
        StartTime = Now;
    }

    public void Stop()
    {
        pauseTime = 0f;
        StartTime = 0f;
    }

    /// <summary>Records now as the pause time unless a pause is already recorded (the first one is kept).
    /// Does not look at whether the timer was started.</summary>
    public void Pause()
    {
        if (pauseTime == 0f)
            pauseTime = Now;
    }

    /// <summary>Ends a recorded pause, so the elapsed time continues from its paused value; without a
    /// recorded pause it does nothing.</summary>
    public void Resume()
    {
        if (pauseTime == 0f)
            return;
        StartTime += PauseDifference;
        pauseTime = 0f;
    }

    public override readonly string ToString() => $"Timer(start {StartTime}, pause {pauseTime})";
}
