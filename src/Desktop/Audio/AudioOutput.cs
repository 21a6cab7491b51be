using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// The sound device. Opening it is guarded: on a machine without one the game runs silently and says
/// so in one line; every sound call is then a safe no-op. Window thread only.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>The line logged when no device could be opened.</summary>
    public const string SilentMessage = "no audio device found; the game runs silently";

    private readonly List<Sound> loaded = new();
    private bool disposed;

    internal AudioOutput(Action<string> warn)
    {
        // The sound library reports a missing card in dozens of lines of its own; one of ours is enough.
        using (RaylibLog.Quiet())
        using (StandardErrorMute.Begin())
            Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
            warn(SilentMessage);
    }

    public bool IsReady { get; }

    /// <summary>
    /// Makes a playable sound from PCM samples in −1..1, interleaved when there is more than one
    /// channel. Without a device the sound is empty and playing it does nothing.
    /// </summary>
    public unsafe Sound CreateSound(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), "Sounds have one or two channels.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("Interleaved samples must fill every channel of the last frame.", nameof(samples));
        if (!IsReady || samples.IsEmpty)
            return default;
        fixed (float* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(samples.Length / channels), // frames, not samples
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = (uint)channels,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave);
            loaded.Add(sound);
            return sound;
        }
    }

    public void Play(Sound sound, float volume = 1f, float pitch = 1f)
    {
        if (!IsReady || sound.FrameCount == 0)
            return;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void Stop(Sound sound)
    {
        if (IsReady && sound.FrameCount != 0)
            Raylib.StopSound(sound);
    }

    public bool IsPlaying(Sound sound) => IsReady && sound.FrameCount != 0 && Raylib.IsSoundPlaying(sound);

    public void Unload(Sound sound)
    {
        if (!IsReady || sound.FrameCount == 0)
            return;
        for (var i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].Stream.Buffer == sound.Stream.Buffer)
            {
                loaded.RemoveAt(i);
                Raylib.UnloadSound(sound);
                return;
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var sound in loaded)
            Raylib.UnloadSound(sound);
        loaded.Clear();
        if (IsReady)
            Raylib.CloseAudioDevice();
    }
}
