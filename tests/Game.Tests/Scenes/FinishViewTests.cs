using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>
/// The knockout, shown on the real match: a view of its own on the struck face, the end screen rising
/// in over it, the crowd's voice and motion, all while game time stays stopped and nothing of the
/// game's state moves.
/// </summary>
public class FinishViewTests : MatchTest
{
    // The crowd's voice behind the end is checked too.
    protected override bool HearsSounds => true;

    /// <summary>A point at a spectator's head, beside its middle, in its own axes.</summary>
    private static readonly Vector3 HeadHeight = new(0.2f, 1.3f, -0.1f);

    private FinishView Finish => SceneObject.FindFirstObjectOfType<FinishView>()!;

    private Camera MainCamera => Brain.GetComponent<Camera>()!;

    /// <summary>Plays the real match to its end with the first deciding hit: the player's (a win) or the opponent's (a loss).</summary>
    private SceneObject PlayToTheEnd(bool win, Action? beforeTheShot = null)
    {
        if (win)
        {
            Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
            Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        }
        else
        {
            Prefs.SetInt(PreferenceKeys.PlayerHealth, 10);
        }
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 100);
        StartMatch();
        WaitForPlayersTurn();
        beforeTheShot?.Invoke();
        Shoot(AxesOnto("Mouth"));
        var screen = Find(win ? "WinScreen" : "LoseScreen");
        StepUntil(() => screen.ActiveInHierarchy, 600);
        return screen;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_cuts_to_the_struck_face_raises_the_panel_over_half_a_second_and_moves_no_game_state(bool win)
    {
        var screen = PlayToTheEnd(win);
        var struck = Find(win ? "AIPlayer" : "Player").Transform.Find("Face")!;
        var other = Find(win ? "Player" : "AIPlayer").Transform.Find("Face")!;
        var intro = screen.GetComponent<PanelIntro>()!;
        var panel = intro.panel!;
        var gameClock = Now;
        var state = State;
        var bars = (PlayerBar.Value, OpponentBar.Value);
        var lines = Log.Count;

        // The result frame itself: already the finish view, cut to, with the struck face high in the
        // picture, above where the panel will rest; the other fighter is behind the camera.
        Assert.Equal("FinishCam", LiveCamera);
        Assert.False(Brain.IsBlending);
        Assert.Same(struck, Finish.StruckFace);
        var onScreen = MainCamera.WorldToViewportPoint(struck.Position);
        Assert.InRange(onScreen.X, 0.35f, 0.65f);
        Assert.InRange(onScreen.Y, 0.52f, 0.72f);
        Assert.InRange(onScreen.Z, 2f, 3.5f);
        Assert.True(MainCamera.WorldToViewportPoint(other.Position).Z < 0f, "the other fighter is in the picture");
        // The panel starts out of the way and has not moved yet.
        Assert.Equal(0f, intro.Progress);
        var start = panel.ScreenRect;
        Assert.True(start.Y >= Host.Runtime.ScreenHeight, $"the panel starts on screen at {start.Y}");

        // A swell of voices answers the result's jingle, once it has led a moment alone.
        var voice = Finish.crowdVoice!;
        Assert.False(voice.IsPlaying);
        var waited = StepUntil(() => Finish.Elapsed >= GameAudio.CrowdAfterJingle - 0.03f, 100);
        Assert.False(voice.IsPlaying);
        waited += StepUntil(() => voice.IsPlaying, 3);
        Assert.True(voice.IsPlaying);
        Assert.Contains(voice.Clip!, win ? Finish.cheers : Finish.groans);

        var cameraAtCut = MainCamera.Transform.Position;
        var crowd = Finish.crowd;
        var crowdAtCut = crowd.Select(t => t.Position).ToArray();
        var restFrame = StepUntil(() => intro.Progress >= 1f, 200) + waited;

        // About half a second of rising after a short hold, on unscaled time (0.02 s frames).
        Assert.InRange(restFrame * 0.02f, 0.7f, 1f);
        Assert.True(panel.ScreenRect.Bottom <= Host.Runtime.ScreenHeight, "the panel rests inside the picture");
        Assert.True(MainCamera.WorldToViewportPoint(struck.Position).Y > 1f - panel.ScreenRect.Y / Host.Runtime.ScreenHeight,
            "the struck face stays above the panel at rest");

        Step(250);
        // Five seconds on, the picture behind the panel still lives: the view has closed in, the crowd moves.
        Assert.True(Vector3.Distance(cameraAtCut, MainCamera.Transform.Position) > 0.3f, "the view stood still");
        Assert.True(crowd.Select((t, i) => Vector3.Distance(t.Position, crowdAtCut[i])).Max() > 0.02f, "the crowd stood still");
        // A point at head height moves with a hop as with a shake of the head.
        var headsNow = crowd.Select(t => t.TransformPoint(HeadHeight)).ToArray();
        Step();
        Assert.True(crowd.Select((t, i) => Vector3.Distance(t.TransformPoint(HeadHeight), headsNow[i])).Max() > 1e-3f, "the crowd came to rest");
        Assert.Equal("FinishCam", LiveCamera);

        // And nothing of the game moved.
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(gameClock, Now);
        Assert.Equal(state, State);
        Assert.Equal(bars, (PlayerBar.Value, OpponentBar.Value));
        Assert.Equal(lines, Log.Count);
    }

    [Fact]
    public void A_continue_after_a_loss_gives_the_crowd_back_its_place_and_the_director_the_view_and_the_gauge_once_that_view_is_live()
    {
        Vector3[] rest = Array.Empty<Vector3>();
        PlayToTheEnd(win: false, () => rest = Finish.crowd.Select(t => t.LocalPosition).ToArray());
        var crowd = Finish.crowd;
        var gauge = Find("PowerBar").GetComponentsInChildren<MeshRenderer>();
        var popup = Find("ScoreDecrease");
        Assert.False(popup.ActiveSelf, "the killing hit's damage shows over the end screen");
        Assert.All(gauge, r => Assert.False(r.Enabled));
        Step(60);
        Assert.NotEqual(rest, crowd.Select(t => t.LocalPosition).ToArray());

        TapButton("ContinueWithCoin");
        Step();

        Assert.False(Finish.IsShowing);
        Assert.Equal(rest, crowd.Select(t => t.LocalPosition).ToArray());
        Assert.False(popup.ActiveSelf, "the killing hit's damage shows after the continue");
        // The knockout stays in view until the director's next view, the turn's third-person one;
        // the gauge, placed for play's views, comes back once that view has taken over.
        Assert.Equal("FinishCam", LiveCamera);
        Assert.All(gauge, r => Assert.False(r.Enabled));
        StepUntil(() => LiveCamera == "ThirdPersonCam" && !Brain.IsBlending, 200);
        Step();
        Assert.All(gauge, r => Assert.True(r.Enabled));
        WaitForPlayersTurn();
    }
}
