using GobDuel.Platform;

namespace GobDuel.Game.Tests.Access;

/// <summary>The pause key moved onto a key that also presses the focused control, on the real match.</summary>
public sealed class PauseKeyTests : MatchTest
{
    private UISystem UI => Host.Runtime.GetSystem<UISystem>();

    private static bool Paused => Find("PauseMenu").ActiveInHierarchy;

    private void PressKey(Key key)
    {
        Host.Runtime.Input.QueueKey(key, true);
        Step();
        Host.Runtime.Input.QueueKey(key, false);
        Step();
    }

    /// <summary>Paused by its key the menu has Resume focused, so Enter resumes; paused with the pointer it has no focus.</summary>
    [Fact]
    public void The_pause_key_opens_the_menu_on_Resume_and_the_pause_button_on_nothing()
    {
        StartMatch();
        WaitForPlayersTurn();

        PressKey(Key.Escape);
        Assert.True(Paused);
        Assert.Equal("Resume", UI.Focused?.SceneObject.Name);
        PressKey(Key.Enter);
        Assert.False(Paused);
        Assert.Equal(1f, GameTime.TimeScale);

        TapButton("Pause");
        Assert.True(Paused);
        Assert.Null(UI.Focused);
    }

    /// <summary>Space as the pause key on a focused Resume (or pause button) acts once: it does not undo itself as the pause key.</summary>
    [Fact]
    public void A_pause_key_that_presses_the_focused_control_acts_once()
    {
        const Key pauseKey = Key.Space;
        StartMatch();
        WaitForPlayersTurn();
        KeyBindings.Of(Host.Runtime).Set(KeyAction.Pause, pauseKey);

        PressKey(pauseKey);
        Assert.True(Paused);
        UI.Focus(Find("Resume").GetComponent<Button>());
        Step();
        PressKey(pauseKey);
        Assert.False(Paused);
        Assert.Equal(1f, GameTime.TimeScale);

        // The HUD's pause button focused: the key pauses, and stays paused.
        UI.Focus(Find("Pause").GetComponent<Button>());
        Step();
        PressKey(pauseKey);
        Assert.True(Paused);
        Assert.Equal(0f, GameTime.TimeScale);
    }
}
