/*
 * Feeds a LoudnessMeter interleaved stereo sines of known level and compares its readings with
 * values worked out by hand. Sine makes the signal, Add and AddSilence lay stretches end to end on
 * the meter's timeline, and readings are taken at the end or for a given time. A meter keeps what
 * it was fed, so a new one is made for each test, and for each frequency in the weighting test.
 */
namespace GobDuel.Platform.Tests.Audio;

/// <summary>The meter against the broadcast test signals whose readings the recommendation gives.</summary>
public class LoudnessMeterTests
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>Stereo, the same sine on both channels, of <paramref name="peakDb"/> dBFS peak.</summary>
    private static float[] Sine(double seconds, double peakDb, double hz = 1000)
    {
        var frames = (int)(seconds * Rate);
        var a = Math.Pow(10, peakDb / 20);
        var s = new float[frames * 2];
        for (var i = 0; i < frames; i++)
            s[2 * i] = s[2 * i + 1] = (float)(a * Math.Sin(2 * Math.PI * hz * i / Rate));
        return s;
    }

    /// <summary>
    /// A sine's mean power is 3 dB under its peak, and summing two equal channels adds those 3 dB
    /// back, so the reading equals the peak level.
    /// </summary>
    [Theory]
    [InlineData(-23.0)]
    [InlineData(-33.0)]
    [InlineData(-6.0)]
    public void A_1_kHz_sine_on_both_channels_reads_its_peak_level(double peakDb)
    {
        var meter = new LoudnessMeter(Rate);
        meter.Add(Sine(10, peakDb));

        Assert.Equal(peakDb, meter.Integrated, 0.1);
        Assert.Equal(peakDb, meter.Momentary, 0.1);
        Assert.Equal(peakDb, meter.ShortTerm, 0.1);
    }

    [Fact]
    public void Quiet_stretches_are_gated_out_of_the_integrated_loudness()
    {
        // −72, −36, −23, −36, −72 dBFS for 10, 10, 60, 10, 10 s: the gates leave the −23 alone.
        var meter = new LoudnessMeter(Rate);
        foreach (var (seconds, db) in new[] { (10.0, -72.0), (10, -36), (60, -23), (10, -36), (10, -72) })
            meter.Add(Sine(seconds, db));

        // The −72 stretches lie under the absolute gate of −70. The rest averages about −24.2,
        // which puts the relative gate, 10 lower, at −34.2: above the −36 stretches and below the
        // −23 one.
        Assert.Equal(-23.0, meter.Integrated, 0.1);
        // This window lies wholly inside the second stretch (10 to 20 s), so the −36 is measured
        // against itself and is not gated out.
        Assert.Equal(-36.0, meter.IntegratedBetween(10.5, 19.9), 0.1);
    }

    [Fact]
    public void The_K_weighting_lifts_the_highs_and_drops_the_deep_lows()
    {
        double Read(double hz)
        {
            var meter = new LoudnessMeter(Rate);
            meter.Add(Sine(3, -20, hz));
            return meter.Integrated;
        }

        // The shelf adds about 4 dB up high; the high-pass takes 20 Hz well down.
        Assert.InRange(Read(10_000) - Read(1000), 3.0, 4.8);
        Assert.True(Read(20) < Read(1000) - 10, $"20 Hz {Read(20):0.0}, 1 kHz {Read(1000):0.0}");
    }

    [Fact]
    public void A_one_second_burst_is_momentarily_as_loud_as_a_tone_but_a_third_as_loud_over_three_seconds()
    {
        var meter = new LoudnessMeter(Rate);
        meter.AddSilence(4);
        meter.Add(Sine(1, -20));
        meter.AddSilence(2);

        Assert.Equal(-20.0, meter.MaxMomentary, 0.1);
        // A 3 s window that holds the whole burst has a third of a steady tone's energy:
        // 10·log10(1/3) is about −4.8 dB, so −24.8 is expected.
        Assert.Equal(-20.0 + 10 * Math.Log10(1 / 3.0), meter.MaxShortTerm, 0.2);
        Assert.Equal(-20.0, meter.MomentaryAt(4.8), 0.1);
        // The momentary window ends at the given time, so at 3.9 s it has not yet met the burst
        // that starts at 4 s.
        Assert.Equal(LoudnessMeter.Silence, meter.MomentaryAt(3.9));
        Assert.Equal(LoudnessMeter.Silence, meter.Momentary);
    }

    [Fact]
    public void A_mono_sound_in_the_middle_reads_as_the_same_sound_on_both_channels()
    {
        var stereo = Sine(2, -12, 440);
        var mono = new float[stereo.Length / 2];
        for (var i = 0; i < mono.Length; i++)
            mono[i] = stereo[2 * i];
        var meter = new LoudnessMeter(Rate);
        meter.Add(stereo);
        meter.AddSilence(0.4);

        Assert.Equal(meter.MaxMomentary, LoudnessMeter.OfCentredMono(mono), 0.05);
        // The window stops at 2 s, where the sine does, which keeps the added silence out of the
        // comparison.
        Assert.Equal(meter.IntegratedBetween(0, 2), LoudnessMeter.OfCentredLoop(mono), 0.1);
    }
}
