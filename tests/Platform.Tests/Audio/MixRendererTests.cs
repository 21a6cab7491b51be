using GobDuel.TestSupport;

namespace GobDuel.Platform.Tests.Audio;

/// <summary>
/// The mix a player hears, rendered in step with headless frames of 0.02 s (882 sample frames
/// each) as the device would pull it.
/// </summary>
public class MixRendererTests
{
    private const int Rate = AudioClip.DefaultSampleRate;
    private const int FrameSamples = 882;
    private static readonly float Ceiling = MathF.Pow(10f, MixRenderer.CeilingDb / 20f);

    private static AudioClip Tone(float seconds, float hz = 220f, float level = 0.9f) =>
        new ToneSynth(seconds).Tone(0f, seconds, hz, level).ToClip("tone");

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(new HeadlessOptions { FrameTime = 0.02f });
        public readonly MixRenderer Renderer = new(Rate);
        public readonly List<float> Heard = new();
        private readonly float[] frame = new float[FrameSamples * MixRenderer.Channels];

        /// <param name="opened">Starts past the fade-in of a device just opened, as most of a run is.</param>
        public Rig(bool opened = true)
        {
            if (opened)
                Renderer.Render(new float[(int)(MixRenderer.OpenFadeSeconds * Rate) * MixRenderer.Channels]);
        }

        public AudioMixer Mixer => Host.Runtime.GetSystem<AudioMixer>();

        public AudioSource Source(AudioBus bus, AudioClip clip, bool loop = false, float pan = 0f) =>
            new SceneObject(bus.ToString()).AddComponent(new AudioSource { Bus = bus, Clip = clip, Loop = loop, Pan = pan });

        /// <summary>Runs frames, each followed by its stretch of sound.</summary>
        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Host.Step();
                Renderer.Publish(Mixer);
                Renderer.Render(frame);
                Heard.AddRange(frame);
            }
        }

        public float Peak(int fromFrame, int toFrame, int channel = -1)
        {
            var peak = 0f;
            for (var i = fromFrame * FrameSamples; i < toFrame * FrameSamples; i++)
            {
                for (var c = 0; c < 2; c++)
                {
                    if (channel < 0 || channel == c)
                        peak = MathF.Max(peak, MathF.Abs(Heard[2 * i + c]));
                }
            }
            return peak;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_cut_voice_fades_out_within_the_ramp_instead_of_stopping_dead()
    {
        using var rig = new Rig();
        // 237 Hz: the cut after 10 frames falls 0.4 of a cycle in, far from a zero crossing.
        var source = rig.Source(AudioBus.Music, Tone(5f, 237f));
        source.Play();
        rig.Step(10);
        var cutAt = rig.Heard.Count / 2;
        source.Stop();
        rig.Step(3);

        // The largest step between neighbouring samples after the cut is no bigger than the tone's own.
        var toneStep = 0f;
        var afterStep = 0f;
        for (var i = cutAt - FrameSamples; i < cutAt + FrameSamples; i++)
        {
            var step = MathF.Abs(rig.Heard[2 * (i + 1)] - rig.Heard[2 * i]);
            if (i < cutAt) toneStep = MathF.Max(toneStep, step);
            else afterStep = MathF.Max(afterStep, step);
        }
        Assert.True(afterStep <= toneStep * 1.05f, $"step {afterStep} after the cut, {toneStep} in the tone");
        // Silent once the ramp (10 ms) and the limiter's look-ahead (3 ms) are over.
        var silentFrom = cutAt + (int)(0.014f * Rate);
        Assert.All(Enumerable.Range(silentFrom, FrameSamples).Select(i => rig.Heard[2 * i]), x => Assert.Equal(0f, x));
        Assert.Equal(0, rig.Renderer.PlayingCount);
    }

    [Fact]
    public void Many_loud_voices_together_stay_under_the_ceiling()
    {
        using var rig = new Rig();
        for (var i = 0; i < 8; i++)
            rig.Source(AudioBus.Effects, Tone(2f, 200f + 37f * i, 1f)).Play();
        rig.Step(50);

        var peak = rig.Peak(0, 50);
        Assert.InRange(peak, Ceiling * 0.9f, Ceiling * 1.001f);
    }

    [Fact]
    public void Music_steps_back_while_an_effect_sounds_and_comes_back_after()
    {
        using var rig = new Rig();
        rig.Mixer.SetDuckDepth(AudioBus.Music, 0.6f);
        rig.Source(AudioBus.Music, Tone(10f, 330f, 0.3f), loop: true).Play();
        rig.Step(25);
        var alone = rig.Peak(20, 25);
        var effect = rig.Source(AudioBus.Effects, Tone(0.4f, 2000f, 0.6f), pan: 1f);
        effect.Play();
        rig.Step(120);

        // The left side has the music only: the effect is panned fully right.
        var ducked = rig.Peak(32, 44, channel: 0);
        var after = rig.Peak(135, 145, channel: 0);
        Assert.InRange(ducked / alone, 0.35f, 0.6f);
        Assert.InRange(after / alone, 0.97f, 1.03f);
    }

    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(1f, 1)]
    public void A_voice_panned_to_one_side_is_silent_on_the_other(float pan, int side)
    {
        using var rig = new Rig();
        rig.Source(AudioBus.Music, Tone(1f), pan: pan).Play();
        rig.Step(10);
        Assert.True(rig.Peak(2, 10, side) > 0.5f);
        Assert.Equal(0f, rig.Peak(0, 10, 1 - side));
    }

    [Fact]
    public void A_loop_goes_round_without_a_gap_and_one_shots_play_on_between_publishes()
    {
        using var rig = new Rig();
        var loop = rig.Source(AudioBus.Crowd, Tone(0.05f, 400f), loop: true);
        loop.Play();
        rig.Source(AudioBus.Effects, Tone(0.3f, 900f)).Play();
        rig.Step(5);

        // No publish for half a second, as in a slow frame: the renderer carries on alone.
        var stretch = new float[Rate];
        rig.Renderer.Render(stretch);

        var zeros = 0;
        var longest = 0;
        for (var i = 0; i < stretch.Length / 2; i++)
        {
            zeros = stretch[2 * i] == 0f && MathF.Abs(stretch[2 * i + 1]) == 0f ? zeros + 1 : 0;
            longest = Math.Max(longest, zeros);
        }
        Assert.True(longest < 10, $"{longest} silent samples in a row");
        rig.Step(20);
        Assert.Equal(1, rig.Renderer.PlayingCount);
    }

    [Fact]
    public void Master_volume_0_is_silence_from_the_first_sample()
    {
        using var rig = new Rig();
        rig.Mixer.MasterVolume = 0f;
        rig.Source(AudioBus.Music, Tone(2f), loop: true).Play();
        rig.Source(AudioBus.Effects, Tone(0.5f)).Play();
        rig.Step(30);
        Assert.All(rig.Heard, x => Assert.Equal(0f, x));

        rig.Mixer.MasterVolume = 1f;
        rig.Step(5);
        Assert.True(rig.Peak(31, 35) > 0.3f);
    }

    /// <summary>
    /// The output stops when the game ends: stopped mid-wave the device would pop, so the whole mix
    /// (the reverb's tail too) fades first and the silence after it is counted for the stop to wait on.
    /// </summary>
    [Fact]
    public void Fading_out_brings_the_whole_mix_to_silence_within_the_ramp_without_a_step()
    {
        using var rig = new Rig();
        rig.Source(AudioBus.Effects, Tone(5f, 237f), loop: true).Play();
        rig.Source(AudioBus.Crowd, Tone(5f, 331f, 0.5f), loop: true).Play();
        rig.Step(10);
        var fadeAt = rig.Heard.Count / 2;
        var before = rig.Peak(5, 10);

        rig.Renderer.FadeOut();
        rig.Step(3);

        var rampFrames = (int)MathF.Round(MixRenderer.RampSeconds * Rate);
        var mixStep = 0f;
        var fadeStep = 0f;
        for (var i = fadeAt - FrameSamples; i < fadeAt + rampFrames + 1; i++)
        {
            var step = MathF.Abs(rig.Heard[2 * (i + 1)] - rig.Heard[2 * i]);
            if (i < fadeAt) mixStep = MathF.Max(mixStep, step);
            else fadeStep = MathF.Max(fadeStep, step);
        }
        Assert.True(fadeStep <= mixStep * 1.05f, $"step {fadeStep} in the fade, {mixStep} in the mix");
        Assert.True(before > 0.3f);
        Assert.All(rig.Heard.Skip(2 * (fadeAt + rampFrames)), x => Assert.Equal(0f, x));
        Assert.InRange(rig.Renderer.SilentFrames, 3 * FrameSamples - rampFrames, 3 * FrameSamples);

        // A frame's publish after the fade does not bring the mix back.
        rig.Source(AudioBus.Music, Tone(1f)).Play();
        rig.Step(2);
        Assert.Equal(0f, rig.Peak(13, 15));
    }

    [Fact]
    public void Publishing_and_rendering_allocate_nothing()
    {
        using var rig = new Rig();
        var bed = rig.Source(AudioBus.Crowd, Tone(1f), loop: true);
        bed.Play();
        var effects = rig.Source(AudioBus.Effects, Tone(0.1f, 700f));
        var frame = new float[FrameSamples * MixRenderer.Channels];

        Allocations.AssertNone(warmUp: 50, frames: 200, i =>
        {
            // A new effect every few frames: voices start, end and fade out all the time.
            if (i % 7 == 0)
                effects.Play();
            bed.Volume = 0.5f + 0.5f * MathF.Sin(i * 0.1f);
            rig.Host.Step();
            rig.Renderer.Publish(rig.Mixer);
            rig.Renderer.Render(frame);
        });
    }

    [Fact]
    public void Music_crowd_and_effects_stand_ten_dB_back_while_a_jingle_sounds_and_come_back_after()
    {
        using var rig = new Rig();
        var meters = new[] { AudioBus.Music, AudioBus.Crowd, AudioBus.Effects }.Select(b =>
        {
            var m = new LoudnessMeter(Rate);
            rig.Renderer.Meter(b, m);
            return m;
        }).ToArray();
        rig.Source(AudioBus.Music, Tone(10f, 330f, 0.3f), loop: true).Play();
        rig.Source(AudioBus.Crowd, Tone(10f, 520f, 0.3f), loop: true).Play();
        rig.Source(AudioBus.Effects, Tone(10f, 710f, 0.3f), loop: true).Play();
        rig.Step(50);
        rig.Source(AudioBus.Jingle, Tone(1.5f, 880f, 0.5f)).Play();
        rig.Step(75);
        rig.Step(100);

        foreach (var m in meters)
        {
            var alone = m.MomentaryAt(1.0);
            Assert.InRange(m.MomentaryAt(2.4) - alone, MixRenderer.UnderJingleDb - 0.5, MixRenderer.UnderJingleDb + 0.5);
            Assert.InRange(m.MomentaryAt(4.4) - alone, -0.3, 0.3);
        }
    }

    [Fact]
    public void Music_and_crowd_fade_in_when_the_renderer_starts_while_an_effect_plays_at_once()
    {
        using var rig = new Rig(opened: false);
        var music = new LoudnessMeter(Rate);
        var effects = new LoudnessMeter(Rate);
        rig.Renderer.Meter(AudioBus.Music, music);
        rig.Renderer.Meter(AudioBus.Effects, effects);
        rig.Source(AudioBus.Music, Tone(10f, 330f, 0.3f), loop: true).Play();
        rig.Source(AudioBus.Effects, Tone(10f, 2000f, 0.05f), loop: true).Play();
        rig.Step(150);

        var full = music.MomentaryAt(2.5);
        // The first tenth of a second is far under the full level, and the fade has no step in it.
        Assert.True(music.MomentaryAt(0.1) < full - 30, $"{music.MomentaryAt(0.1):0.0} at 0.1 s, {full:0.0} in full");
        Assert.InRange(music.MomentaryAt(0.9) - full, -14.0, -5.0);
        Assert.InRange(music.MomentaryAt(1.7) - full, -0.3, 0.3);
        Assert.InRange(effects.MomentaryAt(0.4) - effects.MomentaryAt(2.5), -0.3, 0.3);
    }
}
