using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>
/// A second press in the frame after a release, before the joystick hides: it replaces the waiting
/// spit and restarts the turn's time limit, and the joystick then hides under the finger, so its
/// release is never reported.
/// </summary>
public class SecondPressTests : MatchTest
{
    private void PressReleasePress()
    {
        var centre = Joystick.GetComponent<UIRect>()!.ScreenRect.Center;
        Host.PointerDown(centre.X, centre.Y);
        Step(3);
        Host.PointerUp(centre.X, centre.Y);
        Step();
        Host.PointerDown(centre.X, centre.Y);
        Step();
        Assert.False(Joystick.ActiveSelf, "the joystick hides under the second press");
        Host.PointerUp(centre.X, centre.Y);
        Step();
    }

    [Fact]
    public void The_time_limit_of_the_unreleased_press_does_not_fire_a_shot_in_the_next_turn()
    {
        StartMatch();
        WaitForPlayersTurn();
        PressReleasePress();
        StepUntil(() => State == IngameState.WaitingForAI, 600);
        WaitForPlayersTurn();
        var releases = 0;
        JoystickController.OnPointerUpClicked += () => releases++;

        // The player looks before touching: the turn stays the player's, the joystick with it.
        Step(50);
        Assert.Equal(0, releases);
        Assert.False(Find("TimerDisplay").ActiveSelf, "no turn clock before the press");
        Assert.True(Joystick.ActiveSelf, "the joystick stays for the player");
        Assert.Equal("ThirdPersonCam", LiveCamera);

        Shoot(AxesOnto("Mouth"));
        Assert.Equal(IngameState.WaitingForAI, State);
    }

    [Fact]
    public void The_spit_left_behind_is_no_obstacle_to_the_spits_after_it()
    {
        // Enough health on both sides for several turns.
        Host.Runtime.Preferences.SetInt(PreferenceKeys.PlayerHealth, 10_000);
        StartMatch(level: 100);
        var decided = new List<(PlayerType Side, string Tag)>();
        DestroySpit.SpitDecided += (side, tag) => decided.Add((side, tag));

        WaitForPlayersTurn();
        PressReleasePress();
        StepUntil(() => State == IngameState.WaitingForAI, 600);
        for (var turn = 0; turn < 3; turn++)
        {
            WaitForPlayersTurn();
            Shoot(AxesOnto("Mouth"));
        }

        // No spit ever touches another, and each aimed shot lands where it was aimed.
        Assert.DoesNotContain(Log, line => line == "SPIT COLLISONN OBJECT Untagged");
        Assert.Equal(new[] { "Mouth", "Mouth", "Mouth" }, decided.Where(d => d.Side == PlayerType.Player).Skip(1).Select(d => d.Tag));
    }
}
