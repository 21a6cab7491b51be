using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GobDuel.Platform;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// One raylib audio stream that the device pulls the game's whole mix from: raylib calls back on
/// its own thread for each stretch it needs and the <see cref="MixRenderer"/> fills it, so the mix
/// goes on even while a frame is slow. Window thread for start and stop; raylib's thread for the
/// callback, which must neither throw nor call raylib.
/// </summary>
internal sealed unsafe class MixStream : IDisposable
{
    // raylib's callback carries no user pointer: the one stream the device plays is reached from here.
    private static MixRenderer? current;

    /// <summary>Silence rendered after the fade-out before the stream stops, covering the device's buffering.</summary>
    private const float DrainSeconds = 0.08f;

    /// <summary>
    /// The stream's volume that undoes raylib's pan law: a stream panned to the middle (as ours is:
    /// the mix is stereo already) plays each side at 0.5 × 0.5 × (3 − 0.25) = 0.6875, 3.3 dB down, so
    /// the mix's peaks at −1 dBFS reached the device at −4.3.
    /// </summary>
    internal const float CentreGain = 1f / 0.6875f;

    /// <summary>A device that stopped calling back does not hold the exit up longer than this.</summary>
    private static readonly TimeSpan MaxDrainWait = TimeSpan.FromMilliseconds(300);

    private AudioStream stream;

    public MixStream(MixRenderer renderer)
    {
        Renderer = renderer;
        stream = Raylib.LoadAudioStream((uint)renderer.SampleRate, 32, MixRenderer.Channels);
        current = renderer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, CentreGain);
        Raylib.PlayAudioStream(stream);
    }

    public MixRenderer Renderer { get; }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * MixRenderer.Channels);
        try
        {
            if (current is { } renderer)
                renderer.Render(output);
            else
                output.Clear();
        }
        catch (Exception)
        {
            // An exception may not cross into raylib's thread: this stretch stays silent instead.
            output.Clear();
        }
    }

    public void Dispose()
    {
        // Stopped mid-wave the device pops: the mix fades out first and the device plays the fade
        // and a little silence after it, so its own buffers hold nothing but silence at the stop.
        Renderer.FadeOut();
        var waited = Stopwatch.StartNew();
        while (Renderer.SilentFrames < Renderer.SampleRate * DrainSeconds && waited.Elapsed < MaxDrainWait)
            Thread.Sleep(1);
        if (current == Renderer)
            current = null;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        stream = default;
    }
}
