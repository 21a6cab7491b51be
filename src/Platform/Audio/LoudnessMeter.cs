namespace GobDuel.Platform;

/// <summary>
/// Loudness as ITU-R BS.1770 measures it, in LUFS: every channel K-weighted (a high shelf for the
/// head, a high-pass for the low end), the mean square taken in 100 ms steps, momentary loudness over
/// the last 400 ms, short-term over the last 3 s, and integrated loudness over 400 ms blocks every
/// 100 ms, gated at −70 LUFS and then 10 LU under the ungated mean. Every step is kept, so a test can
/// ask what the loudness was at any moment or over any stretch. Channels weigh 1 each (left and right).
/// Not thread-safe: one thread feeds it and reads it.
/// </summary>
public sealed class LoudnessMeter
{
    /// <summary>What a stretch of digital silence reads.</summary>
    public const double Silence = -120.0;

    /// <summary>How much louder a mono sound played in the middle of both channels reads than on one channel (3.01 dB).</summary>
    public static readonly double CentredOnBoth = 10.0 * Math.Log10(2.0);

    private const double AbsoluteGate = -70.0;
    private const double RelativeGate = -10.0;

    private readonly KWeighting[] filters;
    private readonly int stepFrames;
    private readonly List<double> steps = new();
    private double stepSum;
    private int stepFill;
    private int channel;
    private double maxMomentary = Silence;
    private double maxShortTerm = Silence;

    public LoudnessMeter(int sampleRate = AudioClip.DefaultSampleRate, int channels = 2)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be above 0.");
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), "The meter takes one or two channels.");
        SampleRate = sampleRate;
        Channels = channels;
        stepFrames = Math.Max(1, sampleRate / 10);
        filters = new KWeighting[channels];
        for (var c = 0; c < channels; c++)
            filters[c] = new KWeighting(sampleRate);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Seconds measured so far, in whole 100 ms steps.</summary>
    public double Seconds => steps.Count * 0.1;

    /// <summary>The last 400 ms (silence before the start counts).</summary>
    public double Momentary => Window(steps.Count, 4);

    /// <summary>The last 3 s (silence before the start counts).</summary>
    public double ShortTerm => Window(steps.Count, 30);

    /// <summary>The loudest 400 ms so far.</summary>
    public double MaxMomentary => maxMomentary;

    /// <summary>The loudest 3 s so far.</summary>
    public double MaxShortTerm => maxShortTerm;

    /// <summary>The gated loudness of everything measured.</summary>
    public double Integrated => IntegratedBetween(0, double.MaxValue);

    /// <summary>Adds interleaved samples (left, right, … for two channels), full scale ±1.</summary>
    public void Add(ReadOnlySpan<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var z = filters[channel].Process(samples[i]);
            stepSum += z * z;
            if (++channel < Channels)
                continue;
            channel = 0;
            if (++stepFill == stepFrames)
                EndStep();
        }
    }

    /// <summary>Adds <paramref name="seconds"/> of digital silence (lets the last sound ring out of the windows).</summary>
    public void AddSilence(double seconds)
    {
        Span<float> zeros = stackalloc float[256];
        zeros.Clear();
        var left = (long)Math.Round(seconds * SampleRate) * Channels;
        while (left > 0)
        {
            var n = (int)Math.Min(zeros.Length - zeros.Length % Channels, left);
            Add(zeros[..n]);
            left -= n;
        }
    }

    /// <summary>Momentary loudness of the 400 ms that ended at <paramref name="seconds"/>.</summary>
    public double MomentaryAt(double seconds) => Window(StepAt(seconds), 4);

    /// <summary>Short-term loudness of the 3 s that ended at <paramref name="seconds"/>.</summary>
    public double ShortTermAt(double seconds) => Window(StepAt(seconds), 30);

    /// <summary>The loudest 400 ms that ended in [<paramref name="from"/>, <paramref name="to"/>].</summary>
    public double MaxMomentaryBetween(double from, double to)
    {
        var best = Silence;
        for (var end = Math.Max(1, StepAt(from)); end <= StepAt(to); end++)
            best = Math.Max(best, Window(end, 4));
        return best;
    }

    /// <summary>The loudness of everything in [<paramref name="from"/>, <paramref name="to"/>] seconds, ungated: how much sound that stretch held.</summary>
    public double MeanBetween(double from, double to)
    {
        var first = StepAt(from);
        var last = StepAt(to);
        return last <= first ? Silence : Window(last, last - first);
    }

    /// <summary>
    /// Gated integrated loudness of the 400 ms blocks lying wholly in [<paramref name="from"/>,
    /// <paramref name="to"/>] seconds; <see cref="Silence"/> when none passes the gate.
    /// </summary>
    public double IntegratedBetween(double from, double to)
    {
        var first = Math.Max(4, StepAt(from) + 4);
        var last = StepAt(to);
        double sum = 0;
        var n = 0;
        for (var end = first; end <= last; end++)
        {
            var e = Energy(end, 4);
            if (ToLufs(e) > AbsoluteGate)
            {
                sum += e;
                n++;
            }
        }
        if (n == 0)
            return Silence;
        var gate = ToLufs(sum / n) + RelativeGate;
        sum = 0;
        n = 0;
        for (var end = first; end <= last; end++)
        {
            var e = Energy(end, 4);
            var l = ToLufs(e);
            if (l > AbsoluteGate && l > gate)
            {
                sum += e;
                n++;
            }
        }
        return n == 0 ? Silence : ToLufs(sum / n);
    }

    /// <summary>The loudest momentary loudness of a mono sound played alone in the middle of both channels, as a player hears it.</summary>
    public static double OfCentredMono(ReadOnlySpan<float> samples, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var meter = new LoudnessMeter(sampleRate, channels: 1);
        meter.Add(samples);
        meter.AddSilence(0.4);
        return meter.MaxMomentary <= Silence ? Silence : meter.MaxMomentary + CentredOnBoth;
    }

    /// <summary>The integrated loudness of a mono loop played in the middle of both channels (measured twice round, so its start hears its end).</summary>
    public static double OfCentredLoop(ReadOnlySpan<float> samples, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var meter = new LoudnessMeter(sampleRate, channels: 1);
        meter.Add(samples);
        var once = meter.Seconds;
        meter.Add(samples);
        var l = meter.IntegratedBetween(once, double.MaxValue);
        if (l <= Silence)
            l = meter.Integrated;
        return l <= Silence ? Silence : l + CentredOnBoth;
    }

    private void EndStep()
    {
        steps.Add(stepSum / stepFrames);
        stepSum = 0;
        stepFill = 0;
        maxMomentary = Math.Max(maxMomentary, Momentary);
        maxShortTerm = Math.Max(maxShortTerm, ShortTerm);
    }

    private int StepAt(double seconds) => (int)Math.Clamp(Math.Round(seconds * 10.0), 0, steps.Count);

    private double Window(int end, int length) => ToLufs(Energy(end, length));

    /// <summary>Mean square of the <paramref name="length"/> steps before step <paramref name="end"/>, the channels summed.</summary>
    private double Energy(int end, int length)
    {
        double sum = 0;
        for (var i = Math.Max(0, end - length); i < end; i++)
            sum += steps[i];
        return sum / length;
    }

    private static double ToLufs(double energy) => energy > 0 ? Math.Max(Silence, -0.691 + 10.0 * Math.Log10(energy)) : Silence;

    /// <summary>The two K-weighting stages for any sample rate, from their analogue prototypes.</summary>
    private sealed class KWeighting
    {
        private readonly double b0, b1, b2, a1, a2, c1, c2;
        private double x1, x2, y1, y2, w1, w2;

        public KWeighting(int sampleRate)
        {
            // The head's high shelf: about +4 dB above 1.5 kHz.
            var f0 = 1681.974450955533;
            var gain = 3.999843853973347;
            var q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / sampleRate);
            var vh = Math.Pow(10.0, gain / 20.0);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1.0 + k / q + k * k;
            b0 = (vh + vb * k / q + k * k) / a0;
            b1 = 2.0 * (k * k - vh) / a0;
            b2 = (vh - vb * k / q + k * k) / a0;
            a1 = 2.0 * (k * k - 1.0) / a0;
            a2 = (1.0 - k / q + k * k) / a0;
            // The low end's high-pass at 38 Hz.
            f0 = 38.13547087602444;
            q = 0.5003270373238773;
            k = Math.Tan(Math.PI * f0 / sampleRate);
            var d0 = 1.0 + k / q + k * k;
            c1 = 2.0 * (k * k - 1.0) / d0;
            c2 = (1.0 - k / q + k * k) / d0;
        }

        public double Process(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            // The high-pass in direct form II: w holds its state, numerator 1, −2, 1.
            var w = y - c1 * w1 - c2 * w2;
            var output = w - 2.0 * w1 + w2;
            w2 = w1;
            w1 = w;
            return output;
        }
    }
}
