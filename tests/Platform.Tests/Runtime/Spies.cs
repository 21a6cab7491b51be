using System.Collections;

namespace GobDuel.Platform.Tests.RuntimeContract;

/// <summary>
/// Records every lifecycle step as "label.Step" into a shared list. The per-frame step is recorded
/// once, the first time, so that orders stay short to read.
/// </summary>
internal class Spy : Component
{
    public List<string> Log = null!;
    public string Label = "?";
    public int Updates;

    protected internal override void Awake() => Log.Add(Label + ".Awake");
    protected internal override void OnEnable() => Log.Add(Label + ".OnEnable");
    protected internal override void Start() => Log.Add(Label + ".Start");
    protected internal override void OnDisable() => Log.Add(Label + ".OnDisable");
    protected internal override void OnDestroy() => Log.Add(Label + ".OnDestroy");

    protected internal override void Update()
    {
        if (Updates++ == 0)
            Log.Add(Label + ".Update");
    }

    /// <summary>A delayed-call target.</summary>
    public void Fire() => Log.Add(Label + ".Fire");

    /// <summary>A timed sequence that records each step it reaches.</summary>
    public IEnumerator Ticks(object? wait)
    {
        for (var i = 0; ; i++)
        {
            Log.Add(Label + ".Tick" + i);
            yield return wait;
        }
    }
}

/// <summary>A second spy type, for finds by type.</summary>
internal sealed class OtherSpy : Spy
{
}

/// <summary>Builds test scenes out of spies.</summary>
internal static class TestScenes
{
    public static Spy AddSpy(this SceneObject obj, List<string> log, string label, bool enabled = true)
    {
        // Set before adding, as scene data does, so a disabled spy never runs its enable step.
        return obj.AddComponent(new Spy { Log = log, Label = label, Enabled = enabled });
    }

    /// <summary>A host whose catalogue holds the given scenes, none loaded yet.</summary>
    public static HeadlessHost Host(params (string name, Action build)[] scenes)
    {
        var catalog = new SceneCatalog();
        for (var i = 0; i < scenes.Length; i++)
            catalog.Add(scenes[i].name, i, scenes[i].build);
        return new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, Runtime = new RuntimeOptions { Seed = 1, Catalog = catalog } });
    }

    public static string Joined(this List<string> log) => string.Join(" ", log);
}
