namespace GobDuel.Timers;

/// <summary>
/// What every timer value offers. The values are structs: an <see cref="ITimer"/> taken from one is a
/// boxed copy, so operations on it leave the value it was taken from unchanged (and the reverse).
/// </summary>
public interface ITimer
{
    /// <summary>Seconds of game time measured, as the implementing value defines it.</summary>
    float CurrentTime { get; }

    void Stop();

    void Pause();

    void Resume();
}
