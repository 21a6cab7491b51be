using GobDuel.Platform;

namespace GobDuel.Timers;

/// <summary>
/// Base of the timer components: five operations that each raise their scene event, an optional
/// automatic start (<see cref="playOn"/> after <see cref="delay"/> seconds of game time, by a delayed
/// call of "StartTimer" that runs the most derived <see cref="StartTimer"/>), and the current time
/// raised every frame through <see cref="currentTime"/>. Steps: creation, enable (again on each
/// enable), first frame, then every frame while enabled. Unset scene events are skipped.
/// </summary>
public abstract class Timer_B : Component
{
    /// <summary>When the component starts itself.</summary>
    public TimerPlaysOn playOn;

    /// <summary>Seconds of game time between <see cref="playOn"/>'s moment and the start.</summary>
    public float delay;

    /// <summary>Raised every frame with the timer's current time.</summary>
    public TimerEvents_1 currentTime = new();

    public TimerEvents_2 start_restart_stop = new();

    public TimerEvents_3 pause_resume = new();

    /// <summary>A copy of the component's timer value: operations on it do not reach the component.
    /// Each read boxes a fresh copy; per-frame readers use <see cref="TimerCurrentTime"/>.</summary>
    public abstract ITimer Timer { get; }

    /// <summary>The current time of <see cref="Timer"/>, read without copying the value out.</summary>
    public virtual float TimerCurrentTime => Timer.CurrentTime;

    protected override void Awake() => CheckStartTimer(TimerPlaysOn.AtCreation);

    protected override void OnEnable() => CheckStartTimer(TimerPlaysOn.WhenEnabled);

    protected override void Start() => CheckStartTimer(TimerPlaysOn.BeforeFirstFrame);

    protected override void Update()
    {
        var e = currentTime.CurrentTime;
        if (e is { ListenerCount: > 0 })
            e.Invoke(TimerCurrentTime);
    }

    /// <summary>Schedules the automatic start when <paramref name="_on"/> is the configured moment.</summary>
    protected virtual void CheckStartTimer(TimerPlaysOn _on)
    {
        if (_on != TimerPlaysOn.None && _on == playOn)
            Invoke(nameof(StartTimer), delay);
    }

    public virtual void StartTimer() => Raise(start_restart_stop.Started);

    public virtual void RestartTimer() => Raise(start_restart_stop.Restarted);

    public virtual void StopTimer() => Raise(start_restart_stop.Stoped);

    public virtual void PauseTimer() => Raise(pause_resume.Paused);

    public virtual void ResumeTimer() => Raise(pause_resume.Resumed);

    protected static void Raise(SceneEvent? e) => e?.Invoke();
}
