using GobDuel.Platform;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// The sound device. Opening it is guarded: on a machine without one the game runs silently and says
/// so in one line; every sound call is then a safe no-op. <see cref="Follow"/> plays the runtime's
/// audio mixer through it, as one stream that a <see cref="MixRenderer"/> fills on the device's
/// thread. Window thread only.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>The line logged when no device could be opened.</summary>
    public const string SilentMessage = "no audio device found; the game runs silently";

    private readonly List<Sound> loaded = new();
    private readonly Action<string> warn;
    private MixStream? stream;
    private Task<bool>? opening;
    private bool ready;
    private bool settled;
    private bool disposed;

    /// <summary>Opens the device now.</summary>
    internal AudioOutput(Action<string> warn)
        : this(warn, behind: false)
    {
    }

    /// <param name="behind">
    /// Leave the device closed until <see cref="OpenBehind"/>: the window's first picture does not wait
    /// for the sound libraries, and until the device is open the game is silent.
    /// </param>
    internal AudioOutput(Action<string> warn, bool behind)
    {
        this.warn = warn;
        if (behind)
            return;
        AwaitAbandoned();
        ready = Open(OpenDevice, warn);
        settled = true;
    }

    // A device a disposed output left opening: raylib has one device per process, so the next opening
    // waits until that one is closed again (outside the mute: two at once would restore the wrong one).
    private static Task? abandoned;

    // Far longer than a device takes to open (7 ms here, tens of ms through a sound server).
    private static readonly TimeSpan AbandonAfter = TimeSpan.FromSeconds(2);

    private static void AwaitAbandoned() => Volatile.Read(ref abandoned)?.Wait();

    /// <summary>
    /// Opens the device through <paramref name="open"/> (true when one is ready) and, when there is
    /// none, says so through <paramref name="warn"/> in the one line <see cref="SilentMessage"/>. The
    /// sound library reports a missing card in dozens of lines of its own, in raylib's log and straight
    /// to standard error: both are muted while it opens, so that one line is all a player sees.
    /// </summary>
    internal static bool Open(Func<bool> open, Action<string> warn)
    {
        bool ready;
        using (RaylibLog.Quiet())
        using (StandardErrorMute.Begin())
            ready = open();
        if (!ready)
            warn(SilentMessage);
        return ready;
    }

    private static bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>
    /// Starts opening the device on a thread of its own; the window thread takes the outcome at the
    /// first sound call after it (<see cref="Follow"/> each frame). No other raylib sound call runs
    /// meanwhile: every one waits for <see cref="IsReady"/>, which stays false until then. Once.
    /// </summary>
    internal void OpenBehind()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (opening is not null || ready)
            return;
        // The console's writers are not held meanwhile: the mute leaves them alone (.NET writes standard
        // error through a copy of its descriptor), and a hung sound server would freeze every one of them.
        opening = Task.Factory.StartNew(static () =>
        {
            AwaitAbandoned();
            return Open(OpenDevice, static _ => { });
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Waits until a device opening behind the frames has ended (tests).</summary>
    internal void WaitUntilOpened()
    {
        opening?.Wait();
        Settle();
    }

    /// <summary>Takes the outcome of <see cref="OpenBehind"/> once it is there; window thread.</summary>
    private void Settle()
    {
        if (opening is not { IsCompleted: true } done)
            return;
        opening = null;
        settled = true;
        ready = done.IsCompletedSuccessfully && done.Result;
        if (!ready)
            warn(SilentMessage);
    }

    /// <summary>Whether the device is open; false while it is still being opened behind the frames.</summary>
    public bool IsReady
    {
        get
        {
            Settle();
            return ready;
        }
    }

    /// <summary>Whether a device opened: null until its opening has ended (or, behind the frames, begun).</summary>
    public bool? Opened
    {
        get
        {
            Settle();
            return settled ? ready : null;
        }
    }

    /// <summary>Voices sounding or fading out in the mix now (0 without a device).</summary>
    public int PlayingVoices => stream?.Renderer.PlayingCount ?? 0;

    /// <summary>
    /// Brings what plays in line with <paramref name="mixer"/> after a runtime frame: tells it whether a
    /// device is there (<see cref="AudioMixer.HasOutputDevice"/>) and hands its voices to the mix,
    /// which starts the new ones, fades out those that are gone and follows every voice's level,
    /// pitch and pan. Without a device it only does the first. Allocates nothing after the first call.
    /// </summary>
    public void Follow(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ObjectDisposedException.ThrowIf(disposed, this);
        mixer.HasOutputDevice = IsReady;
        if (!IsReady)
            return;
        stream ??= new MixStream(new MixRenderer());
        stream.Renderer.Publish(mixer);
    }

    /// <summary>A playable sound from mono 16-bit samples (an <see cref="AudioClip"/>'s); empty without a device.</summary>
    public unsafe Sound CreateSound(ReadOnlySpan<short> samples, int sampleRate)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (!IsReady || samples.IsEmpty)
            return default;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            var sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
            loaded.Add(sound);
            return sound;
        }
    }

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
        if (opening is { } pending)
        {
            opening = null;
            // A device opening now (a run of one frame) is waited for: the process may not end under it.
            // Not a sound server that does not answer (about 20 s a try): the game's end does not wait
            // for it, and the device is closed on the opening's thread once open. Nothing was loaded meanwhile.
            if (!((IAsyncResult)pending).AsyncWaitHandle.WaitOne(AbandonAfter))
            {
                Volatile.Write(ref abandoned, pending.ContinueWith(static done =>
                {
                    if (done.IsCompletedSuccessfully && done.Result)
                        Raylib.CloseAudioDevice();
                }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
                return;
            }
            ready = pending.IsCompletedSuccessfully && pending.Result;
        }
        stream?.Dispose();
        stream = null;
        foreach (var sound in loaded)
            Raylib.UnloadSound(sound);
        loaded.Clear();
        if (ready)
            Raylib.CloseAudioDevice();
    }
}
