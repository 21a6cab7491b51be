namespace GobDuel.Timers;

/// <summary>
/// The cooldown component. Its duration <see cref="time"/> is entered in <see cref="currentType"/>
/// units and converted to seconds at creation (before any automatic start). Every frame after the
/// current time it runs one pass of readiness checks; when the elapsed time has reached the duration a
/// check raises <see cref="ready"/> and, with <see cref="Loop"/>, restarts the component (Restarted
/// follows Ready in the same frame).
/// <para>The checks are a list, not a flag: StartTimer, RestartTimer and ResumeTimer each add one
/// entry (also when already running), StopTimer, PauseTimer and each check that finds the time run out
/// take one out (none from an empty list). Two entries that find the time run out raise Ready twice in
/// one frame. A pass runs over the list as it stood when the pass began.</para>
/// While disabled it raises nothing but its value keeps measuring game time, so a cooldown that ran
/// out meanwhile raises Ready in the first frame after it is enabled again.
/// </summary>
public class CooldownTimer_H : Timer_B
{
    private event Action? CheckIsReady;

    /// <summary>Raised when the cooldown has run out.</summary>
    public TimerEvents_4 ready = new();

    private CooldownTimer timer;

    /// <summary>Unit in which <see cref="time"/> is entered in the scene data.</summary>
    public Time_Ts currentType;

    /// <summary>Cooldown duration: in <see cref="currentType"/> units as set in the scene data, in
    /// seconds after the creation step.</summary>
    public float time = 5f;

    private bool inverted;
    private bool loop;

    // One delegate for every subscription, so adding and removing entries never creates a new one.
    private readonly Action readinessCheck;

    public CooldownTimer_H() => readinessCheck = ReadinessCheck;

    /// <summary>Whether the component restarts itself each time the cooldown runs out.</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Whether the cooldown counts down. Setting it sets the value's flag too; the first-frame
    /// step copies it into the value again.</summary>
    public bool Inverted
    {
        get => inverted;
        set
        {
            inverted = value;
            timer.inverted = value;
        }
    }

    /// <summary>A copy of the cooldown value.</summary>
    public CooldownTimer MyTimer => timer;

    public override ITimer Timer => timer;

    public override float TimerCurrentTime => timer.CurrentTime;

    /// <summary>Flips only the value's counting direction; <see cref="Inverted"/> keeps reading the
    /// configured direction.</summary>
    public void ToggleInverted() => timer.inverted = !timer.inverted;

    /// <summary>Converts <see cref="time"/> from <see cref="currentType"/> units to seconds. The unit is
    /// left as it is, so a second call converts the already converted value again.</summary>
    public void Apply() => time = TimeConversion_Xs.ConvertTime(time, currentType, Time_Ts.Seconds);

    protected override void Awake()
    {
        Apply();
        CheckStartTimer(TimerPlaysOn.AtCreation);
    }

    protected override void Start()
    {
        timer.inverted = inverted;
        CheckStartTimer(TimerPlaysOn.BeforeFirstFrame);
    }

    protected override void Update()
    {
        base.Update();
        CheckIsReady?.Invoke();
    }

    public override void StartTimer()
    {
        CheckIsReady += readinessCheck;
        timer.Start(time);
        base.StartTimer();
    }

    public override void RestartTimer()
    {
        CheckIsReady += readinessCheck;
        timer.Restart(time);
        base.RestartTimer();
    }

    public override void StopTimer()
    {
        CheckIsReady -= readinessCheck;
        timer.Stop();
        base.StopTimer();
    }

    public override void PauseTimer()
    {
        CheckIsReady -= readinessCheck;
        timer.Pause();
        base.PauseTimer();
    }

    public override void ResumeTimer()
    {
        CheckIsReady += readinessCheck;
        timer.Resume();
        base.ResumeTimer();
    }

    private void ReadinessCheck()
    {
        if (!timer.IsReady)
            return;
        CheckIsReady -= readinessCheck;
        Raise(ready.Ready);
        if (loop)
            RestartTimer();
    }
}
