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
    /// <summary>The scene's name in the catalogue.</summary>
    public const string Name = "startup";

    /// <summary>Builds the scene's objects (a scene build action for the catalogue).</summary>
    public static void Build()
    {
        new SceneObject("GlobalValues").AddComponent<GlobalValues>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 1f, -10f);
        cameraObject.AddComponent(new Camera { BackgroundColor = new Color(0.07f, 0.08f, 0.12f) });

        var canvas = UiKit.Canvas("Startup Canvas");
        UiKit.Label(canvas, "LoadingText", "Loading…", UiKit.Center, Vector2.Zero, UiKit.V(800f, 120f),
            fontSize: 60f, color: UiKit.Paper, bold: true);

        // Top level, so that it can survive the load it starts.
        new SceneObject("DontDestroy").AddComponent<DontDestroy>();
    }
}
