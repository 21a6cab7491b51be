namespace GobDuel.Timers;

/// <summary>
/// A stopwatch with a target duration (the cooldown), read counting up from 0 or, with
/// <see cref="inverted"/>, down from the cooldown; it is ready once the elapsed time reaches the
/// cooldown. Its stopwatch follows the <see cref="Timer"/> rules and states; a cooldown of 0 means none
/// (never started, or stopped). Needs a current runtime on this thread, as <see cref="Timer"/> does.
/// </summary>
public struct CooldownTimer : ITimer
{
    private Timer timer;
    private float cooldown;

    /// <summary>When set, <see cref="CurrentTime"/> counts down from the cooldown to 0.</summary>
    public bool inverted;

    /// <summary>The target duration in seconds; 0 when there is none.</summary>
    public readonly float Cooldown => cooldown;

    /// <summary>
    /// The elapsed time (or the time left, when inverted) clamped to 0..cooldown; 0 whenever the
    /// stopwatch is not started, inverted or not.
    /// </summary>
    public readonly float CurrentTime
    {
        get
        {
            if (timer.StartTime == 0f)
                return 0f;
            var x = inverted ? cooldown - timer.CurrentTime : timer.CurrentTime;
            if (x < 0f)
                return 0f;
            return x > cooldown ? cooldown : x;
        }
    }

    /// <summary>
    /// <see cref="CurrentTime"/> as a fraction of the cooldown, clamped to 0..1: rising from 0 to 1, or
    /// falling from 1 to 0 when inverted. With no cooldown (before the first start, after a stop) it is
    /// 0 rather than the not-a-number that 0/0 would give, so bars fed from it read empty.
    /// </summary>
    public readonly float CurrentTimePercentage
    {
        get
        {
            if (cooldown == 0f)
                return 0f;
            var p = CurrentTime / cooldown;
            if (p < 0f)
                return 0f;
            return p > 1f ? 1f : p;
        }
    }

    /// <summary>True once the elapsed time (never the inverted reading) is at least the cooldown;
    /// always false while there is no cooldown.</summary>
    public readonly bool IsReady => cooldown != 0f && timer.CurrentTime >= cooldown;

    /// <summary>Starts the stopwatch from now with <paramref name="_cooldown"/> seconds, unless it is
    /// already started: then nothing changes, the old cooldown included.</summary>
    public void Start(float _cooldown)
    {
        if (timer.StartTime != 0f)
            return;
        timer.Restart();
        cooldown = _cooldown;
    }

    /// <summary>Runs from now with <paramref name="_cooldown"/> seconds, whatever the state.</summary>
    public void Restart(float _cooldown)
    {
        timer.Restart();
        cooldown = _cooldown;
    }

    /// <summary>Clears the stopwatch and the cooldown; <see cref="inverted"/> keeps its value.</summary>
    public void Stop()
    {
        timer.Stop();
        cooldown = 0f;
    }

    public void Pause() => timer.Pause();

    public void Resume() => timer.Resume();

    public override readonly string ToString() => $"CooldownTimer({timer}, cooldown {cooldown}, inverted {inverted})";
}
