using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The game's scenes: build index 0 the home scene ("home"), 1 the match ("match"), 2 the scene
/// reached only from start-up; the command line starts from any of them by name or index.
/// </summary>
public static class GameScenes
{
    /// <summary>A fresh catalogue of every scene the game has.</summary>
    public static SceneCatalog Catalog() => new();
}
