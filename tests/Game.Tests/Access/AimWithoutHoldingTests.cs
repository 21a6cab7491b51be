using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Access;

/// <summary>"Hold to aim" off in the real match: a first press starts aiming, a second lets go, and the turn clock still ends the turn.</summary>
public class AimWithoutHoldingTests : MatchTest
{
    public enum Press { Pointer, Space, Gamepad }

    private readonly List<string> turn = new();

    private void HoldToAimOff()
    {
        Prefs.SetInt(AccessSettings.HoldToAimKey, 0);
        StartMatch();
        JoystickController.OnPointerDownClicked += () => turn.Add("aim");
        JoystickController.OnPointerUpClicked += () => turn.Add("let go");
        WaitForPlayersTurn();
    }

    private void Tap(Press press)
    {
        var centre = Joystick.GetComponent<UIRect>()!.ScreenRect.Center;
        switch (press)
        {
            case Press.Pointer: Host.PointerDown(centre.X, centre.Y); break;
            case Press.Space: Host.KeyDown(Key.Space); break;
            default: Host.Runtime.Input.StickButton = true; break;
        }
        Step();
        switch (press)
        {
            case Press.Pointer: Host.PointerUp(centre.X, centre.Y); break;
            case Press.Space: Host.KeyUp(Key.Space); break;
            default: Host.Runtime.Input.StickButton = false; break;
        }
        Step();
    }

    [Theory]
    [InlineData(Press.Pointer)]
    [InlineData(Press.Space)]
    [InlineData(Press.Gamepad)]
    public void A_first_press_starts_aiming_and_a_second_lets_go_through_a_whole_turn(Press press)
    {
        HoldToAimOff();
        Assert.False(Host.Runtime.GetSystem<UISystem>().HoldToPress);

        Tap(press);
        Step(50); // a second of aiming with nothing held
        Assert.Equal(new[] { "aim" }, turn);
        Assert.Equal("FirstPersonCam", LiveCamera);
        Assert.True(Joystick.GetComponent<Platform.Joystick>()!.IsPressed);

        Tap(press);
        Assert.Equal(new[] { "aim", "let go" }, turn);
        StepUntil(() => State == IngameState.WaitingForAI, 300);

        // The opponent's turn, then the next of the player's starts afresh with one press.
        WaitForPlayersTurn();
        Assert.Equal(new[] { "aim", "let go" }, turn);
        Tap(press);
        Assert.Equal(new[] { "aim", "let go", "aim" }, turn);
    }

    [Fact]
    public void The_turn_clock_still_ends_a_latched_aim_and_the_next_press_starts_the_next_turn()
    {
        HoldToAimOff();
        Tap(Press.Pointer);
        var pressedAt = Now;
        StepUntil(() => turn.Count == 2, 400);
        Assert.Equal(MatchHud.TurnSeconds, Now - pressedAt, 0.05);

        StepUntil(() => State == IngameState.WaitingForAI, 300);
        WaitForPlayersTurn();
        // The aim the clock ended is gone: this press starts aiming, it lets nothing go.
        Tap(Press.Pointer);
        Assert.Equal(new[] { "aim", "let go", "aim" }, turn);
        Assert.Equal(1, Log.Count(l => l.StartsWith(" Game State: Busy")));
    }

    [Fact]
    public void A_latched_aim_is_steered_by_the_arrows_of_the_stick_and_by_moving_the_pointer()
    {
        HoldToAimOff();
        var control = Joystick.GetComponent<Platform.Joystick>()!;
        Tap(Press.Gamepad);
        Host.Runtime.Input.Stick = new Vector2(0.5f, 0f);
        Step();
        Assert.Equal(0.5f, control.Input.X, 3);
        Host.Runtime.Input.Stick = Vector2.Zero;
        Tap(Press.Gamepad);
        StepUntil(() => State == IngameState.WaitingForAI, 300);

        WaitForPlayersTurn();
        var rect = Joystick.GetComponent<UIRect>()!.ScreenRect;
        Tap(Press.Pointer);
        Host.PointerMove(rect.Center.X, rect.Center.Y - rect.Height * 0.25f);
        Step();
        Assert.Equal(0.5f, control.Input.Y, 2);
    }
    /// <summary>
    /// Hold to aim switched back on from the pause menu while an aim is latched: the aim is now a held
    /// one with nothing held, so it lets go as that one would, and the pointer steers nothing after Resume.
    /// </summary>
    [Theory]
    [InlineData(Press.Pointer)]
    [InlineData(Press.Gamepad)]
    public void Hold_to_aim_switched_on_mid_aim_lets_go_of_the_latched_aim(Press press)
    {
        HoldToAimOff();
        var control = Joystick.GetComponent<Platform.Joystick>()!;
        Tap(press);
        Assert.True(Host.Runtime.GetSystem<UISystem>().JoystickLatched);

        Host.KeyDown(Key.Escape);
        Step();
        Host.KeyUp(Key.Escape);
        Step();
        TapButton("PauseSettings");
        TapButton("HoldToAimSwitch");
        Assert.True(Host.Runtime.GetSystem<UISystem>().HoldToPress);
        TapButton("SettingsBack");
        TapButton("Resume");
        Step(5);
        Assert.False(Host.Runtime.GetSystem<UISystem>().JoystickLatched);
        Assert.Equal(new[] { "aim", "let go" }, turn);

        var rect = Joystick.GetComponent<UIRect>()!.ScreenRect;
        Host.PointerMove(rect.Center.X, rect.Center.Y - rect.Height * 0.25f);
        Step();
        Assert.False(control.IsPressed);
        Assert.Equal(Vector2.Zero, control.Input);
        StepUntil(() => State == IngameState.WaitingForAI, 300);
        Assert.Equal(1, Log.Count(l => l.StartsWith(" Game State: Busy")));
    }
}
