using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The start-up scene: its <see cref="DontDestroy"/> leaves it on the first frame for the scene named
/// under "RetryScene" or for scene 1 or 2 at random. It holds a <see cref="GlobalValues"/> so that
/// the store has its "RetryScene" key ("Null") before that choice, even on the very first run, and a
/// camera with a short "Loading…" line for the frame drawn here.
/// </summary>
public static class StartupScene
{
    /// <summary>Builds the scene's objects (a scene build action for the catalogue).</summary>
    public static void Build()
    {
        new SceneObject("GlobalValues").AddComponent<GlobalValues>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 1f, -10f);
        cameraObject.AddComponent(new Camera { BackgroundColor = new Color(0.07f, 0.08f, 0.12f) });

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = new SceneObject("LoadingText", canvas.Transform);
        label.AddComponent<UIRect>().SetAnchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 120f));
        label.AddComponent(new TextLabel { Text = "Loading…", FontSize = 60f, Bold = true, Color = new Color(0.92f, 0.93f, 0.96f) });

        // Top level, so that it can survive the load it starts.
        new SceneObject("DontDestroy").AddComponent<DontDestroy>();
    }
}
