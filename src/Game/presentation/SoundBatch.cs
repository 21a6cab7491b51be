namespace GobDuel.Game;

/// <summary>
/// Sounds synthesised once per run: on first use, or ahead of it by <see cref="SoundWarmUp"/>.
/// <see cref="Value"/> waits for them. <see cref="Now"/> is what a scene being built asks for: it
/// waits too while <see cref="SoundWarmUp.ScenesWait"/> holds, and otherwise hands the sounds over
/// only once they are ready, so a window's first frame never waits for the synthesis.
/// </summary>
public sealed class SoundBatch<T>(Func<T> build) where T : class
{
    private readonly Lazy<T> built = new(build, LazyThreadSafetyMode.ExecutionAndPublication);
    public T Value => built.Value;

    public bool IsReady => built.IsValueCreated;

    /// <summary>The sounds, or null while they are not built yet and scenes do not wait.</summary>
    public T? Now => IsReady || SoundWarmUp.ScenesWait ? built.Value : null;
}
