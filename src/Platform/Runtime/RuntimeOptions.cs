namespace GobDuel.Platform;

/// <summary>
/// How a runtime starts. The defaults make a reproducible, quiet runtime (seed 1, the log not echoed;
/// it keeps only its latest lines, see <see cref="RuntimeLog.Keep"/>): what tests want. The game's
/// launcher sets the seed (null: a fresh one each run) and the echo itself.
/// </summary>
public sealed class RuntimeOptions
{
    public int? Seed { get; init; } = 1;
    public bool EchoLog { get; init; }
    public IPreferenceStore? Preferences { get; init; }
    public SceneCatalog? Catalog { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}
