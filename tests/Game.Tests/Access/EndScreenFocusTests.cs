/*
 * Drives real matches to their win, lose and two-player end screens and checks which control has
 * the focus there, which depends on whether the player used Space, the pad or the pointer. Win and
 * Lose set a bar so that one more hit decides the match, and Spit makes the player's shot with the
 * chosen input. The tests then press keys and read the saved level, the coins or a pending scene
 * load to see whether a press took effect.
 */
using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Access;

/// <summary>The end screens of the real match opened by a player on the keys, the pad or the pointer.</summary>
public sealed class EndScreenFocusTests : MatchTest
{
    public enum Play { Space, Pad, Pointer }

    private UISystem UI => Host.Runtime.GetSystem<UISystem>();

    private string? FocusedName => UI.Focused?.SceneObject.Name;

    /// <summary>
    /// Only changes the input state, which lasts until the opposite call, so the caller has to step
    /// a frame afterwards. Pointer would be taken for Space here; Spit handles it before calling.
    /// </summary>
    private void Hold(Play play, bool down)
    {
        if (play == Play.Pad)
            Host.Runtime.Input.StickButton = down;
        else if (down)
            Host.KeyDown(Key.Space);
        else
            Host.KeyUp(Key.Space);
    }

    /// <summary>One spit by <paramref name="play"/>, straight from where the aim starts (the face), or aside.</summary>
    private void Spit(Play play, bool aside = false)
    {
        if (play == Play.Pointer)
        {
            Shoot(aside ? new Vector2(1f, 1f) : AxesOnto("Mouth"));
            return;
        }
        Hold(play, down: true);
        Step();
        if (aside)
            Host.Runtime.Input.Stick = new Vector2(1f, 1f);
        // Letting go waits until the first-person camera is live and its blend is over, so the
        // shot leaves from a settled aim.
        StepUntil(() => LiveCamera == "FirstPersonCam" && !Brain.IsBlending, 200);
        Hold(play, down: false);
        Host.Runtime.Input.Stick = Vector2.Zero;
        Step();
        // A spit that finishes the match goes to match over instead of the opponent's turn, so
        // either state ends the wait.
        StepUntil(() => State is IngameState.WaitingForAI or IngameState.Ingame_MatchOver, 500);
    }

    private void Win(Play play)
    {
        StartMatch(level: 2);
        WaitForPlayersTurn();
        // Set once the turn has begun: with the bar at 1 a single hit on the face ends the match.
        OpponentBar.Value = 1f;
        Spit(play);
        StepUntil(() => Find("WinScreen").ActiveInHierarchy, 600);
        Step();
    }

    private void Lose(Play play, int coins)
    {
        Prefs.SetInt(PreferenceKeys.CurrentCoins, coins);
        StartMatch();
        WaitForPlayersTurn();
        // This spit goes wide, so the match passes to the opponent, whose hit ends it with the
        // player's bar at 1. It is still needed, as the input it uses decides whether the lose
        // screen opens with a focus.
        Spit(play, aside: true);
        PlayerBar.Value = 1f;
        StepUntil(() => Find("LoseScreen").ActiveInHierarchy, 1500);
        Step();
    }

    private void Press(Key key)
    {
        Host.PressKey(key);
        Step();
    }

    [Theory]
    [InlineData(Play.Space, Key.Enter)]
    [InlineData(Play.Space, Key.Space)]
    [InlineData(Play.Pad, Key.GamepadSouth)]
    public void A_win_by_the_keys_or_the_pad_opens_on_Claim_and_its_first_press_claims(Play play, Key key)
    {
        Win(play);
        Assert.Equal("Claim", FocusedName);
        var level = Prefs.GetInt(PreferenceKeys.CurrentLevel);

        Press(key);

        Assert.Equal(level + 1, Prefs.GetInt(PreferenceKeys.CurrentLevel));
        Assert.True(Host.Runtime.Scenes.HasPendingLoad);
    }

    [Fact]
    public void A_win_by_the_pointer_opens_with_no_focus()
    {
        Win(Play.Pointer);
        Assert.True(Find("WinScreen").ActiveInHierarchy);
        Assert.Null(FocusedName);
        // With nothing focused Enter has no button to press, so no scene load is queued.
        Press(Key.Enter);
        Assert.False(Host.Runtime.Scenes.HasPendingLoad);
    }

    /// <summary>On the lose screen: Continue when the coins pay for it, else Retry.</summary>
    [Theory]
    [InlineData(Play.Space, 60, "ContinueWithCoin")]
    [InlineData(Play.Space, 10, "Retry")]
    [InlineData(Play.Pad, 60, "ContinueWithCoin")]
    [InlineData(Play.Pointer, 60, null)]
    public void A_loss_opens_on_the_first_control_that_can_act(Play play, int coins, string? focused)
    {
        Lose(play, coins);
        Assert.Equal(focused, FocusedName);
        // Only the Space and pad cases with 60 coins go on to pay; the others have Retry or
        // nothing in focus.
        if (focused != "ContinueWithCoin")
            return;
        Press(Key.Enter);
        Assert.False(Find("LoseScreen").ActiveInHierarchy);
        Assert.Equal(coins - InGameUIManager.ContinueCost, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }

    /// <summary>Space pressed again while the finishing spit flies and held as the screen opens presses nothing until it comes up and goes down again.</summary>
    [Fact]
    public void Space_held_as_the_win_screen_opens_claims_nothing()
    {
        StartMatch(level: 2);
        WaitForPlayersTurn();
        OpponentBar.Value = 1f;
        var level = Prefs.GetInt(PreferenceKeys.CurrentLevel);
        Host.KeyDown(Key.Space);
        Step();
        StepUntil(() => LiveCamera == "FirstPersonCam" && !Brain.IsBlending, 200);
        Host.KeyUp(Key.Space);
        Step(3);
        // This second press stays down through the flight and 30 frames of the open screen; the
        // release below gets a frame of its own, so the next press counts as new.
        Host.KeyDown(Key.Space);
        StepUntil(() => Find("WinScreen").ActiveInHierarchy, 600);
        Step(30);

        Assert.Equal("Claim", FocusedName);
        Assert.Equal(level, Prefs.GetInt(PreferenceKeys.CurrentLevel));
        Assert.False(Host.Runtime.Scenes.HasPendingLoad);

        Host.KeyUp(Key.Space);
        Step();
        Press(Key.Space);
        Assert.Equal(level + 1, Prefs.GetInt(PreferenceKeys.CurrentLevel));
    }

    /// <summary>The replay tab is a Tab away from Claim, plays, and gives the focus back to itself when it ends.</summary>
    [Fact]
    public void The_replay_tab_still_plays_from_a_focused_win_screen()
    {
        Win(Play.Space);
        Assert.Equal("Claim", FocusedName);
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Equal("ReplayWin", FocusedName);
        Press(Key.Enter);
        var director = SceneObject.FindFirstObjectOfType<ReplayDirector>()!;
        Assert.True(director.IsPlaying);
        Press(Key.Escape);
        StepUntil(() => !director.IsPlaying, 100);
        Step(2);
        Assert.True(Find("WinScreen").ActiveInHierarchy);
        Assert.Equal("ReplayWin", FocusedName);
    }

    [Fact]
    public void A_two_player_match_ended_by_the_keys_opens_on_Rematch()
    {
        // The setup has to be handed over before the restart, which builds the match from it.
        MatchSetupService.Of(Host.Runtime).Hand(MatchSetup.TwoPlayers(
            new Fighter(FighterRoster.PlayerSkins, 1), new Fighter(FighterRoster.Opponents, 2), "Ann", "Bo"));
        RestartMatch();
        WaitForPlayersTurn();
        OpponentBar.Value = 1f;
        Spit(Play.Space);
        StepUntil(() => Find(TwoPlayerHud.ScreenName).ActiveInHierarchy, 600);
        Step();
        Assert.Equal("Rematch", FocusedName);
    }
}
