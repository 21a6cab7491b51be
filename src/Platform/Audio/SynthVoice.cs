namespace GobDuel.Platform;

/// <summary>
/// One pitched layer of a <see cref="ClipBuilder"/> sound: a band-limited oscillator gliding from
/// <see cref="FromHz"/> to <see cref="ToHz"/> (evenly in pitch, eased by <see cref="GlideCurve"/>,
/// bowed by <see cref="Bend"/>), with vibrato, an optional sweeping low-pass and optional vowel
/// formants that can glide to a second vowel.
/// </summary>
public sealed class SynthVoice
{
    public float Start { get; init; }
    public float Duration { get; init; } = 0.5f;
    public float Level { get; init; } = 0.5f;
    public Waveform Wave { get; init; } = Waveform.Sawtooth;
    public float FromHz { get; init; } = 220f;

    /// <summary>Where the glide ends; 0 holds <see cref="FromHz"/>.</summary>
    public float ToHz { get; init; }

    /// <summary>Above 1 the glide comes late, below 1 early.</summary>
    public float GlideCurve { get; init; } = 1f;

    /// <summary>A rise (above 0) or dip in the middle of the glide, in natural-log pitch units (0.1 is about a semitone and a half).</summary>
    public float Bend { get; init; }

    /// <summary>Oscillator start, 0..1 of a cycle, so layered voices do not line up.</summary>
    public float Phase { get; init; }

    public float VibratoHz { get; init; } = 5.5f;

    /// <summary>Vibrato depth either way, in cents; 0 for none.</summary>
    public float VibratoCents { get; init; }

    /// <summary>Vibrato start, 0..1 of a cycle.</summary>
    public float VibratoPhase { get; init; }

    /// <summary>Low-pass cut-off at the start; 0 for no filter.</summary>
    public float LowPassFromHz { get; init; }

    /// <summary>Low-pass cut-off at the end; 0 holds the start's.</summary>
    public float LowPassToHz { get; init; }

    public float LowPassQ { get; init; } = 0.707f;

    /// <summary>Sung through these formants; null for the bare oscillator.</summary>
    public Vowel? Vowel { get; init; }

    /// <summary>The vowel the formants glide to by the end; null keeps <see cref="Vowel"/>.</summary>
    public Vowel? ToVowel { get; init; }

    public SynthEnvelope Envelope { get; init; } = SynthEnvelope.Swell(0.01f, 0.05f);
}
