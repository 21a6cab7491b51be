using GobDuel.Platform;

namespace GobDuel.Timers;

// Plain groups of scene events for the timer components; the scene data binds their listeners.

/// <summary>The current time, raised every frame.</summary>
public struct TimerEvents_1
{
    public SceneEvent<float> CurrentTime = new();

    public TimerEvents_1() { }
}

/// <summary>Raised by StartTimer, RestartTimer and StopTimer.</summary>
public struct TimerEvents_2
{
    public SceneEvent Started = new();
    public SceneEvent Restarted = new();
    public SceneEvent Stoped = new();

    public TimerEvents_2() { }
}

/// <summary>Raised by PauseTimer and ResumeTimer.</summary>
public struct TimerEvents_3
{
    public SceneEvent Paused = new();
    public SceneEvent Resumed = new();

    public TimerEvents_3() { }
}

/// <summary>Raised when a cooldown has run out.</summary>
public struct TimerEvents_4
{
    public SceneEvent Ready = new();

    public TimerEvents_4() { }
}
