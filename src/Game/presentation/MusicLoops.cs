/*
 * Writes each loop as notes on a beat grid and renders it to a clip. A loop method makes its own
 * Score from a tempo, a bar count and a seed, walks the bars adding chords, bass, drums and
 * melody, and finishes with ToLoop. Score turns beats into seconds and note numbers into
 * frequencies, and gathers every sound in one ClipBuilder. The loop methods share only the chord
 * tables, which they read and don't change. Each call synthesises anew; MusicLibrary wraps the
 * methods in batches for reuse.
 */
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The game's music, written note by note and played by a few synthesised instruments: a relaxed
/// major loop for the lobby, a driving minor loop for the match, a bright one for the win screen and
/// a slow, sparse one for the lose screen. Every loop's last notes ring on into its first bar.
/// </summary>
public static class MusicLoops
{
    /// <summary>
    /// Given to the builder besides the loop's own length, as room for what outlasts the last bar:
    /// a pad there runs 0.3 s past the loop's end.
    /// </summary>
    private const float Tail = 1.5f;

    // Chords as MIDI notes (60 is middle C).
    private static readonly int[] C = [60, 64, 67], Am = [57, 60, 64], F = [57, 60, 65], G = [59, 62, 67], Dm = [57, 62, 65], E = [56, 59, 64];

    /// <summary>
    /// Eight bars of four beats at 104 beats a minute, about 18.5 s. The chord table needs an entry
    /// for each bar.
    /// </summary>
    public static AudioClip Lobby()
    {
        var s = new Score(bpm: 104f, bars: 8, seed: 1101);
        int[][] chords = [C, Am, F, G, C, Am, Dm, G];
        // One note per beat for bars 4 to 7 only, 16 in all; -1 is a rest.
        int[] melody = [76, 74, 72, 74, 76, 76, 76, -1, 74, 74, 76, 79, 76, 74, 72, -1];
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar];
            s.Pad(bar * 4, 4, chord, 0.16f);
            // Climbs through the chord in half beats, with the second half of the bar an octave
            // up: C gives 60, 64, 67, 60, 76, 79, 72, 76.
            for (var i = 0; i < 8; i++)
                s.Pluck(bar * 4 + i * 0.5f, 0.45f, chord[i % 3] + (i >= 4 ? 12 : 0), 0.22f, Waveform.Triangle);
            // Built on the chord's lowest listed note, which need not be its root: F starts on 57,
            // an A. C gives 36, 36, 43, 48.
            int[] bassLine = [chord[0] - 24, chord[0] - 24, chord[2] - 24, chord[0] - 12];
            for (var q = 0; q < 4; q++)
                s.Bass(bar * 4 + q, 0.9f, bassLine[q], 0.45f);
            s.Kick(bar * 4, 0.5f);
            s.Kick(bar * 4 + 2, 0.4f);
            s.Rim(bar * 4 + 3, 0.18f);
            for (var i = 0; i < 4; i++)
                s.Hat(bar * 4 + i + 0.5f, 0.12f, open: false);
            if (bar >= 4)
            {
                for (var i = 0; i < 4; i++)
                {
                    var note = melody[(bar - 4) * 4 + i];
                    if (note > 0)
                        s.Lead(bar * 4 + i, 0.9f, note, 0.2f);
                }
            }
        }
        return s.ToLoop("music-lobby", SoundLevels.LobbyMusic);
    }

    /// <summary>
    /// About 15.2 s at 126 beats a minute. The last chord, E, is the dominant of A minor, so the
    /// wrap to the opening Am resolves.
    /// </summary>
    public static AudioClip Match()
    {
        var s = new Score(bpm: 126f, bars: 8, seed: 1201);
        int[][] chords = [Am, F, C, G, Am, F, C, E];
        int[] riff = [69, 72, 74, 76, 74, 72, 69, 67];
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar];
            // Steady half-beat notes, the fourth and eighth an octave higher: Am gives 33, 33, 33,
            // 45, twice.
            for (var e = 0; e < 8; e++)
                s.Bass(bar * 4 + e * 0.5f, 0.4f, chord[0] - 24 + (e % 4 == 3 ? 12 : 0), 0.5f, bright: true);
            for (var q = 0; q < 4; q++)
            {
                s.Stab(bar * 4 + q + 0.5f, 0.22f, chord, 0.14f);
                s.Kick(bar * 4 + q, q % 2 == 0 ? 0.6f : 0.45f);
                if (q % 2 == 1)
                    s.Snare(bar * 4 + q, 0.35f);
            }
            // Quarter-beat hats, louder halfway through each beat; of those, the ones at i = 6 and
            // 14 are open.
            for (var i = 0; i < 16; i++)
                s.Hat(bar * 4 + i * 0.25f, i % 4 == 2 ? 0.14f : 0.07f, open: i % 8 == 6);
            if (bar >= 4)
            {
                for (var i = 0; i < 8; i++)
                {
                    // Each bar starts the riff one note later and leaves out every third step, so
                    // the rests move too: bar 4 starts at riff[4] and is silent at i = 1, 4 and 7,
                    // bar 5 at 0, 3 and 6.
                    if ((bar + i) % 3 != 2)
                        s.Lead(bar * 4 + i * 0.5f, 0.42f, riff[(i + bar) % riff.Length], 0.16f);
                }
            }
        }
        return s.ToLoop("music-match", SoundLevels.MatchMusic);
    }

    /// <summary>
    /// Four bars at half a second a beat, 8 s.
    /// </summary>
    public static AudioClip Victory()
    {
        var s = new Score(bpm: 120f, bars: 4, seed: 1301);
        int[][] chords = [C, F, G, C];
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            s.Pad(bar * 4, 4, chord, 0.13f);
            // Groups of three alternate between the chord and its octave: C runs 60, 64, 67, 72,
            // 76, 79 and round again. Sixteen steps don't divide by three, so the next bar cuts
            // the last group short.
            for (var i = 0; i < 16; i++)
                s.Pluck(bar * 4 + i * 0.25f, 0.22f, chord[i % 3] + 12 * ((i / 3) % 2), 0.16f, Waveform.Square);
            s.Bass(bar * 4, 1.8f, chord[0] - 24, 0.45f);
            s.Bass(bar * 4 + 2, 1.8f, chord[0] - 12, 0.4f);
            s.Kick(bar * 4, 0.45f);
            s.Kick(bar * 4 + 2, 0.4f);
            s.Clap(bar * 4 + 1, 0.3f);
            s.Clap(bar * 4 + 3, 0.3f);
            s.Lead(bar * 4, 1.9f, chord[2] + 12, 0.14f);
        }
        return s.ToLoop("music-victory", SoundLevels.VictoryMusic);
    }

    /// <summary>
    /// Four bars at 76 beats a minute, about 12.6 s, without drums; the lead has one long note per
    /// bar, entering a beat after the chord.
    /// </summary>
    public static AudioClip Defeat()
    {
        var s = new Score(bpm: 76f, bars: 4, seed: 1401);
        int[][] chords = [Am, Dm, E, Am];
        int[] line = [76, 74, 72, 71];
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            s.Pad(bar * 4, 4, chord, 0.2f);
            s.Bass(bar * 4, 3.6f, chord[0] - 24, 0.4f);
            s.Lead(bar * 4 + 1, 2.6f, line[bar], 0.14f);
            s.Pluck(bar * 4 + 2.5f, 1.2f, chord[1] + 12, 0.1f, Waveform.Triangle);
        }
        return s.ToLoop("music-defeat", SoundLevels.DefeatMusic);
    }

    /// <summary>Places instrument notes on a beat grid; times and lengths are in beats.</summary>
    private sealed class Score
    {
        private readonly ClipBuilder b;
        private readonly float beat;

        public Score(float bpm, int bars, int seed)
        {
            // Seconds per beat. It must be set before the builder is made, whose length is
            // computed from it at four beats a bar.
            beat = 60f / bpm;
            b = new ClipBuilder(bars * 4 * beat, seed, Tail);
        }

        public AudioClip ToLoop(string name, double loudness) => b.ToLoopAtLoudness(name, loudness);

        private static float Hz(int note) => ToneSynth.NoteFrequency(note);

        /// <summary>
        /// Two sawtooths per chord note, each at half level, and 0.3 s longer than asked so that
        /// one chord overlaps the next. Phases are drawn from the builder's random sequence, so
        /// adding or reordering pads changes later draws.
        /// </summary>
        public void Pad(float at, float beats, int[] chord, float level)
        {
            foreach (var note in chord)
            {
                // Takes only -1 and 1, tuning the pair 0.4% down and up: a 220 Hz note sounds at
                // 219.12 and 220.88 Hz, which beat slowly against each other.
                for (var detune = -1; detune <= 1; detune += 2)
                {
                    b.Add(new SynthVoice
                    {
                        Start = at * beat, Duration = beats * beat + 0.3f, Wave = Waveform.Sawtooth, FromHz = Hz(note) * (1f + detune * 0.004f),
                        Phase = b.Random.Next(), VibratoHz = 0.3f, VibratoCents = 6f, LowPassFromHz = 900f, LowPassToHz = 1400f,
                        Level = level * 0.5f, Envelope = new SynthEnvelope(0.25f, 0f, 0.5f, 0.8f, 0.45f),
                    });
                }
            }
        }

        /// <summary>
        /// The envelope is scaled to the note's length in seconds, so it follows both beats and
        /// tempo.
        /// </summary>
        public void Pluck(float at, float beats, int note, float level, Waveform wave) =>
            b.Add(new SynthVoice
            {
                Start = at * beat, Duration = beats * beat, Wave = wave, FromHz = Hz(note), LowPassFromHz = 4000f, LowPassToHz = 900f,
                Level = level, Envelope = SynthEnvelope.Hit(0.003f, beats * beat),
            });

        /// <summary>
        /// The level applies to each note, so a fuller chord is louder.
        /// </summary>
        public void Stab(float at, float beats, int[] chord, float level)
        {
            foreach (var note in chord)
                Pluck(at, beats, note + 12, level, Waveform.Square);
        }

        /// <summary>
        /// Bright swaps the triangle for a sawtooth whose low-pass closes further, from 1100 to 300
        /// Hz, giving each note more bite.
        /// </summary>
        public void Bass(float at, float beats, int note, float level, bool bright = false) =>
            b.Add(new SynthVoice
            {
                Start = at * beat, Duration = beats * beat, Wave = bright ? Waveform.Sawtooth : Waveform.Triangle, FromHz = Hz(note),
                LowPassFromHz = bright ? 1100f : 700f, LowPassToHz = bright ? 300f : 500f, LowPassQ = bright ? 1.4f : 0.707f,
                Level = level, Envelope = new SynthEnvelope(0.005f, 0.02f, beats * beat, 0.5f, 0.06f),
            });

        public void Lead(float at, float beats, int note, float level) =>
            b.Add(new SynthVoice
            {
                Start = at * beat, Duration = beats * beat, Wave = Waveform.Square, FromHz = Hz(note), VibratoHz = 5.5f, VibratoCents = 12f,
                LowPassFromHz = 2600f, LowPassToHz = 1600f, Level = level, Envelope = new SynthEnvelope(0.02f, 0.05f, 0.4f, 0.6f, 0.12f),
            });

        /// <summary>
        /// Like the other drums, it lasts a fixed time in seconds; tempo moves only its start.
        /// </summary>
        public void Kick(float at, float level) =>
            b.Add(new SynthVoice
            {
                Start = at * beat, Duration = 0.3f, Wave = Waveform.Sine, FromHz = 140f, ToHz = 42f, GlideCurve = 0.35f,
                Level = level * 1.4f, Envelope = SynthEnvelope.Hit(0.002f, 0.28f),
            });

        public void Snare(float at, float level)
        {
            b.Add(new SynthNoise
            {
                Start = at * beat, Duration = 0.2f, Level = level * 1.4f, Color = NoiseColor.White, Filter = NoiseFilter.BandPass,
                FromHz = 2400f, ToHz = 1600f, Q = 0.8f, Envelope = SynthEnvelope.Hit(0.002f, 0.18f),
            });
            b.Add(new SynthVoice
            {
                Start = at * beat, Duration = 0.12f, Wave = Waveform.Triangle, FromHz = 210f, ToHz = 160f, Level = level,
                Envelope = SynthEnvelope.Hit(0.002f, 0.1f),
            });
        }

        /// <summary>
        /// Three noise bursts 11 ms apart, the last one longer, heard as one ragged clap.
        /// </summary>
        public void Clap(float at, float level)
        {
            for (var i = 0; i < 3; i++)
            {
                b.Add(new SynthNoise
                {
                    Start = at * beat + i * 0.011f, Duration = i == 2 ? 0.16f : 0.03f, Level = level * 1.5f, Filter = NoiseFilter.BandPass,
                    FromHz = 1300f, Q = 1.2f, Envelope = SynthEnvelope.Hit(0.001f, i == 2 ? 0.15f : 0.025f),
                });
            }
        }

        public void Rim(float at, float level) =>
            b.Add(new SynthNoise
            {
                Start = at * beat, Duration = 0.06f, Level = level * 2f, Filter = NoiseFilter.BandPass, FromHz = 3200f, Q = 4f,
                Envelope = SynthEnvelope.Hit(0.001f, 0.05f),
            });

        /// <summary>
        /// An open hat's 0.22 s outlasts the quarter beat of the match loop (about 0.12 s), so it
        /// rings under the next hat.
        /// </summary>
        public void Hat(float at, float level, bool open) =>
            b.Add(new SynthNoise
            {
                Start = at * beat, Duration = open ? 0.22f : 0.05f, Level = level, Filter = NoiseFilter.HighPass, FromHz = 7000f,
                Envelope = SynthEnvelope.Hit(0.001f, open ? 0.2f : 0.045f),
            });
    }
}
