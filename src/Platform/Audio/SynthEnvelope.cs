using NAudio.Dsp;

namespace GobDuel.Platform;

/// <summary>
/// A layer's loudness over its life, in seconds and a 0..1 sustain level: up over
/// <see cref="Attack"/>, held for <see cref="Hold"/>, down over <see cref="Decay"/> to
/// <see cref="Sustain"/>, and to silence over the last <see cref="Release"/> of the layer. Decay and
/// release fall evenly in decibels, as struck and sung sounds do.
/// </summary>
public readonly record struct SynthEnvelope(float Attack, float Hold, float Decay, float Sustain, float Release)
{
    /// <summary>A hit: up in <paramref name="attack"/>, then dying away over <paramref name="decay"/>.</summary>
    public static SynthEnvelope Hit(float attack, float decay) => new(attack, 0f, decay, 0f, Math.Min(0.05f, decay));

    /// <summary>A swell: up over <paramref name="attack"/>, held, down over <paramref name="release"/>.</summary>
    public static SynthEnvelope Swell(float attack, float release, float sustain = 1f) => new(attack, 0f, attack, sustain, release);

    /// <summary>NAudio's envelope set to this shape with its gate open.</summary>
    internal DahdsrEnvelope Start(int sampleRate, float duration)
    {
        var e = new DahdsrEnvelope(sampleRate)
        {
            AttackSeconds = MathF.Max(0.001f, Attack),
            HoldSeconds = MathF.Max(0f, Hold),
            DecaySeconds = MathF.Max(0.001f, Decay),
            SustainLevel = Math.Clamp(Sustain, 0f, 1f),
            ReleaseSeconds = MathF.Max(0.002f, MathF.Min(Release, duration)),
        };
        e.Gate(true);
        return e;
    }
}
