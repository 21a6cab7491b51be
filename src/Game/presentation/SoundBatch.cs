using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Sounds synthesised once per run: on first use, or ahead of it by <see cref="SoundWarmUp"/>.
/// <see cref="Value"/> waits for them. <see cref="Now"/> is what a scene being built asks for: it
/// waits too while <see cref="SoundWarmUp.ScenesWait"/> holds, and otherwise hands the sounds over
/// only once they are ready, so a window's first frame never waits for the synthesis. Where nothing
/// can be heard (<see cref="SoundWarmUp.Audibility"/> silent) both hand out silent stand-ins of the same
/// shape instead, so the game picks among them exactly as among the real ones.
/// </summary>
public sealed class SoundBatch<T>(Func<T> build, Func<T>? silent = null) where T : class
{
    private readonly Lazy<T> built = new(() =>
    {
        Interlocked.Increment(ref SoundWarmUp.batchesBuilt);
        return build();
    }, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Lazy<T> standIns = new(silent ?? build, LazyThreadSafetyMode.ExecutionAndPublication);

    public T Value => SoundWarmUp.Audibility == Audibility.Silent ? standIns.Value : built.Value;

    /// <summary>Whether <see cref="Value"/> is there without waiting: synthesised, or not to be heard at all.</summary>
    public bool IsReady => SoundWarmUp.Audibility == Audibility.Silent || built.IsValueCreated;

    /// <summary>The sounds, or null while they are not built yet and scenes do not wait.</summary>
    public T? Now => IsReady || SoundWarmUp.ScenesWait ? Value : null;

    /// <summary>
    /// The silent stand-ins, of the sounds' shape: what a scene built before the sounds are ready
    /// holds until <see cref="Now"/> has them, picking among them as among the real ones.
    /// </summary>
    public T StandIns => standIns.Value;
}
