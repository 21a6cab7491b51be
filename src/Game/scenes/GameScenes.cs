using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The game's scenes: build index 0 the home scene ("home"), 1 the match ("match"), 2 the bonus
/// level ("bonus", reached only from start-up), and the start-up scene ("startup", no index) that
/// picks scene 1 or 2, and the art preview ("ArtPreview", no index) for screenshots of the art. The
/// command line starts from any of the first four by name or index.
/// </summary>
public static class GameScenes
{
    /// <summary>A fresh catalogue of every scene the game has.</summary>
    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(HomeScene.Name, 0, HomeScene.Build)
        .Add(MatchScene.Name, 1, MatchScene.Build)
        .Add(BonusScene.Name, 2, BonusScene.Build)
        .Add(StartupScene.Name, null, StartupScene.Build)
        .Add(ArtPreview.SceneName, null, () => ArtPreview.Build());
}
