using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The soft click of a button or switch: a short falling blip with a tick on top, three variants;
/// after them the volume slider's preview, a round bell-like pip.
/// </summary>
public static class InterfaceSounds
{
    public static readonly SoundBatch<AudioClip[]> Built = new(() => [Click(0), Click(1), Click(2), Pip()],
        () => [.. SoundWarmUp.Silent("click", ClickCount), SoundWarmUp.Silent("preview")]);

    /// <summary>How many click variants lead <see cref="Built"/>.</summary>
    public const int ClickCount = 3;

    public static AudioClip[] Clicks => Built.Value[..ClickCount];

    /// <summary>The volume slider's preview.</summary>
    public static AudioClip PreviewPip => Built.Value[3];

    private static AudioClip Pip() =>
        new ClipBuilder(0.22f, seed: 1511)
            .Add(new SynthVoice { Duration = 0.2f, Wave = Waveform.Sine, FromHz = 880f, Level = 0.6f, Envelope = SynthEnvelope.Hit(0.004f, 0.18f) })
            .Add(new SynthVoice { Duration = 0.12f, Wave = Waveform.Sine, FromHz = 1760f, Level = 0.2f, Envelope = SynthEnvelope.Hit(0.002f, 0.1f) })
            .ToClipAtLoudness("preview", SoundLevels.Preview);

    private static AudioClip Click(int variant)
    {
        var hz = 1250f + 110f * variant;
        return new ClipBuilder(0.08f, seed: 1501 + variant)
            .Add(new SynthVoice
            {
                Duration = 0.06f, Wave = Waveform.Sine, FromHz = hz, ToHz = hz * 0.62f, GlideCurve = 0.5f, Level = 0.7f,
                Envelope = SynthEnvelope.Hit(0.003f, 0.05f),
            })
            .Add(new SynthNoise
            {
                Start = 0.002f, Duration = 0.02f, Level = 0.2f, Filter = NoiseFilter.HighPass, FromHz = 5000f, Envelope = SynthEnvelope.Hit(0.003f, 0.015f),
            })
            .ToClipAtLoudness("click" + variant, SoundLevels.Interface);
    }
}
