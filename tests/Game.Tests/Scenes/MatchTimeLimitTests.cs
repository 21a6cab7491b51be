using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

public class MatchTimeLimitTests : MatchTest
{
    [Fact]
    public void Holding_past_the_time_limit_releases_once_throws_the_spit_and_centers_the_axes()
    {
        StartMatch();
        WaitForPlayersTurn();
        var control = Joystick.GetComponent<Platform.Joystick>()!;
        double pressedAt = -1;
        var releases = new List<double>();
        JoystickController.OnPointerDownClicked += () => pressedAt = Now;
        JoystickController.OnPointerUpClicked += () => releases.Add(Now);

        Aim(new Vector2(0.3f, 0.2f));
        Assert.NotEqual(Vector2.Zero, control.Input);
        StepUntil(() => releases.Count > 0, 400);

        // The turn cooldown runs on game time from the press.
        Assert.Equal(MatchHud.TurnSeconds, releases[0] - pressedAt, 1e-6);
        Assert.Equal(Vector2.Zero, control.Input);
        Assert.Equal(0f, control.Horizontal);
        Assert.Equal(0f, control.Vertical);
        Assert.True(Find("Player").GetComponent<SpitController>()!.spitGO.IsPresent(), "the spit waits for the release frame");

        // The finger is still down; the spit goes at the animation's release frame all the same.
        StepUntil(() => State == IngameState.Busy, 200);
        Step(30);
        Release();
        StepUntil(() => State == IngameState.WaitingForAI, 300);
        Assert.Single(releases);
    }

    [Fact]
    public void A_finger_held_through_the_opponents_turn_lets_go_without_a_second_spit()
    {
        StartMatch();
        WaitForPlayersTurn();
        Aim(new Vector2(0.05f, 0.05f));

        // Held past the limit, through the throw and the opponent's whole turn, until the joystick
        // shows again for the next turn.
        StepUntil(() => State == IngameState.WaitingForAI, 600);
        WaitForPlayersTurn();
        var shotsBefore = Log.Count(l => l.StartsWith(" Game State: Busy"));
        Release();
        Step(300);

        Assert.Equal(shotsBefore, Log.Count(l => l.StartsWith(" Game State: Busy")));
        Assert.Equal(IngameState.WaitingForPlayer, State);

        // The next turn plays as usual.
        Shoot(AxesOnto("Eyes"));
        StepUntil(() => State == IngameState.WaitingForAI, 600);
    }
}
