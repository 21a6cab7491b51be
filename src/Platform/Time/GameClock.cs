namespace GobDuel.Platform;

/// <summary>The runtime's clocks for one frame. Read through <see cref="GameTime"/> in game code.</summary>
public sealed class GameClock
{
    /// <summary>The longest real frame duration the runtime accepts; longer frames are cut to this.</summary>
    public const float MaxFrameDuration = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds since start as of this frame's start.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since start as of this frame's start.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>This frame's scaled duration (the fixed step while fixed steps run).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The physics step out of slow motion, which every scene starts on.</summary>
    public const float NormalFixedDeltaTime = 0.02f;

    public float FixedDeltaTime { get; set; } = NormalFixedDeltaTime;

    public long FrameCount { get; internal set; }

    internal double FixedAccumulator;

    internal bool InFixedStep;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            timeScale = value;
        }
    }
}
