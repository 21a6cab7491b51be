using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>The real match played with Space or the gamepad's button on its joystick, and Space's one meaning while a control has the focus.</summary>
public class KeyboardPlayTests : MatchTest
{
    public enum Source { Space, Gamepad }

    private void Hold(Source source, bool down)
    {
        if (source == Source.Gamepad)
            Host.Runtime.Input.StickButton = down;
        else if (down)
            Host.KeyDown(Key.Space);
        else
            Host.KeyUp(Key.Space);
    }

    private Joystick Stick => Joystick.GetComponent<Joystick>()!;

    /// <summary>Holds the button from before the joystick shows; it aims as soon as it shows, and its release spits.</summary>
    private void AimEarlyAndSpit(Source source)
    {
        Assert.False(Joystick.ActiveInHierarchy);
        Hold(source, down: true);
        WaitForPlayersTurn();
        Step();
        Assert.True(Stick.IsPressed, "the button held before the joystick showed holds it");
        StepUntil(() => LiveCamera == "FirstPersonCam" && !Brain.IsBlending, 200);

        Hold(source, down: false);
        Step();
        Assert.False(Stick.IsPressed);
        StepUntil(() => State is IngameState.WaitingForAI or IngameState.Ingame_MatchOver, 500);
    }

    [Theory]
    [InlineData(Source.Space)]
    [InlineData(Source.Gamepad)]
    public void A_button_held_before_the_joystick_shows_aims_when_it_shows_on_the_first_turn_and_after_the_opponents(Source source)
    {
        StartMatch();

        AimEarlyAndSpit(source);   // pressed during the two seconds before the first turn
        Assert.Equal(IngameState.WaitingForAI, State);

        AimEarlyAndSpit(source);   // pressed during the opponent's turn
        Assert.Equal(IngameState.WaitingForAI, State);
    }

    [Fact]
    public void Space_on_the_focused_pause_button_opens_the_pause_menu_and_never_aims()
    {
        StartMatch();
        WaitForPlayersTurn();
        Host.PressKey(Key.Tab);
        Assert.Equal("Pause", Host.Runtime.GetSystem<UISystem>().Focused?.SceneObject.Name);
        var downs = 0;
        JoystickController.OnPointerDownClicked += () => downs++;

        Host.KeyDown(Key.Space);
        Step(20);

        Assert.True(Find("PauseMenu").ActiveInHierarchy);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(0, downs);
        Assert.False(Stick.IsPressed);

        // Closed again with Space still down: that press went to the button, it does not aim now.
        Host.PressKey(Key.Escape);
        Assert.False(Find("PauseMenu").ActiveInHierarchy);
        Step(20);
        Assert.True(Joystick.ActiveInHierarchy);
        Assert.Equal(0, downs);
    }
}
