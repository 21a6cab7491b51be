using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests;

/// <summary>
/// The game's own scenes in a headless runtime (0.02 s frames, seed 7), with the real match loaded
/// from the catalogue and played through the pointer on its on-screen joystick.
/// </summary>
public abstract class MatchTest : GameTest
{
    private Vector2 pointer;

    protected MatchTest()
    {
        foreach (var scene in GameScenes.Catalog().All)
            Catalog.Add(scene);
    }

    protected CameraBrain Brain { get; private set; } = null!;

    protected SceneObject Joystick { get; private set; } = null!;

    protected GameManager Manager => GameManager.GetInstance()!;

    protected IngameState State => Manager.IngameState;

    /// <summary>The name of the live virtual camera's object.</summary>
    protected string? LiveCamera => Brain.ActiveVirtualCamera?.SceneObject.Name;

    /// <summary>The game clock as of the last frame.</summary>
    protected double Now => Host.Runtime.Clock.Time;

    protected Slider OpponentBar => Find("OpponentHealth").GetComponent<Slider>()!;

    protected Slider PlayerBar => Find("PlayerHealth").GetComponent<Slider>()!;

    /// <summary>Runs after every frame the helpers below run, for tests that keep a timeline.</summary>
    protected Action? AfterFrame { get; set; }

    protected void Step(int frames = 1) => Host.Step(frames, AfterFrame);

    /// <summary>Runs frames until <paramref name="condition"/> holds after one; returns how many ran. Fails past <paramref name="maxFrames"/>.</summary>
    protected int StepUntil(Func<bool> condition, int maxFrames) => Host.StepUntil(condition, maxFrames, AfterFrame);

    /// <summary>Stores the progression the match reads at its start, then loads the match scene.</summary>
    protected void StartMatch(int level = 1, int playerSkin = 0)
    {
        // The runtime's store: a test may have put another in place of the fixture's.
        Host.Runtime.Preferences.SetInt(PreferenceKeys.CurrentLevel, level);
        Host.Runtime.Preferences.SetInt(PreferenceKeys.PlayerSkin, playerSkin);
        RestartMatch();
    }

    /// <summary>Loads the match scene on the progression stored as it is.</summary>
    protected void RestartMatch()
    {
        Host.Load(MatchScene.Name);
        Brain = SceneObject.FindFirstObjectOfType<CameraBrain>()!;
        Joystick = Find("Joystick");
    }

    protected static SceneObject Find(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException($"No object named {name} in the scene.");

    /// <summary>Runs frames until the player may touch the joystick.</summary>
    protected int WaitForPlayersTurn() =>
        StepUntil(() => State == IngameState.WaitingForPlayer && Joystick.ActiveInHierarchy, 2000);

    /// <summary>
    /// Presses the joystick at its centre, slides the pointer so the axes read <paramref name="axes"/>
    /// and runs frames until the aiming view has settled (blend over), the finger still down.
    /// </summary>
    protected void Aim(Vector2 axes)
    {
        var rect = Joystick.GetComponent<UIRect>()!.ScreenRect;
        var centre = rect.Center;
        Host.PointerDown(centre.X, centre.Y);
        Step();
        // Screen +Y is down, the vertical axis up.
        pointer = centre + new Vector2(axes.X, -axes.Y) * (rect.Width * 0.5f);
        Host.PointerMove(pointer.X, pointer.Y);
        Step();
        StepUntil(() => LiveCamera == "FirstPersonCam" && !Brain.IsBlending, 200);
    }

    protected void Release()
    {
        Host.PointerUp(pointer.X, pointer.Y);
        Step();
    }

    /// <summary>
    /// Taps the centre of the on-screen button named <paramref name="name"/>, which must be shown,
    /// once its screen has come to rest (as a player waits to see it).
    /// </summary>
    protected void TapButton(string name)
    {
        var button = Find(name);
        Assert.True(button.ActiveInHierarchy, name + " is shown");
        if (button.GetComponentInParent<PanelIntro>() is { } intro)
            StepUntil(() => intro.Progress >= 1f, 200);
        var centre = button.GetComponent<UIRect>()!.ScreenRect.Center;
        Host.PointerDown(centre.X, centre.Y);
        Step();
        Host.PointerUp(centre.X, centre.Y);
        Step();
    }

    /// <summary>Aims at <paramref name="axes"/>, releases and runs frames until the player's spit has decided.</summary>
    protected void Shoot(Vector2 axes)
    {
        Aim(axes);
        Release();
        StepUntil(() => State is IngameState.WaitingForAI or IngameState.Ingame_MatchOver, 500);
    }

    /// <summary>
    /// The axes that put the view centre on the opponent's face region tagged
    /// <paramref name="regionTag"/>: the joystick shifts the framed point, the opponent's "Face", by
    /// the axis values in metres, from where the turn's aim starts (on the face but on Hard).
    /// </summary>
    protected Vector2 AxesOnto(string regionTag)
    {
        var face = Find("AIPlayer").Transform.Find("Face")!;
        var region = Tagged(Manager.OpponentSkin!.Transform, regionTag)
            ?? throw new InvalidOperationException($"The opponent has no region tagged {regionTag}.");
        var offset = region.Position - face.Position;
        var start = Find("Player").GetComponent<AimCameraOffset>()?.AimStart ?? Vector2.Zero;
        return new Vector2(offset.X, offset.Y) - start;
    }

    protected static Transform? Tagged(Transform root, string tag)
    {
        if (root.SceneObject.Tag == tag)
            return root;
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (Tagged(root.GetChild(i), tag) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Index of the first log line from <paramref name="from"/> on that starts with <paramref name="prefix"/>, or −1.</summary>
    protected int LogIndex(string prefix, int from = 0)
    {
        for (var i = from; i < Log.Count; i++)
        {
            if (Log[i].StartsWith(prefix, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}
