namespace GobDuel.Platform;

/// <summary>Game-time facade over the current runtime's clock.</summary>
public static class GameTime
{
    private static GameClock Clock => Runtime.Require.Clock;

    /// <summary>The game clock: scaled seconds since start, read once per frame.</summary>
    public static float Time => (float)Clock.Time;

    public static double TimeAsDouble => Clock.Time;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>The physics step out of slow motion (<see cref="GameClock.NormalFixedDeltaTime"/>).</summary>
    public const float NormalFixedDeltaTime = GameClock.NormalFixedDeltaTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static long FrameCount => Clock.FrameCount;
}
