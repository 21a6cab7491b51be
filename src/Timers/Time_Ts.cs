namespace GobDuel.Timers;

/// <summary>Time units, in order of size.</summary>
public enum Time_Ts
{
    Seconds = 0,
    Minutes = 1,
    Hours = 2,
    Days = 3,
}
