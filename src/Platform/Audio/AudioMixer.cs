using System.Runtime.InteropServices;

namespace GobDuel.Platform;

/// <summary>One sound playing: what the backend plays and keeps in step with.</summary>
public struct AudioVoice
{
    /// <summary>Unique per play, never reused: a new id means "start this from the beginning".</summary>
    public long Id;
    public AudioClip Clip;
    public AudioSource Source;

    /// <summary>Seconds into the clip.</summary>
    public double Position;

    /// <summary>Loudness to play at now, 0..1: the source's volume, its mute, the one-shot scale, its bus's level and the master volume.</summary>
    public float Volume;

    public AudioBus Bus;

    /// <summary>Left −1 to right 1.</summary>
    public float Pan;

    /// <summary>Playback speed; 1 is the clip's own pitch.</summary>
    public float Pitch;
    public bool Loop;

    /// <summary>Started by <see cref="AudioSource.PlayOneShot"/>: not cut by the source's next play.</summary>
    public bool OneShot;
    internal float VolumeScale;
    internal bool Fresh;
}

/// <summary>
/// The runtime's playing sounds. Audio sources start and stop voices here; in the late phase the
/// mixer advances every voice on unscaled time (sounds go on while the game is paused) and drops
/// the ones that reached their clip's end, so playback state is the same with or without an output
/// device. The window backend reads <see cref="Voices"/> after each frame: it starts each voice id
/// it has not seen, stops those that disappeared and applies volume and pitch; without a device it
/// plays nothing and the game runs silently.
/// </summary>
public sealed class AudioMixer : RuntimeSystem
{
    /// <summary>Voices at once; a new one beyond this replaces the oldest.</summary>
    public const int MaxVoices = 32;

    private readonly AudioVoice[] voices = new AudioVoice[MaxVoices];
    private int count;
    private long nextId;
    private float masterVolume = 1f;
    private readonly float[] busVolumes = [1f, 1f, 1f, 1f, 1f];
    private readonly float[] duckDepths = new float[BusCount];

    /// <summary>How many <see cref="AudioBus"/> values there are.</summary>
    public const int BusCount = 5;

    public override int Order => 300;

    /// <summary>Voices playing now (read between frames; do not keep the span).</summary>
    public ReadOnlySpan<AudioVoice> Voices => new(voices, 0, count);

    /// <summary>Scales every voice, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = MathX.Clamp01(value);
    }

    /// <summary>The level of every voice on <paramref name="bus"/>, 0..1 (1 at start).</summary>
    public float BusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) => busVolumes[(int)bus] = MathX.Clamp01(volume);

    /// <summary>
    /// How far <paramref name="bus"/> steps back while effects or the interface sound: 0 not at all,
    /// 1 to silence at their loudest. The renderer follows the effects' actual loudness, so a short
    /// splat dips the music briefly and a long one for longer.
    /// </summary>
    public float DuckDepth(AudioBus bus) => duckDepths[(int)bus];

    public void SetDuckDepth(AudioBus bus, float depth) => duckDepths[(int)bus] = MathX.Clamp01(depth);

    /// <summary>Set by the backend: whether sound actually reaches a device.</summary>
    public bool HasOutputDevice { get; set; }

    /// <summary>How many voices were ever started.</summary>
    public long VoicesStarted => nextId;

    public bool IsPlaying(long voiceId) => IndexOf(voiceId) >= 0;

    /// <summary>Seconds into the voice's clip, or 0 when it is not playing.</summary>
    public double PositionOf(long voiceId)
    {
        var i = IndexOf(voiceId);
        return i >= 0 ? voices[i].Position : 0.0;
    }

    internal long Start(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        if (count == MaxVoices)
            RemoveAt(Oldest());
        var id = ++nextId;
        voices[count++] = new AudioVoice
        {
            Id = id,
            Clip = clip,
            Source = source,
            Position = 0.0,
            Loop = loop,
            OneShot = oneShot,
            VolumeScale = volumeScale,
            Fresh = true,
        };
        Refresh(ref voices[count - 1]);
        return id;
    }

    internal void Stop(long voiceId)
    {
        var i = IndexOf(voiceId);
        if (i >= 0)
            RemoveAt(i);
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source)
                RemoveAt(i);
        }
    }

    protected internal override void LateStep()
    {
        var dt = Runtime.Clock.UnscaledDeltaTime;
        for (var i = count - 1; i >= 0; i--)
        {
            ref var v = ref voices[i];
            // A new voice is at 0 when the backend first sees it, after this frame; it runs from the next.
            if (v.Fresh)
                v.Fresh = false;
            else
                v.Position += dt * v.Pitch;
            var length = v.Clip.Length;
            // The tolerance keeps sums of frame times (0.02 × 25 is a hair under 0.5) on the clip's end.
            if (v.Position >= length - 1e-6)
            {
                if (v.Loop && length > 0f)
                {
                    v.Position %= length;
                }
                else
                {
                    RemoveAt(i);
                    continue;
                }
            }
            Refresh(ref v);
        }
    }

    private void Refresh(ref AudioVoice v)
    {
        var s = v.Source;
        v.Bus = s.Bus;
        v.Volume = s.Mute ? 0f : MathX.Clamp01(s.Volume * v.VolumeScale) * busVolumes[(int)v.Bus] * masterVolume;
        v.Pitch = s.Pitch;
        v.Pan = s.Pan;
        if (!v.OneShot)
            v.Loop = s.Loop;
    }

    private int IndexOf(long id)
    {
        if (id <= 0)
            return -1;
        for (var i = 0; i < count; i++)
        {
            if (voices[i].Id == id)
                return i;
        }
        return -1;
    }

    private int Oldest()
    {
        var oldest = 0;
        for (var i = 1; i < count; i++)
        {
            if (voices[i].Id < voices[oldest].Id)
                oldest = i;
        }
        return oldest;
    }

    private void RemoveAt(int i)
    {
        voices[i] = voices[count - 1];
        voices[--count] = default;
    }
}
