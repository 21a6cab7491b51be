using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

public class SwitchCameraTests : GameTest
{
    private readonly MatchRig rig = new();

    public SwitchCameraTests()
    {
        HouseAdService.Install(Host.Runtime, enabled: false);
        LoadScene(rig.Build);
    }

    private GameClock Clock => Host.Runtime.Clock;

    private void AssertView(string expected)
    {
        Assert.Equal(new[] { expected }, rig.Active());
        Assert.Equal(expected, rig.Live);
    }

    /// <summary>Steps one frame short of <paramref name="seconds"/> of game time and checks nothing moved, then the last frame.</summary>
    private void StepToJustBefore(float seconds, int framesPerSecond, Action before)
    {
        Host.Step((int)Math.Round(seconds * framesPerSecond) - 1);
        before();
        Host.Step();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void One_turn_cycle_switches_the_views_on_time(float timeScale)
    {
        Clock.TimeScale = timeScale;
        // Frames per second of game time at this scale.
        var fps = (int)Math.Round(50 / timeScale);
        var spit = new SceneObject("PlayerSpit");
        var aiSpit = new SceneObject("OpponentSpit");

        // Scene start: third-person at once, joystick after 2.
        Host.Step();
        AssertView("ThirdPerson");
        StepToJustBefore(2f - 1f / fps, fps, () => Assert.False(rig.Joystick.ActiveSelf));
        Assert.True(rig.Joystick.ActiveSelf);

        // Press: first-person with the marker; the joystick stays.
        JoystickController.RaisePointerDown();
        Host.Step();
        Assert.Equal(new[] { "FirstPerson", "TargetMarker" }, rig.Active());
        Assert.Equal("FirstPerson", rig.Live);
        Assert.True(rig.Joystick.ActiveSelf);

        // Release: the player spit cam, the spit camera now follows the spit, the joystick goes a frame later.
        rig.Spit.spitGO = spit;
        JoystickController.RaisePointerUp();
        Assert.True(rig.Joystick.ActiveSelf);
        Assert.Same(spit.Transform, rig.SpitCam.GetComponent<VirtualCamera>()!.Follow);
        Host.Step();
        AssertView("PlayerSpitCam");
        Assert.False(rig.Joystick.ActiveSelf);

        // The spit leaves the mouth: Busy, then the release event.
        rig.Manager.IngameState = IngameState.Busy;
        SpitSoundController.RaiseSpitDone("Player");
        Host.Step();
        AssertView("SpitCamera");

        // The spit landed: the opponent's view at 2, its spit followed at 4.5.
        rig.AI.spitGOAI = aiSpit;
        rig.Manager.IngameState = IngameState.WaitingForAI;
        StepToJustBefore(2f, fps, () => AssertView("SpitCamera"));
        AssertView("EnemySpitCam");
        StepToJustBefore(2.5f, fps, () => AssertView("EnemySpitCam"));
        AssertView("AISpitCamera");
        Assert.Same(aiSpit.Transform, rig.AISpit.GetComponent<VirtualCamera>()!.Follow);
        Assert.False(rig.Joystick.ActiveSelf);

        // The opponent's spit landed: third-person at 2, the joystick at 4.
        rig.Manager.IngameState = IngameState.WaitingForPlayer;
        StepToJustBefore(2f, fps, () => AssertView("AISpitCamera"));
        AssertView("ThirdPerson");
        StepToJustBefore(2f, fps, () => Assert.False(rig.Joystick.ActiveSelf));
        Assert.True(rig.Joystick.ActiveSelf);
    }

    [Fact]
    public void Stopped_time_holds_the_opponents_views_until_it_runs_again()
    {
        Host.Step(100);
        rig.AI.spitGOAI = new SceneObject("OpponentSpit");
        // The player's finishing hit: match over (time stops), then the turn passes as usual.
        rig.Manager.IngameState = IngameState.Ingame_MatchOver;
        rig.Manager.IngameState = IngameState.WaitingForAI;
        Assert.Equal(0f, Clock.TimeScale);
        Host.Step(1000);
        AssertView("ThirdPerson");

        Clock.TimeScale = 1f;
        StepToJustBefore(2f, 50, () => AssertView("ThirdPerson"));
        AssertView("EnemySpitCam");
    }

    [Theory]
    [InlineData(IngameState.Busy)]
    [InlineData(IngameState.WaitingForAI)]
    [InlineData(IngameState.Ingame_MatchStart)]
    [InlineData(IngameState.Ingame_MatchOver)]
    public void Press_and_release_outside_the_players_turn_change_nothing(IngameState state)
    {
        rig.AI.spitGOAI = new SceneObject("OpponentSpit");
        rig.Manager.IngameState = state;
        Host.Step(300);
        rig.Joystick.SetActive(true);
        var views = rig.Active();
        var live = rig.Live;
        rig.Spit.spitGO = new SceneObject("PlayerSpit");

        JoystickController.RaisePointerDown();
        Host.Step(5);
        JoystickController.RaisePointerUp();
        Host.Step(5);

        Assert.Equal(views, rig.Active());
        Assert.Equal(live, rig.Live);
        Assert.True(rig.Joystick.ActiveSelf);
        Assert.Null(rig.SpitCam.GetComponent<VirtualCamera>()!.Follow);
    }

    [Fact]
    public void Only_the_players_spit_release_switches_to_the_spit_camera()
    {
        Host.Step();
        SpitSoundController.RaiseSpitDone("Enemy");
        Host.Step();
        AssertView("ThirdPerson");
        SpitSoundController.RaiseSpitDone("Player");
        Host.Step();
        AssertView("SpitCamera");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opponents_spit_gone_before_its_view_keeps_the_opponent_in_view(bool spitEverSet)
    {
        var aiSpit = new SceneObject("OpponentSpit");
        if (spitEverSet)
            rig.AI.spitGOAI = aiSpit;
        rig.Manager.IngameState = IngameState.WaitingForAI;
        Host.Step(150);
        // The opponent's spit lands at 3 s: gone, and the player's turn begins.
        SceneObject.Destroy(aiSpit);
        rig.Manager.IngameState = IngameState.WaitingForPlayer;
        Host.Step(75);
        AssertView("EnemySpitCam");
        Assert.Null(rig.AISpit.GetComponent<VirtualCamera>()!.Follow);
        StepToJustBefore(0.5f, 50, () => AssertView("EnemySpitCam"));
        AssertView("ThirdPerson");
    }

    [Fact]
    public void A_disabled_director_no_longer_listens()
    {
        Host.Step();
        rig.Director.Enabled = false;
        JoystickController.RaisePointerDown();
        SpitSoundController.RaiseSpitDone("Player");
        rig.Manager.IngameState = IngameState.WaitingForAI;
        Host.Step(300);
        AssertView("ThirdPerson");
    }
}
