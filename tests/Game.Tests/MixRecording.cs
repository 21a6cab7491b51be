using GobDuel.Platform;

namespace GobDuel.Game.Tests;

/// <summary>
/// What a player would hear from a headless run: after each frame the mixer's voices go to a
/// <see cref="MixRenderer"/>, which renders that frame's stretch of sound (frame time × sample
/// rate) as the device would. The rendering runs on the test's thread, in step with the frames, so
/// a recording is exact and repeatable.
/// </summary>
public sealed class MixRecording
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    private readonly AudioMixer mixer;
    private readonly MixRenderer renderer = new(SampleRate);
    private readonly float[] frame;
    private readonly List<float> samples = new();

    private readonly LoudnessMeter?[] buses = new LoudnessMeter?[AudioMixer.BusCount];

    /// <param name="opened">
    /// Whether the device has been open a while (the mix past its fade-in), as most of a run is;
    /// false records from the moment it opens.
    /// </param>
    public MixRecording(HeadlessHost host, bool opened = true)
    {
        mixer = host.Runtime.GetSystem<AudioMixer>();
        frame = new float[(int)MathF.Round(host.FrameTime * SampleRate) * MixRenderer.Channels];
        if (opened)
            renderer.Render(new float[(int)(MixRenderer.OpenFadeSeconds * SampleRate) * MixRenderer.Channels]);
    }

    /// <summary>The loudness of the whole mix as heard, from the first frame recorded.</summary>
    public LoudnessMeter Meter { get; } = new(SampleRate);

    /// <summary>The loudness of one bus's share of the mix, after its ducking, from the first call on.</summary>
    public LoudnessMeter Bus(AudioBus bus)
    {
        if (buses[(int)bus] is not { } meter)
            renderer.Meter(bus, meter = buses[(int)bus] = new LoudnessMeter(SampleRate));
        return meter;
    }

    /// <summary>Interleaved left, right.</summary>
    public IReadOnlyList<float> Samples => samples;

    public double Seconds => samples.Count / (double)(SampleRate * MixRenderer.Channels);

    /// <summary>Renders the frame that just ran; call after each frame (a host's after-frame hook).</summary>
    public void AfterFrame()
    {
        renderer.Publish(mixer);
        renderer.Render(frame);
        samples.AddRange(frame);
        Meter.Add(frame);
    }

    /// <summary>Renders one frame's stretch without keeping it (for allocation counts).</summary>
    public void RenderOnly()
    {
        renderer.Publish(mixer);
        renderer.Render(frame);
    }

    public float Peak => samples.Count == 0 ? 0f : samples.Max(MathF.Abs);

    /// <summary>The longest run of exact zeros on both channels, in seconds.</summary>
    public double LongestSilence(double from = 0, double to = double.MaxValue)
    {
        var longest = 0;
        var run = 0;
        var first = (int)(from * SampleRate);
        var last = (int)Math.Min(samples.Count / 2, to * SampleRate);
        for (var i = first; i < last; i++)
        {
            run = samples[2 * i] == 0f && samples[2 * i + 1] == 0f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest / (double)SampleRate;
    }

    /// <summary>Loudness of each <paramref name="seconds"/>-long stretch, in dBFS (−120 for silence).</summary>
    public double[] Loudness(double seconds = 0.25)
    {
        var bin = (int)(seconds * SampleRate);
        var frames = samples.Count / 2;
        var result = new double[(frames + bin - 1) / bin];
        for (var b = 0; b < result.Length; b++)
        {
            double sum = 0;
            var end = Math.Min(frames, (b + 1) * bin);
            for (var i = b * bin; i < end; i++)
                sum += samples[2 * i] * samples[2 * i] + samples[2 * i + 1] * samples[2 * i + 1];
            var rms = Math.Sqrt(sum / (2 * (end - b * bin)));
            result[b] = rms > 0 ? 20 * Math.Log10(rms) : -120;
        }
        return result;
    }
}
