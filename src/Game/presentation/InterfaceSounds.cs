using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The soft click of a button or switch: a short falling blip with a tick on top, three variants.</summary>
public static class InterfaceSounds
{
    public static readonly SoundBatch<AudioClip[]> Built = new(() => [Click(0), Click(1), Click(2)], () => SoundWarmUp.Silent("click", 3));

    public static AudioClip[] Clicks => Built.Value;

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
            .ToClip("click" + variant, peakDb: -3f);
    }
}
