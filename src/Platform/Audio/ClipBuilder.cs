using NAudio.Dsp;

namespace GobDuel.Platform;

/// <summary>
/// Builds a sound from layered <see cref="SynthVoice"/>s (oscillators with glide, vibrato, a
/// sweeping low-pass and vowel formants) and <see cref="SynthNoise"/> bursts (coloured noise through
/// a sweeping filter), each shaped by a <see cref="SynthEnvelope"/>. The filters, envelopes and
/// vibrato are NAudio's. <see cref="ToClip"/> finishes a one-shot: no DC, a fade of
/// <see cref="EdgeSeconds"/> at either end so it starts and stops on zero, its peak set.
/// <see cref="ToLoop"/> finishes a loop whose end runs into its start without a seam. The same
/// calls and seed give the same samples. Allocates while it builds: meant for load time.
/// </summary>
public sealed class ClipBuilder
{
    /// <summary>The fade at either end of a one-shot.</summary>
    public const float EdgeSeconds = 0.005f;

    /// <summary>Where a finished clip's loudest sample lands unless asked otherwise (−1.5 dBFS).</summary>
    public const float DefaultPeakDb = -1.5f;

    private const int ControlEvery = 16;

    // Each thread keeps the working buffer of its last finished sound for the next one: the game's
    // sounds are built one after another on a few threads, and fresh buffers for each were about
    // 24 MB of garbage early in a run, every few megabytes a full collection stalling a frame.
    [ThreadStatic]
    private static float[]? spare;

    private float[]? scratch;
    private readonly int length;
    private readonly int loopLength;
    private uint noiseState;

    /// <param name="seconds">Length of the clip; for a loop, the loop's length.</param>
    /// <param name="tailSeconds">Extra room past the end that a loop folds back onto its start.</param>
    public ClipBuilder(float seconds, int seed, float tailSeconds = 0f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (!(seconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(seconds), "A sound must last more than 0 seconds.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be above 0.");
        SampleRate = sampleRate;
        loopLength = (int)MathF.Ceiling(seconds * sampleRate);
        length = loopLength + (int)MathF.Ceiling(MathF.Max(0f, tailSeconds) * sampleRate);
        if (spare is { } kept && kept.Length >= length)
        {
            spare = null;
            scratch = kept;
            Array.Clear(kept, 0, length);
        }
        else
        {
            // On the pinned heap, away from the large-object heap where the finished clips stay for
            // the run: freed working buffers there left holes between the clips that nothing filled
            // again (about 30 MB still committed after the synthesis).
            scratch = GC.AllocateArray<float>(length, pinned: true);
        }
        noiseState = seed == 0 ? 0x9E3779B9u : (uint)seed;
        Random = new SynthRandom(seed * 7919 + 17);
    }

    public int SampleRate { get; }

    public float Seconds => (float)loopLength / SampleRate;

    /// <summary>Random numbers for the recipe's own choices, seeded with the builder.</summary>
    public SynthRandom Random { get; }

    public ClipBuilder Add(SynthVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        var buffer = Work;
        var (first, count) = Span(voice.Start, voice.Duration);
        if (count == 0)
            return this;
        var sr = SampleRate;
        var envelope = voice.Envelope.Start(sr, voice.Duration);
        var vibrato = voice.VibratoCents > 0f ? new Lfo(sr) { FrequencyHz = voice.VibratoHz, StartPhase = voice.VibratoPhase } : null;
        var lowPass = voice.LowPassFromHz > 0f ? BiQuadFilter.LowPassFilter(sr, voice.LowPassFromHz, voice.LowPassQ) : null;
        var formants = voice.Vowel is { } vowel ? Formants.Create(sr, vowel) : null;
        var from = voice.FromHz;
        var to = voice.ToHz > 0f ? voice.ToHz : from;
        var logFrom = MathF.Log(MathF.Max(1f, from));
        var logTo = MathF.Log(MathF.Max(1f, to));
        var phase = voice.Phase;
        var gateOff = voice.Duration - voice.Envelope.Release;
        var hz = from;
        var cutoff = voice.LowPassFromHz;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / sr;
            if (i % ControlEvery == 0)
            {
                var u = t / voice.Duration;
                var bend = voice.Bend * 4f * u * (1f - u);
                hz = MathF.Exp(logFrom + (logTo - logFrom) * Curve(u, voice.GlideCurve) + bend);
                if (lowPass is not null)
                {
                    var toCut = voice.LowPassToHz > 0f ? voice.LowPassToHz : voice.LowPassFromHz;
                    cutoff = MathF.Exp(MathF.Log(voice.LowPassFromHz) + (MathF.Log(toCut) - MathF.Log(voice.LowPassFromHz)) * u);
                    lowPass.UpdateLowPassFilter(sr, MathF.Min(cutoff, sr * 0.45f), voice.LowPassQ);
                }
                formants?.Blend(voice.Vowel!.Value, voice.ToVowel ?? voice.Vowel!.Value, u);
            }
            if (t >= gateOff && envelope.Stage < DahdsrEnvelope.EnvelopeStage.Release)
                envelope.Gate(false);
            var f = hz;
            if (vibrato is not null)
                f *= MathF.Pow(2f, vibrato.Process() * voice.VibratoCents / 1200f);
            var dt = f / sr;
            var x = Oscillator(voice.Wave, phase, dt);
            phase += dt;
            phase -= MathF.Floor(phase);
            if (lowPass is not null)
                x = lowPass.Transform(x);
            if (formants is not null)
                x = formants.Transform(x);
            buffer[first + i] += x * voice.Level * envelope.Process();
        }
        return this;
    }

    public ClipBuilder Add(SynthNoise noise)
    {
        ArgumentNullException.ThrowIfNull(noise);
        var buffer = Work;
        var (first, count) = Span(noise.Start, noise.Duration);
        if (count == 0)
            return this;
        var sr = SampleRate;
        var envelope = noise.Envelope.Start(sr, noise.Duration);
        var to = noise.ToHz > 0f ? noise.ToHz : noise.FromHz;
        var filter = noise.Filter switch
        {
            NoiseFilter.HighPass => BiQuadFilter.HighPassFilter(sr, noise.FromHz, noise.Q),
            NoiseFilter.BandPass => BiQuadFilter.BandPassFilterConstantPeakGain(sr, noise.FromHz, noise.Q),
            _ => BiQuadFilter.LowPassFilter(sr, noise.FromHz, noise.Q),
        };
        var pink = new PinkState();
        var brown = 0f;
        var flutter = noise.FlutterHz > 0f ? new Lfo(sr) { FrequencyHz = noise.FlutterHz, Waveform = LfoWaveform.SampleAndHold } : null;
        var gateOff = noise.Duration - noise.Envelope.Release;
        var logFrom = MathF.Log(noise.FromHz);
        var logTo = MathF.Log(to);
        var flutterGain = 1f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / sr;
            if (i % ControlEvery == 0)
            {
                var hz = MathF.Min(sr * 0.45f, MathF.Exp(logFrom + (logTo - logFrom) * Curve(t / noise.Duration, noise.SweepCurve)));
                switch (noise.Filter)
                {
                    case NoiseFilter.HighPass: filter.UpdateHighPassFilter(sr, hz, noise.Q); break;
                    case NoiseFilter.BandPass: filter.UpdateBandPassFilter(sr, hz, noise.Q); break;
                    default: filter.UpdateLowPassFilter(sr, hz, noise.Q); break;
                }
            }
            if (flutter is not null)
                flutterGain = 1f - noise.FlutterDepth * 0.5f * (1f + flutter.Process());
            if (t >= gateOff && envelope.Stage < DahdsrEnvelope.EnvelopeStage.Release)
                envelope.Gate(false);
            var white = NextNoise();
            var x = noise.Color switch
            {
                NoiseColor.Pink => pink.Next(white),
                NoiseColor.Brown => brown = Math.Clamp(brown * 0.995f + white * 0.06f, -1f, 1f),
                _ => white,
            };
            buffer[first + i] += filter.Transform(x) * noise.Level * flutterGain * envelope.Process();
        }
        return this;
    }

    /// <summary>
    /// Rounds off the peaks of everything so far (a soft, tanh-shaped clip after a gain of
    /// <paramref name="drive"/>), so the sound stands denser and louder for the same peak: a roar
    /// rather than a cheer.
    /// </summary>
    public ClipBuilder Drive(float drive)
    {
        var buffer = Work;
        var peak = 0f;
        foreach (var v in buffer)
            peak = MathF.Max(peak, MathF.Abs(v));
        if (peak == 0f || !(drive > 0f))
            return this;
        var gain = drive / peak;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = MathF.Tanh(buffer[i] * gain);
        return this;
    }

    /// <summary>
    /// Fades the last <paramref name="seconds"/> of everything so far out to silence, evenly in
    /// decibels (30 dB over the fade, as a sound dies away in a room) and then softly to nothing over
    /// its last tenth: a tail that dies away instead of falling off, whatever <see cref="Drive"/> did
    /// to the envelopes before.
    /// </summary>
    public ClipBuilder FadeOut(float seconds)
    {
        var buffer = Work;
        var n = Math.Min(buffer.Length, (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var g = MathF.Pow(10f, -30f * u / 20f);
            if (u > 0.9f)
                g *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (u - 0.9f) / 0.1f);
            buffer[buffer.Length - n + i] *= g;
        }
        return this;
    }

    /// <summary>
    /// The finished one-shot: DC taken out, faded in and out over <see cref="EdgeSeconds"/>, and
    /// scaled so its loudest sample stands at <paramref name="peakDb"/> (at most −1 dBFS).
    /// </summary>
    public AudioClip ToClip(string name, float peakDb = DefaultPeakDb)
    {
        var buffer = FinishOneShot();
        return Finish(name, buffer, peakDb);
    }

    /// <summary>
    /// As <see cref="ToClip(string, float)"/>, scaled instead so the loudest 400 ms of the sound, played
    /// alone in the middle at full volume, measure <paramref name="loudness"/> LUFS (see
    /// <see cref="LoudnessMeter"/>). Where that would put a peak over −1 dBFS the peaks are rounded off
    /// first; a sound that still cannot get there stays at −1 dBFS peak, short of its loudness.
    /// </summary>
    public AudioClip ToClipAtLoudness(string name, double loudness)
    {
        var buffer = FinishOneShot();
        return Finish(name, buffer, ToLoudness(buffer, loudness, loop: false));
    }

    /// <summary>As <see cref="ToLoop(string, float)"/>, scaled to an integrated <paramref name="loudness"/> as <see cref="ToClipAtLoudness"/> scales a one-shot.</summary>
    public AudioClip ToLoopAtLoudness(string name, double loudness)
    {
        var loop = FoldLoop();
        return Finish(name, loop, ToLoudness(loop, loudness, loop: true));
    }

    /// <summary>
    /// Scales <paramref name="samples"/> in place to <paramref name="loudness"/>, rounding peaks off
    /// where the gain takes them over the ceiling; returns the peak to finish at (dBFS).
    /// </summary>
    private float ToLoudness(Span<float> samples, double loudness, bool loop)
    {
        const float ceiling = 0.891f; // −1 dBFS
        double Measure(Span<float> s) => loop ? LoudnessMeter.OfCentredLoop(s, SampleRate) : LoudnessMeter.OfCentredMono(s, SampleRate);
        for (var round = 0; round < 4; round++)
        {
            var now = Measure(samples);
            if (now <= LoudnessMeter.Silence)
                return DefaultPeakDb;
            var gain = (float)Math.Pow(10.0, (loudness - now) / 20.0);
            var peak = 0f;
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= gain;
                peak = MathF.Max(peak, MathF.Abs(samples[i]));
            }
            if (peak <= ceiling)
                return 20f * MathF.Log10(MathF.Max(peak, 1e-6f));
            // Over the ceiling: a soft knee at half of it rounds the peaks off, then measure again.
            const float knee = ceiling * 0.5f;
            for (var i = 0; i < samples.Length; i++)
            {
                var a = MathF.Abs(samples[i]);
                if (a > knee)
                    samples[i] = MathF.CopySign(knee + (ceiling - knee) * MathF.Tanh((a - knee) / (ceiling - knee)), samples[i]);
            }
        }
        return -1f;
    }

    private Span<float> FinishOneShot()
    {
        var buffer = Work;
        var dc = BiQuadFilter.HighPassFilter(SampleRate, 25f, 0.707f);
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = dc.Transform(buffer[i]);
        var edge = Math.Min(buffer.Length / 2, (int)MathF.Ceiling(EdgeSeconds * SampleRate));
        for (var i = 0; i < edge; i++)
        {
            var g = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / edge);
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }
        return buffer;
    }

    /// <summary>
    /// The finished loop: what rang on past its length (the tail room) is laid over its start, so the
    /// end runs into the beginning as if it went on; DC taken out around the seam; peak set.
    /// </summary>
    public AudioClip ToLoop(string name, float peakDb = DefaultPeakDb) => Finish(name, FoldLoop(), peakDb);

    private Span<float> FoldLoop()
    {
        var buffer = Work;
        // Folded in place: the tail only adds onto the loop's part of the buffer, never onto itself,
        // and a second buffer the loop's length would be a few megabytes more for the music.
        var loop = buffer[..loopLength];
        for (var i = loopLength; i < buffer.Length; i++)
            loop[(i - loopLength) % loopLength] += buffer[i];
        // The filter runs once round the loop first, so it meets the start as the end leaves it.
        var dc = BiQuadFilter.HighPassFilter(SampleRate, 25f, 0.707f);
        for (var i = 0; i < loopLength; i++)
            dc.Transform(loop[i]);
        for (var i = 0; i < loopLength; i++)
            loop[i] = dc.Transform(loop[i]);
        return loop;
    }

    private AudioClip Finish(string name, ReadOnlySpan<float> samples, float peakDb)
    {
        var peak = 0f;
        foreach (var v in samples)
            peak = MathF.Max(peak, MathF.Abs(v));
        var gain = peak > 0f ? MathF.Pow(10f, MathF.Min(peakDb, -1f) / 20f) / peak : 0f;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * gain * short.MaxValue), -short.MaxValue, short.MaxValue);
        // The samples are copied out: the buffer goes back to the thread for its next sound.
        if (scratch!.Length > (spare?.Length ?? 0))
            spare = scratch;
        scratch = null;
        return new AudioClip(name, pcm, SampleRate);
    }

    /// <summary>What is built so far; a builder finishes one sound, after which it has no buffer.</summary>
    private Span<float> Work => (scratch ?? throw new InvalidOperationException("This sound is finished: a builder makes one sound.")).AsSpan(0, length);

    private (int first, int count) Span(float start, float duration)
    {
        var first = (int)MathF.Round(MathF.Max(0f, start) * SampleRate);
        if (first >= length || !(duration > 0f))
            return (0, 0);
        var count = (int)MathF.Round(duration * SampleRate);
        return (first, Math.Min(count, length - first));
    }

    /// <summary>0..1 eased: above 1 the change comes late, below 1 early.</summary>
    private static float Curve(float u, float power) => power == 1f ? u : MathF.Pow(Math.Clamp(u, 0f, 1f), power);

    private static float Oscillator(Waveform wave, float phase, float dt)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * phase);
            case Waveform.Triangle:
                return phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;
            case Waveform.Square:
            {
                var x = phase < 0.5f ? 1f : -1f;
                x += PolyBlep(phase, dt);
                var half = phase + 0.5f;
                return x - PolyBlep(half - MathF.Floor(half), dt);
            }
            default:
                // Band-limited steps, so high voices do not fold back as a whine.
                return 2f * phase - 1f - PolyBlep(phase, dt);
        }
    }

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private float NextNoise() => SynthRandom.Noise(ref noiseState);

    /// <summary>Paul Kellet's economy pink filter: white noise tilted 3 dB per octave down.</summary>
    private struct PinkState
    {
        private float b0, b1, b2;

        public float Next(float white)
        {
            b0 = 0.99765f * b0 + white * 0.0990460f;
            b1 = 0.96300f * b1 + white * 0.2965164f;
            b2 = 0.57000f * b2 + white * 1.0526913f;
            return (b0 + b1 + b2 + white * 0.1848f) * 0.25f;
        }
    }

    /// <summary>Three band-pass resonances at a vowel's formants, glided from one vowel to another.</summary>
    private sealed class Formants
    {
        private readonly BiQuadFilter[] bands = new BiQuadFilter[3];
        private readonly float[] gains = [1f, 0.7f, 0.35f];
        private readonly int sampleRate;

        private Formants(int sampleRate) => this.sampleRate = sampleRate;

        public static Formants Create(int sampleRate, Vowel vowel)
        {
            var f = new Formants(sampleRate);
            var (f1, f2, f3) = vowel.Frequencies();
            f.bands[0] = BiQuadFilter.BandPassFilterConstantPeakGain(sampleRate, f1, 6f);
            f.bands[1] = BiQuadFilter.BandPassFilterConstantPeakGain(sampleRate, f2, 9f);
            f.bands[2] = BiQuadFilter.BandPassFilterConstantPeakGain(sampleRate, f3, 12f);
            return f;
        }

        public void Blend(Vowel from, Vowel to, float u)
        {
            var (a1, a2, a3) = from.Frequencies();
            var (b1, b2, b3) = to.Frequencies();
            bands[0].UpdateBandPassFilter(sampleRate, a1 + (b1 - a1) * u, 6f);
            bands[1].UpdateBandPassFilter(sampleRate, a2 + (b2 - a2) * u, 9f);
            bands[2].UpdateBandPassFilter(sampleRate, a3 + (b3 - a3) * u, 12f);
        }

        // Peak gain 1 per band: the sum needs a lift to stand near the raw voice's level.
        public float Transform(float x) =>
            2.2f * (bands[0].Transform(x) * gains[0] + bands[1].Transform(x) * gains[1] + bands[2].Transform(x) * gains[2]);
    }
}
