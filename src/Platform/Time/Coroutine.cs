using System.Collections;

namespace GobDuel.Platform;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal object? Waiting;
    internal double ResumeAt;
    internal long SteppedOnFrame;
    internal bool Stopped;

    public bool IsDone { get; internal set; }
}

/// <summary>Yield this to wait seconds of game time (stretched by slow motion, frozen at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to wait seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield this to wait, checking once per frame from the next frame on, until the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
