using GobDuel.Game;
using GobDuel.Platform;

namespace GobDuel.Game.Tests;

/// <summary>
/// Each test gets the game's static state reset, its own headless runtime on a 0.02 s frame and a
/// fresh in-memory preference store.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        GameStatics.Reset();
        if (HearsSounds)
            SoundWarmUp.Audibility = Audibility.Audible;
        Prefs = new MemoryPreferenceStore();
        Catalog = new SceneCatalog();
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 0.02f,
            KeepLog = true, // the tests read whole matches back from the log
            Runtime = new RuntimeOptions { Seed = 7, Preferences = Prefs, Catalog = Catalog },
        });
    }

    /// <summary>
    /// Whether the test listens to the sounds: a run nobody can hear has silent stand-ins, and a
    /// test that checks what is heard says so.
    /// </summary>
    protected virtual bool HearsSounds => false;

    protected HeadlessHost Host { get; }

    protected MemoryPreferenceStore Prefs { get; }

    protected SceneCatalog Catalog { get; }

    protected IReadOnlyList<string> Log => Host.Log;

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it (one frame runs).</summary>
    protected void LoadScene(Action build, string name = "test")
    {
        Catalog.Add(name, null, build);
        Host.Load(name);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
