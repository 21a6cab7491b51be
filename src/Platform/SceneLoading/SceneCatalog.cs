namespace GobDuel.Platform;

/// <summary>A scene: its name, its build index (or none) and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, int? BuildIndex, Action Build);

/// <summary>The scenes a game can load, by build index and by name.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneDefinition> scenes = new();

    public SceneCatalog Add(SceneDefinition scene)
    {
        if (Find(scene.Name) is not null)
            throw new ArgumentException($"A scene named \"{scene.Name}\" is already in the catalogue.");
        if (scene.BuildIndex is { } i && Find(i) is not null)
            throw new ArgumentException($"Build index {i} is already taken.");
        scenes.Add(scene);
        return this;
    }

    public SceneCatalog Add(string name, int? buildIndex, Action build) => Add(new SceneDefinition(name, buildIndex, build));

    public SceneDefinition? Find(string name) => scenes.Find(s => s.Name == name);

    public SceneDefinition? Find(int buildIndex) => scenes.Find(s => s.BuildIndex == buildIndex);

    public IReadOnlyList<SceneDefinition> All => scenes;
}
