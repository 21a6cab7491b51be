using GobDuel.TestSupport;

namespace GobDuel.Platform.Tests.Audio;

public class ClipBuilderTests
{
    private static readonly float Ceiling = MathF.Pow(10f, -1f / 20f) * short.MaxValue;

    private static AudioClip Burst(int seed, float peakDb = ClipBuilder.DefaultPeakDb) => new ClipBuilder(0.3f, seed)
        // Starts at full level on purpose: the finishing fade has to make it start on zero.
        .Add(new SynthNoise { Duration = 0.3f, Level = 1f, FromHz = 1500f, ToHz = 300f, Envelope = new SynthEnvelope(0.0001f, 0.2f, 0.1f, 1f, 0.0001f) })
        .Add(new SynthVoice { Duration = 0.3f, Wave = Waveform.Sine, Phase = 0.25f, FromHz = 400f, ToHz = 100f, Level = 1f, Envelope = new SynthEnvelope(0.0001f, 0.3f, 0.1f, 1f, 0.0001f) })
        .ToClip("burst", peakDb);

    /// <summary>The largest step between neighbouring samples within the clip's first and last millisecond.</summary>
    internal static int EdgeStep(AudioClip clip)
    {
        var ms = clip.SampleRate / 1000;
        var s = clip.Samples;
        var step = Math.Max(Math.Abs((int)s[0]), Math.Abs((int)s[^1]));
        for (var i = 1; i < ms; i++)
        {
            step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
            step = Math.Max(step, Math.Abs(s[^i] - s[^(i + 1)]));
        }
        return step;
    }

    [Fact]
    public void A_one_shot_starts_and_ends_on_zero_without_a_step_even_when_its_layers_start_at_full_level()
    {
        var clip = Burst(3);
        Assert.Equal(0, clip.Samples[0]);
        Assert.Equal(0, clip.Samples[^1]);
        // Under 1.5 % of full scale: a fade, not a click.
        Assert.InRange(EdgeStep(clip), 0, 500);
    }

    [Theory]
    [InlineData(ClipBuilder.DefaultPeakDb)]
    [InlineData(0f)]
    [InlineData(6f)]
    public void The_peak_lands_where_asked_but_never_above_minus_1_dBFS(float peakDb)
    {
        var peak = Burst(3, peakDb).Samples.Max(s => Math.Abs((int)s));
        var expected = MathF.Pow(10f, MathF.Min(peakDb, -1f) / 20f) * short.MaxValue;
        Assert.InRange(peak, expected - 2, Ceiling + 1);
    }

    [Fact]
    public void The_same_seed_repeats_the_sound_and_another_seed_changes_it()
    {
        Assert.Equal(Burst(3).Samples, Burst(3).Samples);
        Assert.NotEqual(Burst(3).Samples, Burst(4).Samples);
    }

    [Fact]
    public void A_loop_runs_from_its_end_into_its_start_without_a_seam()
    {
        // A long note rings past the loop's end: its tail comes back in at the start.
        var loop = new ClipBuilder(1f, seed: 5, tailSeconds: 0.5f)
            .Add(new SynthVoice { Start = 0.7f, Duration = 0.7f, Wave = Waveform.Sawtooth, FromHz = 220f, Level = 0.8f, Envelope = SynthEnvelope.Swell(0.01f, 0.3f) })
            .ToLoop("ring");
        var s = loop.Samples;
        var typical = 0;
        for (var i = 1; i < s.Length; i++)
            typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));

        Assert.Equal(44_100, loop.SampleCount);
        Assert.True(Math.Abs(s[0]) > 1000, "the tail reaches the start");
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, typical);
    }

    [Fact]
    public void Finishing_a_loop_allocates_its_samples_and_no_second_buffer()
    {
        static ClipBuilder Ring() => new ClipBuilder(1f, seed: 5, tailSeconds: 0.5f)
            .Add(new SynthVoice { Start = 0.7f, Duration = 0.7f, Wave = Waveform.Sawtooth, FromHz = 220f, Level = 0.8f, Envelope = SynthEnvelope.Swell(0.01f, 0.3f) });
        // Once unmeasured: what a first call costs beside the sound (the code's first run) is not the sound's.
        Ring().ToLoop("ring");
        // The least of three: a collection during the measure (the samples go on the large-object
        // heap, which can start one) counts the unused rest of the thread's allocation block, up to
        // 8 KB, as allocated; a CI machine saw 7.9 KB more once.
        AudioClip? loop = null;
        var bytes = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var builder = Ring();
            bytes = Math.Min(bytes, Allocations.During(() => loop = builder.ToLoop("ring")));
        }

        // The 16-bit samples and a few small objects; a second buffer of the loop would be 88 KB
        // (16-bit) or 176 KB (float) more.
        Assert.InRange(bytes, loop!.SampleCount * sizeof(short), loop.SampleCount * sizeof(short) + 16_384);
    }

    [Fact]
    public void A_falling_glide_and_a_closing_filter_take_the_sound_down()
    {
        static int Crossings(short[] s, int from, int to)
        {
            var n = 0;
            for (var i = from + 1; i < to; i++)
                n += (s[i - 1] < 0) != (s[i] < 0) ? 1 : 0;
            return n;
        }
        var voice = new ClipBuilder(1f, 1).Add(new SynthVoice { Duration = 1f, Wave = Waveform.Sine, FromHz = 800f, ToHz = 200f }).ToClip("fall").Samples;
        var noise = new ClipBuilder(1f, 1).Add(new SynthNoise { Duration = 1f, FromHz = 8000f, ToHz = 200f, Envelope = SynthEnvelope.Swell(0.01f, 0.05f) }).ToClip("close").Samples;

        Assert.InRange(Crossings(voice, 0, 4410), 140, 160);        // 800 Hz at the start, a little lower by 0.1 s
        Assert.InRange(Crossings(voice, 39690, 44100), 38, 44);     // about 200 Hz at the end
        Assert.True(Crossings(noise, 0, 4410) > 4 * Crossings(noise, 39690, 44100));
    }

    [Fact]
    public void A_sound_built_after_a_longer_one_on_the_same_thread_is_the_sound_built_alone()
    {
        short[] fresh = [];
        var alone = new Thread(() => fresh = Burst(3).Samples);
        alone.Start();
        alone.Join();

        // A loud two-second loop first: its buffer goes on to the burst, whose own part must start silent.
        _ = new ClipBuilder(2f, seed: 9, tailSeconds: 0.5f)
            .Add(new SynthNoise { Duration = 2.5f, Level = 1f, FromHz = 3000f })
            .ToLoop("roar");
        Assert.Equal(fresh, Burst(3).Samples);
    }

    [Fact]
    public void A_builder_makes_one_sound()
    {
        var builder = new ClipBuilder(0.1f, seed: 1).Add(new SynthVoice { Duration = 0.1f, FromHz = 300f });
        builder.ToClip("once");

        Assert.Throws<InvalidOperationException>(() => builder.ToClip("twice"));
        Assert.Throws<InvalidOperationException>(() => builder.Add(new SynthVoice { Duration = 0.1f, FromHz = 300f }));
    }

    private static ClipBuilder Noise(float seconds, int seed) => new ClipBuilder(seconds, seed)
        .Add(new SynthNoise { Duration = seconds, Level = 0.3f, Color = NoiseColor.Pink, FromHz = 3000f, Envelope = SynthEnvelope.Hit(0.002f, seconds) });

    private static float[] Floats(AudioClip clip) => clip.Samples.Select(x => x / (float)short.MaxValue).ToArray();

    [Theory]
    [InlineData(-30.0)]
    [InlineData(-18.0)]
    public void A_one_shot_made_to_a_loudness_measures_it(double lufs)
    {
        var clip = Noise(0.4f, 5).ToClipAtLoudness("noise", lufs);

        Assert.Equal(lufs, LoudnessMeter.OfCentredMono(Floats(clip)), 0.1);
        Assert.True(clip.Samples.Max(x => Math.Abs((int)x)) <= Ceiling);
    }

    [Fact]
    public void A_sound_asked_louder_than_its_peaks_allow_is_rounded_off_under_the_ceiling_and_comes_close()
    {
        // A spiky burst whose peaks at −1 dBFS leave it near −15 LUFS, asked for −9.
        var plain = LoudnessMeter.OfCentredMono(Floats(Burst(4)));
        var clip = new ClipBuilder(0.3f, 4)
            .Add(new SynthNoise { Duration = 0.3f, Level = 1f, FromHz = 1500f, ToHz = 300f, Envelope = new SynthEnvelope(0.0001f, 0.2f, 0.1f, 1f, 0.0001f) })
            .Add(new SynthVoice { Duration = 0.3f, Wave = Waveform.Sine, Phase = 0.25f, FromHz = 400f, ToHz = 100f, Level = 1f, Envelope = new SynthEnvelope(0.0001f, 0.3f, 0.1f, 1f, 0.0001f) })
            .ToClipAtLoudness("loud", plain + 6);

        Assert.True(clip.Samples.Max(x => Math.Abs((int)x)) <= Ceiling + 1);
        Assert.InRange(LoudnessMeter.OfCentredMono(Floats(clip)), plain + 3, plain + 6.1);
    }

    [Fact]
    public void A_loop_made_to_a_loudness_measures_it_going_round()
    {
        var clip = new ClipBuilder(2f, 9, tailSeconds: 0.3f)
            .Add(new SynthVoice { Duration = 2.3f, Wave = Waveform.Triangle, FromHz = 220f, Level = 0.5f, Envelope = new SynthEnvelope(0.001f, 0f, 0.01f, 1f, 0.3f) })
            .ToLoopAtLoudness("bed", -24);

        Assert.Equal(-24, LoudnessMeter.OfCentredLoop(Floats(clip)), 0.1);
    }

    [Fact]
    public void A_fade_out_lets_the_tail_die_away_evenly_instead_of_falling_off()
    {
        var clip = new ClipBuilder(2f, 2)
            .Add(new SynthNoise { Duration = 2f, Level = 0.5f, Color = NoiseColor.Pink, FromHz = 2000f, Envelope = new SynthEnvelope(0.01f, 0f, 0.01f, 1f, 0.01f) })
            .FadeOut(1f)
            .ToClip("tail");
        double Rms(double from, double to)
        {
            var s = clip.Samples.Skip((int)(from * clip.SampleRate)).Take((int)((to - from) * clip.SampleRate)).ToArray();
            return 10 * Math.Log10(s.Average(x => (double)x * x) + 1e-9);
        }

        var body = Rms(0.5, 1.0);
        // Steps of 0.1 s over the tail: none falls by more than 6 dB until it is 30 dB down.
        var steps = Enumerable.Range(0, 9).Select(k => Rms(1.0 + k * 0.1, 1.1 + k * 0.1)).ToArray();
        Assert.InRange(steps[0] - body, -3, 0.5);
        for (var k = 1; k < steps.Length && steps[k - 1] > body - 30; k++)
            Assert.InRange(steps[k] - steps[k - 1], -6, 1.5);
        Assert.True(steps[^1] < body - 25);
    }
}
