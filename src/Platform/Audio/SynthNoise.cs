namespace GobDuel.Platform;

public enum NoiseColor
{
    White,

    /// <summary>3 dB per octave darker than white: rain, breath, a crowd's hiss.</summary>
    Pink,

    /// <summary>Much darker again: rumble.</summary>
    Brown,
}

public enum NoiseFilter
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>
/// One noise layer of a <see cref="ClipBuilder"/> sound: coloured noise through a filter whose
/// frequency sweeps from <see cref="FromHz"/> to <see cref="ToHz"/> (evenly in pitch), optionally
/// fluttering in level at random steps (clapping, bubbling).
/// </summary>
public sealed class SynthNoise
{
    public float Start { get; init; }
    public float Duration { get; init; } = 0.3f;
    public float Level { get; init; } = 0.5f;
    public NoiseColor Color { get; init; } = NoiseColor.White;
    public NoiseFilter Filter { get; init; } = NoiseFilter.LowPass;
    public float FromHz { get; init; } = 4000f;

    /// <summary>0 holds <see cref="FromHz"/>.</summary>
    public float ToHz { get; init; }

    /// <summary>Above 1 the sweep comes late, below 1 early.</summary>
    public float SweepCurve { get; init; } = 1f;

    public float Q { get; init; } = 0.707f;

    /// <summary>Rate of random level steps; 0 for none.</summary>
    public float FlutterHz { get; init; }

    /// <summary>How deep the flutter cuts, 0..1.</summary>
    public float FlutterDepth { get; init; } = 0.5f;

    public SynthEnvelope Envelope { get; init; } = SynthEnvelope.Hit(0.003f, 0.25f);
}
