namespace GobDuel.Platform;

/// <summary>
/// Where one <see cref="Runtime.Frame"/> spent its time, in <see cref="System.Diagnostics.Stopwatch"/>
/// ticks. Physics is the systems' fixed steps (stepping the world and delivering contacts); everything
/// else in the frame counts as logic.
/// </summary>
public readonly record struct FrameTimings(long TotalTicks, long PhysicsTicks)
{
    public long LogicTicks => TotalTicks - PhysicsTicks;
}
