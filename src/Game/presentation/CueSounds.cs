using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Small cues of the match, built once per run: a spit landing where it missed (three takes), and
/// the soft ticks of the aiming clock's last two seconds (two takes, then a higher one for the last).
/// </summary>
public static class CueSounds
{
    public static readonly SoundBatch<Pools> Built = new(Build);

    public sealed record Pools(AudioClip[] Landings, AudioClip[] Ticks, AudioClip LastTick);

    private static Pools Build()
    {
        var landings = new AudioClip[3];
        var ticks = new AudioClip[2];
        AudioClip? last = null;
        SoundWarmUp.Side(6, k =>
        {
            switch (k)
            {
                case < 3: landings[k] = Landing(k); break;
                case < 5: ticks[k - 3] = Tick(k - 3, last: false); break;
                default: last = Tick(2, last: true); break;
            }
        });
        return new Pools(landings, ticks, last!);
    }

    /// <summary>A gob hitting the ground or a wall: a soft wet slap, a spatter of droplets, no voice.</summary>
    public static AudioClip Landing(int variant)
    {
        var b = new ClipBuilder(0.45f, seed: 3101 + variant);
        b.Add(new SynthNoise
        {
            Start = 0.002f, Duration = 0.12f, Level = 1f, Color = NoiseColor.Pink, Filter = NoiseFilter.LowPass,
            FromHz = 2600f - 300f * variant, ToHz = 400f, SweepCurve = 0.5f, Envelope = SynthEnvelope.Hit(0.003f, 0.11f),
        });
        b.Add(new SynthVoice
        {
            Duration = 0.08f, Wave = Waveform.Sine, FromHz = 120f + 15f * variant, ToHz = 50f, GlideCurve = 0.5f, Level = 0.6f,
            Envelope = SynthEnvelope.Hit(0.003f, 0.07f),
        });
        b.Add(new SynthNoise
        {
            Start = 0.05f, Duration = 0.35f, Level = 0.25f, Color = NoiseColor.White, Filter = NoiseFilter.BandPass, FromHz = 3000f, ToHz = 1800f,
            Q = 2f, FlutterHz = 30f + 7f * variant, FlutterDepth = 0.95f, Envelope = SynthEnvelope.Hit(0.01f, 0.3f),
        });
        return b.ToClipAtLoudness("landing" + variant, SoundLevels.Landing);
    }

    /// <summary>A soft wooden tick; the last one a fifth higher, so the ear hears the time run out.</summary>
    public static AudioClip Tick(int variant, bool last)
    {
        var hz = (last ? 1500f : 1000f) * (1f + 0.02f * variant);
        var b = new ClipBuilder(0.09f, seed: 3201 + variant);
        b.Add(new SynthVoice { Duration = 0.07f, Wave = Waveform.Triangle, FromHz = hz, ToHz = hz * 0.97f, Level = 0.7f, Envelope = SynthEnvelope.Hit(0.003f, 0.05f) });
        b.Add(new SynthNoise
        {
            Start = 0.002f, Duration = 0.015f, Level = 0.2f, Filter = NoiseFilter.BandPass, FromHz = 4000f, Q = 2f, Envelope = SynthEnvelope.Hit(0.003f, 0.01f),
        });
        return b.ToClipAtLoudness(last ? "tick-last" : "tick" + variant, SoundLevels.Tick);
    }
}
