using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The replay of the finishing hit in the match scene: a Replay button on a tab above each end
/// screen's panel, the replay's own screen (black bars, a "REPLAY" caption, a progress bar and a
/// Skip button), its circling camera, and the <see cref="ReplayDirector"/> wired to them.
/// </summary>
public static class ReplayHud
{
    public const string ScreenName = "ReplayScreen";

    private static readonly Color Bars = new(0f, 0f, 0f, 0.85f);
    private static readonly Color Live = Color.FromHex("#e5484d");

    public static ReplayDirector Build(MatchHudParts hud, Transform playerFace, Transform opponentFace, params SceneObject[] hiddenWhileReplaying)
    {
        var cameraObject = new SceneObject("ReplayCam");
        var camera = cameraObject.AddComponent(new VirtualCamera { FieldOfView = 42f });
        cameraObject.SetActive(false);

        var screen = BuildScreen(out var progressFill, out var skip);
        var director = new SceneObject("ReplayDirector").AddComponent(new ReplayDirector
        {
            hud = hud.Canvas.GetComponent<Canvas>(),
            screen = screen,
            progressFill = progressFill,
            replayCamera = camera,
            playerFace = playerFace,
            opponentFace = opponentFace,
            hiddenWhileReplaying = hiddenWhileReplaying,
        });
        skip.OnClick.AddListener(director.Skip);
        ReplayTab(hud.WinScreen, director);
        ReplayTab(hud.LoseScreen, director);
        if (hud.TwoPlayerScreen is { } twoPlayers)
            ReplayTab(twoPlayers, director);
        return director;
    }

    /// <summary>A Replay button on a tab standing on the top right corner of the end screen's panel, wherever the panel sits.</summary>
    private static void ReplayTab(SceneObject endScreen, ReplayDirector director)
    {
        var panel = endScreen.Transform.Find(endScreen.Name + "Panel")?.SceneObject ?? endScreen;
        var button = Button(panel, "Replay" + endScreen.Name.Replace("Screen", ""), "Replay", TopRight, V(-40f, 14f), V(300f, 84f), director.Replay, Live, 40f);
        button.SceneObject.GetComponent<UIRect>()!.Pivot = new Vector2(1f, 0f);
    }

    /// <summary>The replay's screen, hidden: it takes every press (a press anywhere skips) and owns the keyboard.</summary>
    private static SceneObject BuildScreen(out UIRect progressFill, out Button skip)
    {
        var screen = Canvas(ScreenName, sortOrder: 20);
        var catcher = Fill(screen, "ReplayCatcher");
        catcher.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0f) });
        catcher.AddComponent<ModalPanel>();
        // Black bars above and below: the picture reads as a replay at a glance.
        var top = Rect(catcher, "ReplayBarTop", TopCenter, V(0f, 0f), V(4000f, 110f));
        top.AddComponent(new UIImage { Color = Bars, RaycastTarget = false });
        var bottom = Rect(catcher, "ReplayBarBottom", BottomCenter, V(0f, 0f), V(4000f, 130f));
        bottom.AddComponent(new UIImage { Color = Bars, RaycastTarget = false });

        Panel(catcher, "ReplayDot", TopLeft, V(56f, -36f), V(38f, 38f), Live, 19f).RaycastTarget = false;
        Label(catcher, "ReplayCaption", "REPLAY", TopLeft, V(110f, -22f), V(400f, 66f), 58f, Paper, TextAlignment.MiddleLeft, bold: true);
        Label(catcher, "ReplaySpeed", "½ speed", TopLeft, V(370f, -30f), V(240f, 50f), 38f, Paper.WithAlpha(0.7f), TextAlignment.MiddleLeft);
        Label(catcher, "ReplayHint", "Esc or click to skip", BottomLeft, V(56f, 40f), V(600f, 50f), 34f, Paper.WithAlpha(0.7f), TextAlignment.MiddleLeft);

        var track = Rect(catcher, "ReplayProgress", BottomCenter, V(0f, 108f), V(1200f, 12f));
        track.AddComponent(new UIImage { Color = new Color(1f, 1f, 1f, 0.25f), CornerRadius = 6f, RaycastTarget = false });
        var fill = Fill(track, "ReplayProgressFill");
        fill.AddComponent(new UIImage { Color = Live, CornerRadius = 6f, RaycastTarget = false });
        progressFill = fill.GetComponent<UIRect>()!;
        progressFill.AnchorMax = new Vector2(0f, 1f);

        skip = Button(catcher, "ReplaySkip", "Skip", BottomRight, V(-56f, 22f), V(260f, 86f), null, Muted, 40f);
        screen.SetActive(false);
        return screen;
    }
}
