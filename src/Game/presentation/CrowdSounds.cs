using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Recipes for the crowd in the stands: many sung voices, each with its own pitch, vibrato and
/// timing, shaped by vowel formants, over noise for breath and claps. A cheer rises on "ah-eh", an
/// "ooh" falls away, the roar is the cheer doubled with whistles, the groan sinks on "aw-oo". The
/// murmur is a loop of people talking: short syllables at random over a soft hiss.
/// </summary>
public static class CrowdSounds
{
    public static AudioClip Cheer(int variant)
    {
        var b = new ClipBuilder(2.1f, seed: 601 + variant);
        Voices(b, count: 18, start: 0f, duration: 1.9f, Vowel.Ah, Vowel.Eh, rise: 1.22f, bend: 0.1f, spread: 0.18f,
            envelope: new SynthEnvelope(0.3f, 0.2f, 0.6f, 0.7f, 0.6f));
        Claps(b, 0.1f, 1.9f, 0.55f, 10f + variant);
        Breath(b, 0f, 2f, 0.35f);
        return b.ToClipAtLoudness("cheer" + variant, SoundLevels.Reaction);
    }

    public static AudioClip Ooh(int variant)
    {
        var b = new ClipBuilder(1.6f, seed: 701 + variant);
        Voices(b, count: 16, start: 0f, duration: 1.45f, Vowel.Oo, Vowel.Oh, rise: 0.78f, bend: 0.16f, spread: 0.08f,
            envelope: new SynthEnvelope(0.12f, 0.1f, 0.5f, 0.75f, 0.5f));
        Breath(b, 0f, 1.5f, 0.2f);
        return b.ToClipAtLoudness("ooh" + variant, SoundLevels.Reaction);
    }

    /// <summary>The stands erupting after a won match's jingle: a swell, a second at its height, then a tail of about a second.</summary>
    public static AudioClip Roar(int variant)
    {
        var b = new ClipBuilder(2.7f, seed: 801 + variant);
        // The voices hold to the end: the tail is the fade's alone, not a release dropping them first.
        Voices(b, count: 30, start: 0f, duration: 2.7f, Vowel.Ah, Vowel.Eh, rise: 1.35f, bend: 0.14f, spread: 0.12f,
            envelope: new SynthEnvelope(0.15f, 0.6f, 1.2f, 0.8f, 0.05f));
        Claps(b, 0.2f, 2.5f, 0.8f, 12f + variant);
        Breath(b, 0f, 2.7f, 0.5f);
        for (var i = 0; i < 2; i++)
        {
            var hz = b.Random.Range(1700f, 2300f);
            b.Add(new SynthVoice
            {
                Start = 0.3f + 0.5f * i, Duration = 0.9f, Wave = Waveform.Sine, FromHz = hz, ToHz = hz * 1.35f, Bend = 0.1f,
                VibratoHz = 7f, VibratoCents = 25f, Level = 0.12f, Envelope = SynthEnvelope.Swell(0.08f, 0.3f),
            });
        }
        // Driven, so it stands dense; the tail is faded after the drive, which would flatten the
        // envelope's own release into a sudden drop.
        return b.Drive(3f).FadeOut(1.2f).ToClipAtLoudness("roar" + variant, SoundLevels.Roar);
    }

    public static AudioClip Groan(int variant)
    {
        var b = new ClipBuilder(2f, seed: 901 + variant);
        Voices(b, count: 18, start: 0f, duration: 1.85f, Vowel.Aw, Vowel.Oo, rise: 0.68f, bend: 0.05f, spread: 0.1f,
            envelope: new SynthEnvelope(0.18f, 0.1f, 0.8f, 0.7f, 0.6f));
        Breath(b, 0f, 1.9f, 0.25f);
        return b.ToClipAtLoudness("groan" + variant, SoundLevels.Reaction);
    }

    /// <summary>
    /// <paramref name="seconds"/> of people talking in the stands, seamless when looped: each talker
    /// says short syllables at its own pitch with pauses between, all of it muffled by distance.
    /// </summary>
    public static AudioClip Murmur(int variant, float seconds = 8f)
    {
        const float tail = 0.6f;
        var b = new ClipBuilder(seconds, seed: 1001 + variant, tailSeconds: tail);
        var r = b.Random;
        Vowel[] vowels = [Vowel.Ah, Vowel.Eh, Vowel.Ee, Vowel.Oh, Vowel.Oo, Vowel.Aw];
        for (var talker = 0; talker < 22; talker++)
        {
            var basePitch = r.Next() < 0.5f ? r.Range(95f, 150f) : r.Range(175f, 260f);
            var t = r.Range(0f, 0.6f);
            while (t < seconds)
            {
                var syllable = r.Range(0.1f, 0.3f);
                var pitch = basePitch * r.Range(0.9f, 1.15f);
                b.Add(new SynthVoice
                {
                    Start = t, Duration = syllable, Wave = Waveform.Sawtooth, FromHz = pitch, ToHz = pitch * r.Range(0.85f, 1.12f),
                    Phase = r.Next(), Vowel = vowels[r.Range(0, vowels.Length)], ToVowel = vowels[r.Range(0, vowels.Length)],
                    LowPassFromHz = 1900f, Level = r.Range(0.25f, 0.6f), Envelope = new SynthEnvelope(0.03f, 0f, 0.1f, 0.8f, 0.06f),
                });
                t += syllable + (r.Next() < 0.25f ? r.Range(0.35f, 0.9f) : r.Range(0.03f, 0.15f));
            }
        }
        b.Add(new SynthNoise
        {
            Duration = seconds + tail, Level = 0.25f, Color = NoiseColor.Pink, Filter = NoiseFilter.BandPass, FromHz = 700f, Q = 0.5f,
            Envelope = new SynthEnvelope(0.001f, 0f, 0.01f, 1f, 0.3f),
        });
        return b.ToLoopAtLoudness("murmur" + variant, SoundLevels.MurmurTake);
    }

    private static void Voices(ClipBuilder b, int count, float start, float duration, Vowel from, Vowel to, float rise, float bend,
        float spread, SynthEnvelope envelope)
    {
        var r = b.Random;
        for (var i = 0; i < count; i++)
        {
            var high = i % 3 != 0;
            var pitch = high ? r.Range(200f, 330f) : r.Range(110f, 170f);
            var delay = r.Range(0f, spread);
            b.Add(new SynthVoice
            {
                Start = start + delay, Duration = duration - delay, Wave = Waveform.Sawtooth, FromHz = pitch,
                ToHz = pitch * rise * r.Range(0.95f, 1.05f), Bend = bend * r.Range(0.7f, 1.3f), Phase = r.Next(),
                VibratoHz = r.Range(4.5f, 7f), VibratoCents = r.Range(25f, 70f), VibratoPhase = r.Next(),
                Vowel = from, ToVowel = to, LowPassFromHz = 3500f, LowPassToHz = 2800f,
                Level = r.Range(0.35f, 0.6f), Envelope = envelope,
            });
        }
    }

    /// <summary>Hands clapping: noise in the clap band, cut into random bursts.</summary>
    private static void Claps(ClipBuilder b, float start, float duration, float level, float rate) =>
        b.Add(new SynthNoise
        {
            Start = start, Duration = duration, Level = level, Color = NoiseColor.White, Filter = NoiseFilter.BandPass,
            FromHz = 1500f, ToHz = 1900f, Q = 0.9f, FlutterHz = rate, FlutterDepth = 0.9f,
            Envelope = new SynthEnvelope(0.2f, 0.2f, 0.8f, 0.6f, duration * 0.35f),
        });

    private static void Breath(ClipBuilder b, float start, float duration, float level) =>
        b.Add(new SynthNoise
        {
            Start = start, Duration = duration, Level = level, Color = NoiseColor.Pink, Filter = NoiseFilter.LowPass,
            FromHz = 2600f, ToHz = 1800f, Envelope = new SynthEnvelope(0.25f, 0.2f, 0.6f, 0.6f, duration * 0.4f),
        });
}
