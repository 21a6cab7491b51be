namespace GobDuel.Platform;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
}

/// <summary>
/// Loudness over a sound's life: linear rise over <see cref="Attack"/> seconds, fall over
/// <see cref="Decay"/> to the <see cref="Sustain"/> level (0..1), held, then a fall to silence over
/// the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level with 5 ms fades at both ends, so nothing clicks.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A hit: up in <paramref name="attack"/> seconds, down to silence over <paramref name="decay"/>.</summary>
    public static Envelope Percussive(float attack, float decay) => new(attack, decay, 0f, 0f);

    /// <summary>The level <paramref name="t"/> seconds into a sound lasting <paramref name="duration"/> seconds.</summary>
    public float Level(float t, float duration)
    {
        if (t < 0f || t > duration)
            return 0f;
        float level;
        if (t < Attack)
            level = t / Attack;
        else if (t - Attack < Decay)
            level = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        else
            level = Sustain;
        var left = duration - t;
        if (Release > 0f && left < Release)
            level *= left / Release;
        return level;
    }
}

/// <summary>
/// Builds sounds in code by layering tones, pitch sweeps and filtered noise on a buffer of the
/// given length, then <see cref="ToClip"/>. Everything is deterministic: the same calls and seed
/// give the same samples. Times and durations are seconds from the start of the buffer; parts
/// reaching past its end are cut.
/// </summary>
public sealed class ToneSynth
{
    private readonly float[] buffer;
    private uint noiseState;

    public ToneSynth(float seconds, int sampleRate = AudioClip.DefaultSampleRate, int seed = 1)
    {
        if (seconds <= 0f || float.IsNaN(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "A sound must last more than 0 seconds.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be above 0.");
        SampleRate = sampleRate;
        buffer = new float[(int)MathF.Ceiling(seconds * sampleRate)];
        noiseState = seed == 0 ? 0x2545F491u : (uint)seed;
    }

    public int SampleRate { get; }

    public float Seconds => (float)buffer.Length / SampleRate;

    /// <summary>A steady tone.</summary>
    public ToneSynth Tone(float start, float duration, float frequency, float volume = 0.5f, Waveform wave = Waveform.Sine, Envelope? envelope = null) =>
        Sweep(start, duration, frequency, frequency, volume, wave, envelope);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in pitch).</summary>
    public ToneSynth Sweep(float start, float duration, float fromHz, float toHz, float volume = 0.5f, Waveform wave = Waveform.Sine, Envelope? envelope = null)
    {
        var env = envelope ?? Envelope.Flat;
        var (first, count) = Span(start, duration);
        var ratio = fromHz > 0f && toHz > 0f ? toHz / fromHz : 1f;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var u = duration > 0f ? t / duration : 0f;
            var hz = ratio == 1f ? fromHz + (toHz - fromHz) * u : fromHz * MathF.Pow(ratio, u);
            buffer[first + i] += Wave(wave, (float)phase) * volume * env.Level(t, duration);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>
    /// White noise through a low-pass filter whose cut-off glides from <paramref name="cutoffFromHz"/>
    /// to <paramref name="cutoffToHz"/> (the same when not given): high cut-offs hiss, low ones thud.
    /// </summary>
    public ToneSynth Noise(float start, float duration, float volume = 0.5f, float cutoffFromHz = 8000f, float? cutoffToHz = null, Envelope? envelope = null)
    {
        var env = envelope ?? Envelope.Flat;
        var (first, count) = Span(start, duration);
        var toHz = cutoffToHz ?? cutoffFromHz;
        var filtered = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var u = duration > 0f ? t / duration : 0f;
            var cutoff = cutoffFromHz + (toHz - cutoffFromHz) * u;
            // One-pole low-pass: the smoothing factor follows the cut-off.
            var a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(1f, cutoff) / SampleRate);
            filtered += a * (NextNoise() - filtered);
            buffer[first + i] += filtered * volume * env.Level(t, duration);
        }
        return this;
    }

    /// <summary>Notes one after another, each <paramref name="noteSeconds"/> long (a jingle); a frequency of 0 is a rest.</summary>
    public ToneSynth Notes(float start, float noteSeconds, ReadOnlySpan<float> frequencies, float volume = 0.4f, Waveform wave = Waveform.Triangle, Envelope? envelope = null)
    {
        var env = envelope ?? new Envelope(0.01f, noteSeconds * 0.3f, 0.6f, noteSeconds * 0.3f);
        for (var i = 0; i < frequencies.Length; i++)
        {
            if (frequencies[i] > 0f)
                Tone(start + i * noteSeconds, noteSeconds, frequencies[i], volume, wave, env);
        }
        return this;
    }

    /// <summary>Wobbles the loudness of what is already there: depth 0 leaves it, 1 swings it fully to silence.</summary>
    public ToneSynth Tremolo(float start, float duration, float rateHz, float depth)
    {
        var (first, count) = Span(start, duration);
        depth = MathX.Clamp01(depth);
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            buffer[first + i] *= 1f - depth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * rateHz * t));
        }
        return this;
    }

    /// <summary>
    /// The finished clip. Loud mixes are scaled down to fit rather than clipped; with
    /// <paramref name="normalize"/> the loudest sample is brought to <paramref name="peak"/>.
    /// </summary>
    public AudioClip ToClip(string name, bool normalize = false, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var v in buffer)
            max = MathF.Max(max, MathF.Abs(v));
        var gain = 1f;
        if (normalize && max > 0f)
            gain = peak / max;
        else if (max > 1f)
            gain = 1f / max;
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(buffer[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz; 60 is middle C).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    private (int first, int count) Span(float start, float duration)
    {
        var first = (int)MathF.Round(MathF.Max(0f, start) * SampleRate);
        if (first >= buffer.Length || duration <= 0f)
            return (Math.Min(first, buffer.Length), 0);
        var count = (int)MathF.Round(duration * SampleRate);
        return (first, Math.Min(count, buffer.Length - first));
    }

    private static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Sawtooth => 2f * phase - 1f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    private float NextNoise() => SynthRandom.Noise(ref noiseState);
}
