namespace GobDuel.Platform;

/// <summary>An asynchronous scene load in progress.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition scene) => Scene = scene;

    internal SceneDefinition Scene { get; }
    internal int Frames;

    /// <summary>0 to 1; 1 once the scene is loaded.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }
}
