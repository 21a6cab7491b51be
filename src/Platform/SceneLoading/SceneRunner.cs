namespace GobDuel.Platform;

/// <summary>Loads scenes: a direct load switches on the next frame; an asynchronous one a few frames later.</summary>
public sealed class SceneRunner
{
    private readonly Runtime runtime;
    private SceneDefinition? pending;
    private SceneLoadOperation? pendingAsync;

    internal SceneRunner(Runtime runtime, SceneCatalog catalog)
    {
        this.runtime = runtime;
        Catalog = catalog;
    }

    public SceneCatalog Catalog { get; }

    public string ActiveSceneName { get; private set; } = "";

    public int ActiveBuildIndex { get; private set; } = -1;

    /// <summary>How many scene loads have taken effect.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and its creation steps ran.</summary>
    public event Action<SceneDefinition>? SceneLoaded;

    public void Load(int buildIndex) =>
        Request(Catalog.Find(buildIndex) ?? throw new ArgumentException($"No scene has build index {buildIndex}."));

    public void Load(string name) =>
        Request(Catalog.Find(name) ?? throw new ArgumentException($"No scene is named \"{name}\"."));

    /// <summary>Starts loading; the returned operation reports progress and completes on a later frame.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        var scene = Catalog.Find(buildIndex) ?? throw new ArgumentException($"No scene has build index {buildIndex}.");
        var op = new SceneLoadOperation(scene);
        pendingAsync = op;
        return op;
    }

    private void Request(SceneDefinition scene)
    {
        pending = scene;
        pendingAsync = null;
    }

    internal void ApplyPending()
    {
        if (pendingAsync is { } op)
        {
            // Three frames of visible progress, then the switch.
            op.Frames++;
            op.Progress = Math.Min(0.9f, op.Frames * 0.3f);
            if (op.Frames > 3)
            {
                pendingAsync = null;
                LoadNow(op.Scene);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
        if (pending is { } scene)
        {
            pending = null;
            LoadNow(scene);
        }
    }

    /// <summary>Unloads the current scene and builds <paramref name="scene"/> at once.</summary>
    public void LoadNow(SceneDefinition scene)
    {
        runtime.UnloadSceneObjects();
        ActiveSceneName = scene.Name;
        ActiveBuildIndex = scene.BuildIndex ?? -1;
        LoadCount++;
        using (runtime.BeginBuild())
            scene.Build();
        SceneLoaded?.Invoke(scene);
    }

    public bool HasPendingLoad => pending is not null || pendingAsync is not null;
}
