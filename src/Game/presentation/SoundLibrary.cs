using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The game's sound effects, synthesised once per run (the first match pays for it, later scenes
/// reuse the clips). Three variations per pool; the same seeds give the same sounds every run.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<Pools> Built = new(Build);

    public sealed record Pools(AudioClip[] Spits, AudioClip[] Gathering, AudioClip[] GetSpit, AudioClip[] Cheers, AudioClip[] Wins, AudioClip[] Loses, AudioClip[] Groans);

    public static Pools Clips => Built.Value;

    private static Pools Build()
    {
        var spits = new AudioClip[3];
        var gathering = new AudioClip[3];
        var getSpit = new AudioClip[3];
        var cheers = new AudioClip[3];
        var wins = new AudioClip[3];
        var loses = new AudioClip[3];
        var groans = new AudioClip[3];
        for (var i = 0; i < 3; i++)
        {
            var v = i * 0.12f;
            // A wet "ptoo": a short hiss burst with a falling tone under it.
            spits[i] = new ToneSynth(0.4f, seed: 11 + i)
                .Noise(0f, 0.18f, 0.55f, 6000f - i * 900f, 900f, Envelope.Percussive(0.005f, 0.17f))
                .Sweep(0.01f, 0.16f, 520f + i * 60f, 160f, 0.35f, Waveform.Triangle, Envelope.Percussive(0.005f, 0.15f))
                .ToClip("spit" + i, normalize: true);
            // A throaty gurgle rising as the cheeks fill.
            gathering[i] = new ToneSynth(0.75f, seed: 21 + i)
                .Sweep(0f, 0.7f, 90f + i * 15f, 210f + i * 25f, 0.35f, Waveform.Sawtooth, new Envelope(0.08f, 0.1f, 0.7f, 0.12f))
                .Noise(0f, 0.7f, 0.22f, 500f, 1400f, new Envelope(0.1f, 0.1f, 0.6f, 0.15f))
                .Tremolo(0f, 0.7f, 13f + i * 3f, 0.6f)
                .ToClip("gathering" + i, normalize: true);
            // A splat, then a short disgusted "eww" glide.
            getSpit[i] = new ToneSynth(0.85f, seed: 31 + i)
                .Noise(0f, 0.12f, 0.6f, 2500f, 300f, Envelope.Percussive(0.002f, 0.11f))
                .Sweep(0.14f, 0.6f, 330f + i * 40f, 250f + i * 30f, 0.3f, Waveform.Square, new Envelope(0.04f, 0.1f, 0.6f, 0.2f))
                .Tremolo(0.14f, 0.6f, 6f, 0.25f)
                .ToClip("getspit" + i, normalize: true);
            // A crowd swelling and falling, with clapping flutter.
            cheers[i] = new ToneSynth(1.8f + v, seed: 41 + i)
                .Noise(0f, 1.8f + v, 0.5f, 1800f + i * 400f, 2600f, new Envelope(0.35f, 0.4f, 0.6f, 0.7f))
                .Noise(0.1f, 1.5f, 0.25f, 5000f, 4000f, new Envelope(0.2f, 0.3f, 0.5f, 0.6f))
                .Tremolo(0f, 1.8f + v, 9f + i * 2f, 0.45f)
                .ToClip("cheer" + i, normalize: true, peak: 0.7f);
            // A bright major arpeggio.
            var root = 72 + i * 2;
            ReadOnlySpan<float> up = [ToneSynth.NoteFrequency(root), ToneSynth.NoteFrequency(root + 4), ToneSynth.NoteFrequency(root + 7), ToneSynth.NoteFrequency(root + 12), 0f, ToneSynth.NoteFrequency(root + 12)];
            wins[i] = new ToneSynth(1.3f, seed: 51 + i)
                .Notes(0f, 0.16f, up, 0.4f, Waveform.Square, Envelope.Percussive(0.005f, 0.15f))
                .Tone(0.96f, 0.34f, ToneSynth.NoteFrequency(root + 16), 0.3f, Waveform.Triangle, new Envelope(0.01f, 0.1f, 0.6f, 0.2f))
                .ToClip("win" + i, normalize: true, peak: 0.8f);
            // A sad descending "wah-wah".
            var top = 62 - i;
            loses[i] = new ToneSynth(1.9f, seed: 61 + i)
                .Sweep(0f, 0.42f, ToneSynth.NoteFrequency(top), ToneSynth.NoteFrequency(top - 1), 0.35f, Waveform.Sawtooth, new Envelope(0.03f, 0.1f, 0.7f, 0.1f))
                .Sweep(0.46f, 0.42f, ToneSynth.NoteFrequency(top - 2), ToneSynth.NoteFrequency(top - 3), 0.35f, Waveform.Sawtooth, new Envelope(0.03f, 0.1f, 0.7f, 0.1f))
                .Sweep(0.92f, 0.95f, ToneSynth.NoteFrequency(top - 4), ToneSynth.NoteFrequency(top - 6), 0.35f, Waveform.Sawtooth, new Envelope(0.03f, 0.1f, 0.7f, 0.4f))
                .Tremolo(0.92f, 0.95f, 5f, 0.5f)
                .ToClip("lose" + i, normalize: true, peak: 0.8f);
            // A crowd's disappointed "aww": many low voices sliding down together, and a sigh of breath.
            var groan = new ToneSynth(2.2f + v, seed: 71 + i);
            for (var voice = 0; voice < 5; voice++)
            {
                var from = 300f + voice * 37f + i * 15f;
                groan.Sweep(voice * 0.03f, 1.7f + v, from, from * 0.62f, 0.12f, voice % 2 == 0 ? Waveform.Sawtooth : Waveform.Triangle, new Envelope(0.18f, 0.3f, 0.65f, 0.8f));
            }
            groans[i] = groan
                .Noise(0f, 2.1f + v, 0.35f, 900f, 350f, new Envelope(0.25f, 0.4f, 0.5f, 0.9f))
                .Tremolo(0.2f, 1.8f + v, 4.5f + i, 0.2f)
                .ToClip("groan" + i, normalize: true, peak: 0.6f);
        }
        return new Pools(spits, gathering, getSpit, cheers, wins, loses, groans);
    }
}
