using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Recipes for the fighters' own sounds. Each variant has its own seed, pitch and filter sweep, so
/// the pool's variants differ the way one throat differs from one spit to the next.
/// </summary>
public static class EffectSounds
{
    /// <summary>A wet "ptoo": a lip pop, a spray of filtered noise sweeping down, a short hooted "oo".</summary>
    public static AudioClip Spit(int variant)
    {
        var b = new ClipBuilder(0.42f, seed: 101 + variant);
        var lift = 1f + 0.07f * variant;
        b.Add(new SynthVoice
        {
            Duration = 0.07f, Wave = Waveform.Sine, FromHz = 190f * lift, ToHz = 60f, GlideCurve = 0.5f,
            Level = 0.8f, Envelope = SynthEnvelope.Hit(0.0015f, 0.06f),
        });
        b.Add(new SynthNoise
        {
            Start = 0.008f, Duration = 0.3f, Level = 1f, Color = NoiseColor.Pink, Filter = NoiseFilter.BandPass,
            FromHz = 3200f - 350f * variant, ToHz = 700f, SweepCurve = 0.6f, Q = 1.1f,
            FlutterHz = 70f + 15f * variant, FlutterDepth = 0.35f, Envelope = SynthEnvelope.Hit(0.004f, 0.26f),
        });
        b.Add(new SynthVoice
        {
            Start = 0.02f, Duration = 0.18f, Wave = Waveform.Sawtooth, FromHz = 430f * lift, ToHz = 170f, GlideCurve = 0.7f,
            Vowel = Vowel.Oo, LowPassFromHz = 2400f, LowPassToHz = 900f, Level = 0.45f, Envelope = SynthEnvelope.Hit(0.006f, 0.16f),
        });
        return b.ToClipAtLoudness("spit" + variant, SoundLevels.Spit);
    }

    /// <summary>A throaty gurgle rising as the cheeks fill: a wobbling hum and bubbling noise.</summary>
    public static AudioClip Gathering(int variant)
    {
        var b = new ClipBuilder(0.78f, seed: 201 + variant);
        var root = 92f + 11f * variant;
        b.Add(new SynthVoice
        {
            Duration = 0.74f, Wave = Waveform.Sawtooth, FromHz = root, ToHz = root * 1.9f, GlideCurve = 1.4f,
            VibratoHz = 9f + 2f * variant, VibratoCents = 70f, Vowel = Vowel.Aw, ToVowel = Vowel.Oo,
            LowPassFromHz = 900f, LowPassToHz = 1600f, Level = 0.7f, Envelope = new SynthEnvelope(0.12f, 0f, 0.2f, 0.8f, 0.16f),
        });
        b.Add(new SynthNoise
        {
            Start = 0.05f, Duration = 0.68f, Level = 0.7f, Color = NoiseColor.Brown, Filter = NoiseFilter.BandPass,
            FromHz = 380f, ToHz = 950f + 100f * variant, Q = 2.5f, FlutterHz = 15f + 3f * variant, FlutterDepth = 0.85f,
            Envelope = new SynthEnvelope(0.15f, 0f, 0.2f, 0.8f, 0.15f),
        });
        return b.ToClipAtLoudness("gathering" + variant, SoundLevels.Gathering);
    }

    /// <summary>A splat that thuds and drips, then a disgusted "eww" sliding from "ee" to "oo".</summary>
    public static AudioClip GetSpit(int variant)
    {
        var b = new ClipBuilder(0.9f, seed: 301 + variant);
        b.Add(new SynthNoise
        {
            Duration = 0.2f, Level = 1f, Color = NoiseColor.White, Filter = NoiseFilter.LowPass,
            FromHz = 7000f - 800f * variant, ToHz = 350f, SweepCurve = 0.45f, Q = 0.9f,
            Envelope = SynthEnvelope.Hit(0.0015f, 0.18f),
        });
        b.Add(new SynthVoice
        {
            Duration = 0.09f, Wave = Waveform.Sine, FromHz = 150f, ToHz = 48f, GlideCurve = 0.5f, Level = 0.8f,
            Envelope = SynthEnvelope.Hit(0.002f, 0.08f),
        });
        b.Add(new SynthNoise
        {
            Start = 0.1f, Duration = 0.35f, Level = 0.25f, Color = NoiseColor.Pink, Filter = NoiseFilter.BandPass,
            FromHz = 1100f, ToHz = 600f, Q = 3f, FlutterHz = 24f + 6f * variant, FlutterDepth = 0.9f,
            Envelope = SynthEnvelope.Hit(0.01f, 0.3f),
        });
        var pitch = 300f + 28f * variant;
        b.Add(new SynthVoice
        {
            Start = 0.18f, Duration = 0.62f, Wave = Waveform.Sawtooth, FromHz = pitch, ToHz = pitch * 0.78f, Bend = 0.08f,
            VibratoHz = 6f, VibratoCents = 35f, Vowel = Vowel.Ee, ToVowel = Vowel.Oo, LowPassFromHz = 3200f, LowPassToHz = 1800f,
            Level = 0.5f, Envelope = new SynthEnvelope(0.05f, 0.05f, 0.3f, 0.75f, 0.22f),
        });
        return b.ToClipAtLoudness("getspit" + variant, SoundLevels.Splat);
    }

    /// <summary>A bright major arpeggio on plucked square notes, ending on a held third.</summary>
    public static AudioClip Win(int variant)
    {
        var b = new ClipBuilder(1.45f, seed: 401 + variant);
        var root = 72 + 2 * variant;
        int[] steps = [0, 4, 7, 12];
        for (var i = 0; i < steps.Length; i++)
            Pluck(b, i * 0.13f, 0.3f, root + steps[i], Waveform.Square, 0.5f);
        Pluck(b, 0.6f, 0.8f, root + 16, Waveform.Triangle, 0.6f);
        Pluck(b, 0.6f, 0.8f, root + 12, Waveform.Square, 0.3f);
        Pluck(b, 0.6f, 0.8f, root + 7, Waveform.Square, 0.25f);
        return b.ToClipAtLoudness("win" + variant, SoundLevels.Jingle);
    }

    /// <summary>A sad descending "wah-wah-wah-waaah" on a muted horn-like voice.</summary>
    public static AudioClip Lose(int variant)
    {
        var b = new ClipBuilder(2.4f, seed: 501 + variant);
        var top = 62 - variant;
        for (var i = 0; i < 3; i++)
            Horn(b, i * 0.42f, 0.38f, top - 2 * i, top - 2 * i - 1, vibrato: 0f);
        // The last "waaah" dies away into the defeat loop coming in, instead of stopping short.
        Horn(b, 1.26f, 1.1f, top - 5, top - 7, vibrato: 45f, release: 0.7f);
        return b.ToClipAtLoudness("lose" + variant, SoundLevels.Jingle);
    }

    /// <summary>
    /// The envelope's third value follows the note's duration, so a longer note also fades more
    /// slowly.
    /// </summary>
    private static void Pluck(ClipBuilder b, float start, float duration, int note, Waveform wave, float level) =>
        b.Add(new SynthVoice
        {
            Start = start, Duration = duration, Wave = wave, FromHz = ToneSynth.NoteFrequency(note), Level = level,
            LowPassFromHz = 5000f, LowPassToHz = 1500f, Envelope = new SynthEnvelope(0.004f, 0.02f, duration, 0.2f, 0.08f),
        });

    private static void Horn(ClipBuilder b, float start, float duration, int from, int to, float vibrato, float release = 0.12f) =>
        b.Add(new SynthVoice
        {
            Start = start, Duration = duration, Wave = Waveform.Sawtooth, FromHz = ToneSynth.NoteFrequency(from), ToHz = ToneSynth.NoteFrequency(to),
            GlideCurve = 2f, VibratoHz = 5f, VibratoCents = vibrato, Vowel = Vowel.Aw, ToVowel = Vowel.Oo,
            LowPassFromHz = 1800f, LowPassToHz = 700f, Level = 0.6f, Envelope = new SynthEnvelope(0.03f, 0f, 0.2f, 0.8f, release),
        });
}
