using System.Runtime.ExceptionServices;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Builds every clip of the game on worker threads early in a run (in a window, once its first frame
/// shows), the lobby's first, so the first match does not wait for the synthesis; a scene that needs
/// a clip before it is ready waits for that one only, or, while <see cref="ScenesWait"/> is off,
/// starts without it and lets it join once built. Once per process.
/// </summary>
public static class SoundWarmUp
{
    private static int started;
    internal static int batchesBuilt;

    /// <summary>Sound batches synthesised in this process so far.</summary>
    public static int BatchesBuilt => Volatile.Read(ref batchesBuilt);

    /// <summary>
    /// Whether a scene being built waits for a sound still being synthesised. On by default, so a
    /// run without a window repeats exactly; the window turns it off: its first frame shows at once
    /// and the lobby's music and murmur come in a moment later.
    /// </summary>
    public static bool ScenesWait { get; set; } = true;

    /// <summary>
    /// Whether this run's sounds can be heard: <see cref="Audibility.Silent"/> by default (a headless
    /// run, a machine with no sound device, a test that does not ask for sounds), and then nothing is
    /// synthesised and every batch hands out silent stand-ins.
    /// </summary>
    public static Audibility Audibility { get; set; } = Audibility.Silent;

    internal static void ResetStatics()
    {
        started = 0;
        batchesBuilt = 0;
        ScenesWait = true;
        Audibility = Audibility.Silent;
    }

    /// <summary>A clip of no samples, for where nothing can be heard.</summary>
    public static AudioClip Silent(string name) => new(name, []);

    /// <summary><paramref name="count"/> silent clips named <paramref name="name"/>0, 1 …</summary>
    public static AudioClip[] Silent(string name, int count)
    {
        var clips = new AudioClip[count];
        for (var i = 0; i < count; i++)
            clips[i] = Silent(name + i);
        return clips;
    }

    /// <summary>
    /// Threads a batch of many clips builds them on, besides the music's own: a quarter of the cores
    /// (at least one), so the lobby's frames drawn meanwhile keep their pace. With half, the first
    /// 400 frames of a run had about twice as many over 16.7 ms (six alternating runs); the crowd
    /// then comes in after about a second instead of half.
    /// </summary>
    public static int Workers { get; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>
    /// Starts building every clip in the background, in two lanes: the music, and the effects and
    /// crowd; only where they can be heard (<see cref="Audibility"/>), and once.
    /// </summary>
    public static void Begin()
    {
        if (Audibility != Audibility.Audible || Interlocked.Exchange(ref started, 1) == 1)
            return;
        BackgroundPriority.Start("Music synthesis", () =>
        {
            _ = InterfaceSounds.Built.Value;
            _ = MusicLibrary.LobbyLoop.Value;
            _ = MusicLibrary.MatchLoop.Value;
            _ = MusicLibrary.VictoryLoop.Value;
            _ = MusicLibrary.DefeatLoop.Value;
        });
        // The effects first: a match's load waits for them, while the crowd joins a scene when ready.
        BackgroundPriority.Start("Sound synthesis", () =>
        {
            _ = SoundLibrary.Built.Value;
            _ = CrowdLibrary.Built.Value;
            _ = CueSounds.Built.Value;
            _ = BonusLibrary.Built.Value;
        });
    }

    /// <summary>
    /// Runs <paramref name="build"/> on <paramref name="count"/> items side by side: on the calling
    /// thread and up to <see cref="Workers"/> − 1 threads of its own, behind the frames (pooled
    /// threads would keep the lowered priority for whatever they run next). The first failure is
    /// thrown once every item has stopped.
    /// </summary>
    internal static void Side(int count, Action<int> build)
    {
        var next = -1;
        ExceptionDispatchInfo? failure = null;
        void Work()
        {
            int i;
            while (Volatile.Read(ref failure) is null && (i = Interlocked.Increment(ref next)) < count)
            {
                try
                {
                    build(i);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                }
            }
        }
        var helpers = new Thread[Math.Clamp(count, 1, Workers) - 1];
        for (var h = 0; h < helpers.Length; h++)
            helpers[h] = BackgroundPriority.Start("Sound synthesis", Work);
        Work();
        foreach (var helper in helpers)
            helper.Join();
        failure?.Throw();
    }
}

/// <summary>Whether the run's sounds can be heard, which decides whether they are synthesised.</summary>
public enum Audibility
{
    /// <summary>Nothing can hear them: silent stand-ins, nothing synthesised.</summary>
    Silent,

    /// <summary>A window's sound device is still opening: a scene that asks now gets the real sounds.</summary>
    Opening,

    /// <summary>A device is open (or a test asks for the sounds): they are synthesised.</summary>
    Audible,
}
