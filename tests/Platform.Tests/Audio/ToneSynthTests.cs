/*
 * Renders short clips with ToneSynth and checks their 16-bit samples, and evaluates Envelope
 * levels directly. Each synth test chains calls on a ToneSynth of a given length in seconds, turns
 * the mix into a clip with ToClip and then reads Samples, SampleCount or Length. Pitch is measured
 * by counting sign changes, loudness by sample values against the 16-bit limit of 32,767. No state
 * passes between tests, so each builds its own synth.
 */
namespace GobDuel.Platform.Tests.Audio;

public class ToneSynthTests
{
    private static int ZeroCrossings(short[] samples, int from, int to)
    {
        // Zero counts as non-negative, so silence adds nothing and a sample landing exactly on
        // zero isn't counted twice.
        var n = 0;
        for (var i = from + 1; i < to; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0))
                n++;
        }
        return n;
    }

    [Theory]
    [InlineData(220f, Waveform.Sine)]
    [InlineData(440f, Waveform.Square)]
    [InlineData(1000f, Waveform.Triangle)]
    [InlineData(330f, Waveform.Sawtooth)]
    public void A_tone_has_its_pitch_and_length(float hz, Waveform wave)
    {
        var clip = new ToneSynth(1f).Tone(0f, 1f, hz, 0.5f, wave).ToClip("tone");
        Assert.Equal(44_100, clip.SampleCount);
        Assert.Equal(1f, clip.Length, 5);
        // Two sign changes per cycle; a sawtooth crosses zero once by slope and once by its jump.
        Assert.InRange(ZeroCrossings(clip.Samples, 0, clip.SampleCount), 2 * hz - 3, 2 * hz + 3);
    }

    [Fact]
    public void A_sweep_rises_in_pitch()
    {
        var clip = new ToneSynth(1f).Sweep(0f, 1f, 200f, 800f).ToClip("rise");
        // 4410 samples are a tenth of a second. The ends of the sweep differ by a factor of 4, but
        // each window averages over part of the rise, so the limit is 3.
        var early = ZeroCrossings(clip.Samples, 0, 4410);
        var late = ZeroCrossings(clip.Samples, clip.SampleCount - 4410, clip.SampleCount);
        Assert.True(late > 3 * early, $"early {early}, late {late}");
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_differs_between_seeds()
    {
        short[] Noise(int seed) => new ToneSynth(0.2f, seed: seed).Noise(0f, 0.2f, 0.8f, 3000f, 300f).ToClip("splat").Samples;
        Assert.Equal(Noise(3), Noise(3));
        Assert.NotEqual(Noise(3), Noise(4));
        Assert.Contains(Noise(3), s => Math.Abs((int)s) > 1000);
    }

    [Fact]
    public void A_loud_mix_is_scaled_to_fit_instead_of_clipped()
    {
        // Two equal tones in phase add up to twice full scale, so fitting them means halving the
        // whole mix.
        var clip = new ToneSynth(0.1f).Tone(0f, 0.1f, 100f, 1f).Tone(0f, 0.1f, 100f, 1f).ToClip("loud");
        // 441 samples per cycle: an eighth of a cycle past a zero crossing a sine stands at 0.707 of
        // its peak; clipped at full scale it would stand at the top.
        var cycle = 5 * 441;
        // 110 samples are about a quarter of the 441-sample cycle, the peak. 55 are an eighth:
        // 0.706 × 32,767 is about 23,130.
        Assert.InRange(clip.Samples[cycle + 110], 32_700, 32_767);
        Assert.InRange(clip.Samples[cycle + 55], 23_000, 23_300);
    }

    [Fact]
    public void Normalising_brings_the_peak_to_the_level_asked()
    {
        var clip = new ToneSynth(0.1f).Tone(0f, 0.1f, 200f, 0.1f).ToClip("quiet", normalize: true, peak: 0.5f);
        // Half of 32,767 is about 16,383. The cast to int comes first because Math.Abs throws on
        // the lowest short.
        Assert.InRange(clip.Samples.Max(s => Math.Abs((int)s)), 16_300, 16_400);
    }

    [Fact]
    public void Notes_play_in_turn_and_rests_are_silent()
    {
        var c5 = ToneSynth.NoteFrequency(72);
        Assert.Equal(440f, ToneSynth.NoteFrequency(69), 3);
        Assert.InRange(c5, 523.2f, 523.3f);
        var clip = new ToneSynth(0.6f).Notes(0f, 0.2f, new[] { c5, 0f, c5 * 1.5f }).ToClip("jingle");
        var third = clip.SampleCount / 3;
        Assert.Contains(clip.Samples.Take(third), s => s != 0);
        // Ten samples at each end of the rest are left out, so rounding of the note borders can't
        // fail the test.
        Assert.All(clip.Samples.Skip(third + 10).Take(third - 20), s => Assert.Equal(0, s));
        Assert.Contains(clip.Samples.Skip(2 * third), s => s != 0);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(0.95f, 0.25f)]
    [InlineData(1f, 0f)]
    [InlineData(1.1f, 0f)]
    public void An_envelope_rises_decays_sustains_and_releases(float t, float level)
    {
        // Over a length of 1 the level climbs to 1 at 0.1, falls to 0.5 at 0.3, holds until 0.9
        // and reaches 0 at 1. So 0.2 is halfway down the decay (0.75) and 0.95 halfway through the
        // release (0.25).
        var env = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.1f);
        Assert.Equal(level, env.Level(t, 1f), 4);
    }

    [Fact]
    public void A_percussive_envelope_falls_silent_after_its_decay()
    {
        var env = Envelope.Percussive(0.01f, 0.1f);
        Assert.Equal(1f, env.Level(0.01f, 1f), 4);
        // Compared without tolerance: past attack and decay, 0.11 s in all, the level must be
        // exactly 0, although the note's length is 1.
        Assert.Equal(0f, env.Level(0.2f, 1f));
    }
}
