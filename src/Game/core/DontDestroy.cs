using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Start-up: survives scene loads and, before its first frame, opens the scene named under
/// "RetryScene" once, or scene 1 or 2 at random.
/// </summary>
public sealed class DontDestroy : Component
{
    protected override void Start()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        var retryScene = Prefs.GetString(PreferenceKeys.RetryScene);
        if (retryScene != "Null")
        {
            // An empty key (no GlobalValues has run yet) or a name the catalogue lacks would ask for
            // a scene that does not exist; take the usual random choice instead.
            if (retryScene.Length > 0 && SceneManager.Exists(retryScene))
                SceneManager.LoadScene(retryScene);
            else
            {
                DebugLog.Log("RetryScene \"" + retryScene + "\" names no scene; choosing scene 1 or 2 at random");
                LoadRandomScene();
            }
            Prefs.SetString(PreferenceKeys.RetryScene, "Null");
            return;
        }
        LoadRandomScene();
    }

    private static void LoadRandomScene() => SceneManager.LoadScene(Rand.Range(1, 3));
}
