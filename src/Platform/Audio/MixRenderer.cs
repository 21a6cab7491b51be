using NAudio.Dsp;
using NAudio.Effects;
using NAudio.Wave;

namespace GobDuel.Platform;

/// <summary>
/// Turns the mixer's voices into what a player hears, as interleaved stereo floats: each voice read
/// at its pitch with its level and pan, the buses summed, music and crowd stepping back under the
/// effects and the interface (following how loud those really are), everything but the jingle
/// stepping back <see cref="UnderJingleDb"/> under it, a little yard reverb on effects and crowd, and
/// a limiter holding the sum at or below <see cref="CeilingDb"/>. Music and crowd fade in over
/// <see cref="OpenFadeSeconds"/> from the first stretch rendered: a renderer is made when the device
/// opens, so however late that is, the bed comes in softly. Every change of level or pan, a voice
/// cut off included, ramps over <see cref="RampSeconds"/>, so nothing clicks.
/// <para>Threads: <see cref="Publish"/> runs on the main thread after each frame, <see cref="Render"/>
/// on the audio device's thread (or on the same thread, in step with the frames, as the tests do);
/// a lock hands the voices over. Between two publishes the renderer goes on with what it has, so a
/// slow frame leaves no gap. Neither allocates once constructed.</para>
/// </summary>
public sealed class MixRenderer
{
    public const int Channels = 2;

    /// <summary>The loudest the output gets, in dB below full scale.</summary>
    public const float CeilingDb = -1f;

    /// <summary>How long a level or pan change takes, and how long a cut voice fades.</summary>
    public const float RampSeconds = 0.01f;

    /// <summary>How far everything else steps back while a jingle sounds, in dB.</summary>
    public const float UnderJingleDb = -10f;

    /// <summary>How long music and crowd take to come in once the renderer starts (the device opened).</summary>
    public const float OpenFadeSeconds = 1.2f;

    /// <summary>Effects envelope (0..1) at which a ducked bus steps back by its whole depth.</summary>
    private const float DuckFullAt = 0.25f;

    /// <summary>Jingle envelope at which the rest stands its whole <see cref="UnderJingleDb"/> back.</summary>
    private const float JingleFullAt = 0.05f;

    private const float JingleSend = 0.08f;

    private const float EffectsSend = 0.18f;
    private const float CrowdSend = 0.1f;
    private const int BlockFrames = 256;

    private struct Published
    {
        public long Id;
        public AudioClip Clip;
        public float Volume, Pitch, Pan;
        public AudioBus Bus;
        public bool Loop;
    }

    private struct Playing
    {
        public long Id;
        public short[] Samples;
        public double Position, Rate;
        public float GainL, GainR, TargetL, TargetR, Pitch;
        public AudioBus Bus;
        public bool Loop, Seen, Ended;
    }

    private readonly object gate = new();
    private readonly Published[] published = new Published[AudioMixer.MaxVoices];
    private readonly float[] publishedDucks = new float[AudioMixer.BusCount];
    private int publishedCount;
    private long publishedVersion;

    private readonly Playing[] playing = new Playing[AudioMixer.MaxVoices * 2];
    private readonly float[] ducks = new float[AudioMixer.BusCount];
    private readonly float[][] buses = new float[AudioMixer.BusCount][];
    private readonly float[] send = new float[BlockFrames * Channels];
    private readonly float rampStep;
    private readonly EnvelopeFollower duckKey;
    private readonly EnvelopeFollower jingleKey;
    private readonly LoudnessMeter?[] meters = new LoudnessMeter?[AudioMixer.BusCount];
    private readonly int openFadeFrames;
    private int openFaded;
    private readonly ReverbEffect reverb;
    private readonly LimiterEffect limiter;
    private int playingCount;
    private long takenVersion;
    private readonly int fadeOutFrames;
    private volatile bool fadingOut;
    private int fadedFrames;
    private long silentFrames;

    public MixRenderer(int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be above 0.");
        SampleRate = sampleRate;
        rampStep = 1f / (RampSeconds * sampleRate);
        fadeOutFrames = Math.Max(1, (int)MathF.Round(RampSeconds * sampleRate));
        for (var i = 0; i < buses.Length; i++)
            buses[i] = new float[BlockFrames * Channels];
        var format = WaveFormat.CreateIeeeFloatWaveFormat(sampleRate, Channels);
        duckKey = new EnvelopeFollower(8f, 350f, sampleRate);
        // Quick to step back as a jingle starts, slow to come up again between its notes.
        jingleKey = new EnvelopeFollower(5f, 150f, sampleRate);
        openFadeFrames = Math.Max(1, (int)MathF.Round(OpenFadeSeconds * sampleRate));
        reverb = new ReverbEffect { RoomSize = 0.3f, Damping = 0.65f, Width = 0.8f, Mix = 1f };
        reverb.Configure(format);
        limiter = new LimiterEffect { CeilingDb = CeilingDb, ReleaseMs = 80f, LookaheadMs = 3f, TruePeak = false };
        limiter.Configure(format);
    }

    public int SampleRate { get; }

    /// <summary>Voices sounding or fading out now (audio thread's view).</summary>
    public int PlayingCount => playingCount;

    /// <summary>Sample frames rendered as silence since a <see cref="FadeOut"/> reached it (any thread).</summary>
    public long SilentFrames => Interlocked.Read(ref silentFrames);

    /// <summary>
    /// Ramps the whole mix, reverb and all, to silence over <see cref="RampSeconds"/>, for good: an
    /// output stopped mid-wave pops, so it waits for this silence before it stops. Any thread.
    /// </summary>
    public void FadeOut() => fadingOut = true;

    /// <summary>
    /// Measures <paramref name="bus"/>'s share of the mix from now on, after its ducking and before
    /// the reverb and the limiter (null stops it). On the thread that renders: the tests' way of
    /// telling one part of the mix from the rest.
    /// </summary>
    public void Meter(AudioBus bus, LoudnessMeter? meter)
    {
        if (meter is not null && (meter.Channels != Channels || meter.SampleRate != SampleRate))
            throw new ArgumentException("The meter must take this renderer's channels and sample rate.", nameof(meter));
        meters[(int)bus] = meter;
    }

    /// <summary>Hands the mixer's voices and ducking over to the renderer. Main thread.</summary>
    public void Publish(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var voices = mixer.Voices;
        lock (gate)
        {
            for (var i = 0; i < voices.Length; i++)
            {
                ref readonly var v = ref voices[i];
                published[i] = new Published { Id = v.Id, Clip = v.Clip, Volume = v.Volume, Pitch = v.Pitch, Pan = v.Pan, Bus = v.Bus, Loop = v.Loop };
            }
            for (var i = voices.Length; i < publishedCount; i++)
                published[i] = default;
            publishedCount = voices.Length;
            for (var b = 0; b < publishedDucks.Length; b++)
                publishedDucks[b] = mixer.DuckDepth((AudioBus)b);
            publishedVersion++;
        }
    }

    /// <summary>Fills <paramref name="output"/> (left, right, left, …) with the next stretch of the mix.</summary>
    public void Render(Span<float> output)
    {
        TakePublished();
        var frames = output.Length / Channels;
        for (var start = 0; start < frames; start += BlockFrames)
        {
            var n = Math.Min(BlockFrames, frames - start);
            RenderBlock(output.Slice(start * Channels, n * Channels), n);
        }
        output[(frames * Channels)..].Clear();
        if (fadingOut)
            Fade(output[..(frames * Channels)]);
    }

    private void Fade(Span<float> output)
    {
        var silent = 0;
        for (var i = 0; i < output.Length; i += Channels)
        {
            if (fadedFrames < fadeOutFrames)
                fadedFrames++;
            var gain = 1f - fadedFrames / (float)fadeOutFrames;
            if (gain <= 0f)
            {
                output[i] = output[i + 1] = 0f;
                silent++;
            }
            else
            {
                output[i] *= gain;
                output[i + 1] *= gain;
            }
        }
        Interlocked.Add(ref silentFrames, silent);
    }

    private void TakePublished()
    {
        lock (gate)
        {
            if (publishedVersion == takenVersion)
                return;
            takenVersion = publishedVersion;
            publishedDucks.CopyTo(ducks, 0);
            for (var i = 0; i < playingCount; i++)
                playing[i].Seen = false;
            for (var p = 0; p < publishedCount; p++)
            {
                ref var voice = ref published[p];
                var (left, right) = PanGains(voice.Volume, voice.Pan);
                var index = IndexOf(voice.Id);
                if (index < 0)
                {
                    index = MakeRoom();
                    playing[index] = new Playing
                    {
                        Id = voice.Id,
                        Samples = voice.Clip.Samples,
                        Rate = (double)voice.Clip.SampleRate / SampleRate,
                        // A one-shot starts from silence itself: no ramp to soften its attack. A loop may
                        // start anywhere in its wave, so it ramps in.
                        GainL = voice.Loop ? 0f : left,
                        GainR = voice.Loop ? 0f : right,
                    };
                }
                ref var v = ref playing[index];
                v.TargetL = left;
                v.TargetR = right;
                v.Pitch = voice.Pitch;
                v.Bus = voice.Bus;
                v.Loop = voice.Loop;
                v.Seen = true;
            }
            // Voices the mixer dropped fade out; the render removes them once silent.
            for (var i = 0; i < playingCount; i++)
            {
                if (!playing[i].Seen)
                    playing[i].TargetL = playing[i].TargetR = 0f;
            }
        }
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        var samples = frames * Channels;
        foreach (var bus in buses)
            bus.AsSpan(0, samples).Clear();
        for (var i = 0; i < playingCount; i++)
        {
            if (!playing[i].Ended)
                MixVoice(ref playing[i], buses[(int)playing[i].Bus], frames);
        }
        RemoveFinished();

        var music = buses[(int)AudioBus.Music];
        var effects = buses[(int)AudioBus.Effects];
        var crowd = buses[(int)AudioBus.Crowd];
        var ui = buses[(int)AudioBus.Interface];
        var jingle = buses[(int)AudioBus.Jingle];
        var musicDuck = ducks[(int)AudioBus.Music];
        var crowdDuck = ducks[(int)AudioBus.Crowd];
        var underJingle = 1f - MathF.Pow(10f, UnderJingleDb / 20f);
        for (var f = 0; f < frames; f++)
        {
            var l = 2 * f;
            var r = l + 1;
            var key = MathF.Max(MathF.Max(MathF.Abs(effects[l]), MathF.Abs(effects[r])), MathF.Max(MathF.Abs(ui[l]), MathF.Abs(ui[r])));
            var amount = MathF.Min(1f, duckKey.ProcessSample(key) / DuckFullAt);
            var jingleAmount = MathF.Min(1f, jingleKey.ProcessSample(MathF.Max(MathF.Abs(jingle[l]), MathF.Abs(jingle[r]))) / JingleFullAt);
            var rest = 1f - underJingle * jingleAmount;
            var opened = 1f;
            if (openFaded < openFadeFrames)
            {
                var u = (float)++openFaded / openFadeFrames;
                opened = u * u;
            }
            var musicGain = (1f - musicDuck * amount) * rest * opened;
            var crowdGain = (1f - crowdDuck * amount) * rest * opened;
            music[l] *= musicGain;
            music[r] *= musicGain;
            crowd[l] *= crowdGain;
            crowd[r] *= crowdGain;
            effects[l] *= rest;
            effects[r] *= rest;
            ui[l] *= rest;
            ui[r] *= rest;
            output[l] = music[l] + crowd[l] + effects[l] + ui[l] + jingle[l];
            output[r] = music[r] + crowd[r] + effects[r] + ui[r] + jingle[r];
            send[l] = effects[l] * EffectsSend + crowd[l] * CrowdSend + jingle[l] * JingleSend;
            send[r] = effects[r] * EffectsSend + crowd[r] * CrowdSend + jingle[r] * JingleSend;
        }
        for (var b = 0; b < meters.Length; b++)
            meters[b]?.Add(buses[b].AsSpan(0, samples));
        var wet = send.AsSpan(0, samples);
        reverb.Process(wet);
        for (var i = 0; i < samples; i++)
            output[i] += wet[i];
        limiter.Process(output);
    }

    private void MixVoice(ref Playing v, float[] bus, int frames)
    {
        var data = v.Samples;
        var length = data.Length;
        if (length == 0)
        {
            v.Ended = true;
            return;
        }
        var position = v.Position;
        var step = v.Rate * v.Pitch;
        var gainL = v.GainL;
        var gainR = v.GainR;
        const float scale = 1f / 32768f;
        for (var f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!v.Loop)
                {
                    v.Ended = true;
                    break;
                }
                position %= length;
            }
            var i0 = (int)position;
            var i1 = i0 + 1;
            if (i1 >= length)
                i1 = v.Loop ? 0 : i0;
            var frac = (float)(position - i0);
            var x = (data[i0] + (data[i1] - data[i0]) * frac) * scale;
            gainL = Toward(gainL, v.TargetL);
            gainR = Toward(gainR, v.TargetR);
            bus[2 * f] += x * gainL;
            bus[2 * f + 1] += x * gainR;
            position += step;
        }
        v.Position = position;
        v.GainL = gainL;
        v.GainR = gainR;
    }

    private float Toward(float gain, float target)
    {
        if (gain < target)
            return MathF.Min(target, gain + rampStep);
        return gain > target ? MathF.Max(target, gain - rampStep) : gain;
    }

    /// <summary>Drops voices that faded out after the mixer let them go, and ended ones it no longer lists.</summary>
    private void RemoveFinished()
    {
        for (var i = playingCount - 1; i >= 0; i--)
        {
            ref var v = ref playing[i];
            var silent = v.GainL == 0f && v.GainR == 0f && v.TargetL == 0f && v.TargetR == 0f;
            if (!v.Seen && (silent || v.Ended))
            {
                playing[i] = playing[--playingCount];
                playing[playingCount] = default;
            }
        }
    }

    /// <summary>A free slot; when every slot is taken, the quietest fading voice gives its up.</summary>
    private int MakeRoom()
    {
        if (playingCount < playing.Length)
            return playingCount++;
        var victim = 0;
        for (var i = 1; i < playingCount; i++)
        {
            if (!playing[i].Seen && (playing[victim].Seen || playing[i].GainL + playing[i].GainR < playing[victim].GainL + playing[victim].GainR))
                victim = i;
        }
        return victim;
    }

    private int IndexOf(long id)
    {
        for (var i = 0; i < playingCount; i++)
        {
            if (playing[i].Id == id)
                return i;
        }
        return -1;
    }

    /// <summary>Balance law: the middle plays at full level on both sides, a side fades the other out.</summary>
    private static (float left, float right) PanGains(float volume, float pan) =>
        (volume * MathF.Min(1f, 1f - pan), volume * MathF.Min(1f, 1f + pan));
}
