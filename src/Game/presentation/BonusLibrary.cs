using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The bonus level's own sounds, built once per run on first use: slaps (a smack of the hand on
/// leather), wooden knocks of the dummy's blocks, the practice block's shove, a completion jingle,
/// and a bed of two loops (one for each side) that keeps a soft room tone under its notes, so it
/// never falls to silence.
/// </summary>
public static class BonusLibrary
{
    public static readonly SoundBatch<Pools> Built = new(Build, () => new Pools(
        SoundWarmUp.Silent("slap", 4), SoundWarmUp.Silent("knock", 4), SoundWarmUp.Silent("shove"), SoundWarmUp.Silent("complete"),
        SoundWarmUp.Silent("bed-left"), SoundWarmUp.Silent("bed-right")));

    public sealed record Pools(AudioClip[] Slaps, AudioClip[] Knocks, AudioClip Shove, AudioClip Complete, AudioClip BedLeft, AudioClip BedRight);

    public static Pools Clips => Built.Value;

    private static Pools Build()
    {
        var slaps = new AudioClip[4];
        var knocks = new AudioClip[4];
        AudioClip? shove = null, complete = null, left = null, right = null;
        SoundWarmUp.Side(12, k =>
        {
            switch (k)
            {
                case 0: left = Bed(0); break;
                case 1: right = Bed(1); break;
                case 2: shove = Shove(); break;
                case 3: complete = Complete(); break;
                case < 8: slaps[k - 4] = Slap(k - 4); break;
                default: knocks[k - 8] = Knock(k - 8); break;
            }
        });
        return new Pools(slaps, knocks, shove!, complete!, left!, right!);
    }

    /// <summary>A flat hand on a padded bag: a sharp crack of bright noise over a dull thump, each take its own hand.</summary>
    public static AudioClip Slap(int variant)
    {
        var b = new ClipBuilder(0.32f, seed: 2101 + variant);
        b.Add(new SynthNoise
        {
            Start = 0.003f, Duration = 0.05f, Level = 1f, Color = NoiseColor.White, Filter = NoiseFilter.BandPass,
            FromHz = 3400f + 500f * variant, ToHz = 1500f, Q = 0.8f, Envelope = SynthEnvelope.Hit(0.003f, 0.045f),
        });
        b.Add(new SynthVoice
        {
            Duration = 0.16f, Wave = Waveform.Sine, FromHz = 150f - 12f * variant, ToHz = 55f, GlideCurve = 0.5f, Level = 0.9f,
            Envelope = SynthEnvelope.Hit(0.002f, 0.15f),
        });
        b.Add(new SynthNoise
        {
            Start = 0.01f, Duration = 0.28f, Level = 0.3f, Color = NoiseColor.Pink, Filter = NoiseFilter.LowPass,
            FromHz = 1800f, ToHz = 300f, Envelope = SynthEnvelope.Hit(0.004f, 0.26f),
        });
        return b.ToClipAtLoudness("slap" + variant, SoundLevels.BonusSlap);
    }

    /// <summary>A wooden block striking the stage: a hollow resonance that dies at once, and a click.</summary>
    public static AudioClip Knock(int variant)
    {
        var b = new ClipBuilder(0.22f, seed: 2201 + variant);
        var hz = 420f + 85f * variant;
        b.Add(new SynthVoice { Duration = 0.2f, Wave = Waveform.Triangle, FromHz = hz, ToHz = hz * 0.92f, Level = 0.7f, Envelope = SynthEnvelope.Hit(0.003f, 0.12f) });
        b.Add(new SynthVoice { Duration = 0.12f, Wave = Waveform.Sine, FromHz = hz * 2.7f, Level = 0.25f, Envelope = SynthEnvelope.Hit(0.003f, 0.06f) });
        b.Add(new SynthNoise
        {
            Start = 0.002f, Duration = 0.02f, Level = 0.5f, Filter = NoiseFilter.BandPass, FromHz = 2500f, Q = 1.5f, Envelope = SynthEnvelope.Hit(0.003f, 0.015f),
        });
        return b.ToClipAtLoudness("knock" + variant, SoundLevels.BonusKnock);
    }

    /// <summary>The practice block pushed off: a rubbery thud and a scrape sliding away.</summary>
    public static AudioClip Shove()
    {
        var b = new ClipBuilder(0.7f, seed: 2301);
        b.Add(new SynthVoice { Duration = 0.14f, Wave = Waveform.Sine, FromHz = 110f, ToHz = 60f, Level = 0.8f, Envelope = SynthEnvelope.Hit(0.003f, 0.13f) });
        b.Add(new SynthNoise
        {
            Start = 0.03f, Duration = 0.62f, Level = 0.5f, Color = NoiseColor.Pink, Filter = NoiseFilter.BandPass, FromHz = 900f, ToHz = 380f, Q = 1.2f,
            FlutterHz = 40f, FlutterDepth = 0.4f, Envelope = new SynthEnvelope(0.04f, 0.1f, 0.4f, 0.5f, 0.25f),
        });
        return b.ToClipAtLoudness("shove", SoundLevels.BonusShove);
    }

    /// <summary>"Bonus complete!": a quick rising run into a bright held chord.</summary>
    public static AudioClip Complete()
    {
        var b = new ClipBuilder(1.6f, seed: 2401);
        int[] run = [72, 76, 79, 84, 88];
        for (var i = 0; i < run.Length; i++)
            Note(b, i * 0.08f, 0.25f, run[i], Waveform.Square, 0.45f);
        foreach (var (note, level) in new[] { (84, 0.45f), (88, 0.35f), (91, 0.3f), (96, 0.2f) })
            Note(b, 0.42f, 1.1f, note, Waveform.Triangle, level);
        return b.ToClipAtLoudness("bonus-complete", SoundLevels.Jingle);
    }

    /// <summary>
    /// One side of the bed: a slow chord pad with a plucked figure of its own (the sides play
    /// different notes, so the pair sounds wide), over a low room tone that runs the whole loop.
    /// </summary>
    public static AudioClip Bed(int side)
    {
        const float beat = 60f / 96f;
        const int bars = 8;
        var b = new ClipBuilder(bars * 4 * beat, seed: 2501 + side, tailSeconds: 1.2f);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            foreach (var note in chord)
            {
                b.Add(new SynthVoice
                {
                    Start = bar * 4 * beat, Duration = 4 * beat + 0.4f, Wave = Waveform.Sawtooth, FromHz = ToneSynth.NoteFrequency(note - 12 * side) * (1f + 0.003f * (side * 2 - 1)),
                    Phase = b.Random.Next(), VibratoHz = 0.4f, VibratoCents = 7f, LowPassFromHz = 800f, LowPassToHz = 1300f, Level = 0.09f,
                    Envelope = new SynthEnvelope(0.4f, 0f, 0.5f, 0.85f, 0.5f),
                });
            }
            for (var i = 0; i < 4; i++)
            {
                var note = chord[(i + side) % 3] + 12 + (side == 0 ? 0 : 7) * (i % 2);
                Note(b, (bar * 4 + i + 0.5f * side) * beat, 0.5f, note, Waveform.Triangle, 0.16f);
            }
            b.Add(new SynthVoice
            {
                Start = bar * 4 * beat, Duration = 3.8f * beat, Wave = Waveform.Triangle, FromHz = ToneSynth.NoteFrequency(chord[0] - 24),
                LowPassFromHz = 500f, Level = 0.22f * (1 - side), Envelope = new SynthEnvelope(0.01f, 0.05f, 1.5f, 0.6f, 0.2f),
            });
        }
        // The room: never a moment of digital silence between the notes.
        b.Add(new SynthNoise
        {
            Duration = bars * 4 * beat + 1.2f, Level = 0.05f, Color = NoiseColor.Brown, Filter = NoiseFilter.LowPass, FromHz = 600f,
            Envelope = new SynthEnvelope(0.001f, 0f, 0.01f, 1f, 0.001f),
        });
        return b.ToLoopAtLoudness(side == 0 ? "bonus-bed-left" : "bonus-bed-right", SoundLevels.BonusBedTake);
    }

    private static void Note(ClipBuilder b, float start, float duration, int note, Waveform wave, float level) =>
        b.Add(new SynthVoice
        {
            Start = start, Duration = duration, Wave = wave, FromHz = ToneSynth.NoteFrequency(note), Level = level,
            LowPassFromHz = 4500f, LowPassToHz = 1400f, Envelope = new SynthEnvelope(0.004f, 0.02f, duration, 0.25f, 0.08f),
        });
}
