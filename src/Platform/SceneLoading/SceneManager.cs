namespace GobDuel.Platform;

/// <summary>Scene loading in the familiar static style.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => Runtime.Require.Scenes.Load(buildIndex);
    public static void LoadScene(string name) => Runtime.Require.Scenes.Load(name);
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Runtime.Require.Scenes.LoadAsync(buildIndex);
    public static string ActiveSceneName => Runtime.Require.Scenes.ActiveSceneName;
    public static int ActiveBuildIndex => Runtime.Require.Scenes.ActiveBuildIndex;

    /// <summary>True when the catalogue has a scene of this name.</summary>
    public static bool Exists(string name) => Runtime.Require.Scenes.Catalog.Find(name) is not null;
}
