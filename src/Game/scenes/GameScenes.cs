using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The game's scenes: build index 0 the home scene ("home"), 1 the match ("match"), 2 the bonus
/// level ("bonus", reached only from start-up), and the start-up scene ("startup", no index) that
/// picks scene 1 or 2. The command line starts from any of them by name or index.
/// </summary>
public static class GameScenes
{
    /// <summary>A fresh catalogue of every scene the game has.</summary>
    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(HomeScene.Name, 0, HomeScene.Build);
}
