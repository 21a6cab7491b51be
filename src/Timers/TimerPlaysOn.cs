namespace GobDuel.Timers;

/// <summary>The point of a timer component's life at which it starts itself.</summary>
public enum TimerPlaysOn
{
    /// <summary>Never by itself.</summary>
    None = 0,

    /// <summary>At its creation step.</summary>
    AtCreation = 1,

    /// <summary>Each time it is enabled.</summary>
    WhenEnabled = 2,

    /// <summary>At its first-frame step.</summary>
    BeforeFirstFrame = 3,
}
