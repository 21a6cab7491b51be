namespace GobDuel.Timers;

/// <summary>
/// The stopwatch component: each operation applies the matching <see cref="Timers.Timer"/> rule and then
/// raises its event, also when the rule changed nothing (a start on a running stopwatch still raises
/// Started). The per-frame current time is the elapsed time.
/// </summary>
public class Timer_H : Timer_B
{
    private Timer timer;

    public override ITimer Timer => timer;

    public override float TimerCurrentTime => timer.CurrentTime;

    public override void StartTimer()
    {
        timer.Start();
        base.StartTimer();
    }

    public override void RestartTimer()
    {
        timer.Restart();
        base.RestartTimer();
    }

    public override void StopTimer()
    {
        timer.Stop();
        base.StopTimer();
    }

    public override void PauseTimer()
    {
        timer.Pause();
        base.PauseTimer();
    }

    public override void ResumeTimer()
    {
        timer.Resume();
        base.ResumeTimer();
    }
}
