using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>The end screens and the pause menu of the real match, answered with the pointer and the keys.</summary>
public class HudFlowTests : MatchTest
{
    [Fact]
    public void A_win_claimed_with_the_plain_button_pays_the_coins_advances_the_level_and_goes_home()
    {
        // Power enough to end the match with the first hit.
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 30);
        StartMatch(level: 2);
        WaitForPlayersTurn();

        Shoot(AxesOnto("Mouth"));

        Assert.True(Find("WinScreen").ActiveInHierarchy);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(30, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        TapButton("Claim");
        StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name, 300);

        Assert.Equal(30 + MatchHud.ClaimCoins, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal(3, Prefs.GetInt(PreferenceKeys.CurrentLevel));
        Assert.Equal(0, Host.Runtime.Scenes.ActiveBuildIndex);
    }

    [Theory]
    [InlineData(60, true)]
    [InlineData(49, false)]
    public void A_loss_continued_with_coins_refills_the_bar_and_plays_on_when_the_balance_allows(int coins, bool continues)
    {
        // A bar the opponent's first hit empties.
        Prefs.SetInt(PreferenceKeys.PlayerHealth, 10);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, coins);
        StartMatch();
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        StepUntil(() => Find("LoseScreen").ActiveInHierarchy, 600);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(continues, Find("ContinueWithCoin").GetComponent<Button>()!.Interactable);

        TapButton("ContinueWithCoin");

        Assert.Equal(continues ? coins - InGameUIManager.ContinueCost : coins, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal(!continues, Find("LoseScreen").ActiveInHierarchy);
        if (!continues)
        {
            Assert.Equal(0f, GameTime.TimeScale);
            return;
        }
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(10f, PlayerBar.Value);
        Assert.Equal(IngameState.WaitingForPlayer, State);
        // The turn comes back as after any landing, and the next shot flies.
        WaitForPlayersTurn();
        Shoot(AxesOnto("Eyes"));
        Assert.Equal(IngameState.WaitingForAI, State);
    }

    [Fact]
    public void Escape_opens_the_pause_menu_and_stops_time_and_again_closes_it_and_restarts_time()
    {
        StartMatch();
        WaitForPlayersTurn();
        var pause = Find("PauseMenu");

        Host.PressKey(Key.Escape);
        Assert.True(pause.ActiveInHierarchy);
        Assert.Equal(0f, GameTime.TimeScale);
        var frozen = Now;
        Step(20);
        Assert.Equal(frozen, Now);

        Host.PressKey(Key.Escape);
        Assert.False(pause.ActiveInHierarchy);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}

/// <summary>A finished match stays finished whatever keys the player presses over its end screen.</summary>
public class FinishedMatchTests : MatchTest
{
    public static TheoryData<bool, Key[]> KeysOverTheEndScreen => new()
    {
        // Enter and Space before any Tab: nothing has the focus, so nothing may be pressed.
        { true, new[] { Key.Enter, Key.Space, Key.Tab, Key.Escape } },
        { true, new[] { Key.Escape, Key.Tab, Key.Tab, Key.Tab, Key.Escape } },
        { false, new[] { Key.Space, Key.Enter, Key.Escape, Key.Escape } },
        { false, new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Escape } },
    };

    [Theory]
    [MemberData(nameof(KeysOverTheEndScreen))]
    public void Keys_over_the_end_screen_never_open_the_pause_menu_nor_restart_time(bool win, Key[] keys)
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
        // No coins: the lose screen's coin continue is not a Tab stop.
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 0);
        StartMatch();
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        var hud = SceneObject.FindFirstObjectOfType<InGameUIManager>()!;
        var screen = (win ? hud.gameWinScreen : hud.gameLooseScreen)!;
        StepUntil(() => screen.ActiveInHierarchy, 600);
        var playerHealth = PlayerBar.Value;
        var opponentHealth = OpponentBar.Value;

        foreach (var key in keys)
        {
            Host.PressKey(key);
            // Focus on the end screen's own buttons is fine (pressing them leaves or continues the match).
            var focused = Host.Runtime.GetSystem<UISystem>().Focused;
            if (focused is not null)
                Assert.True(focused.SceneObject.Transform.IsChildOf(screen.Transform), focused.SceneObject.Name + " took the focus under the end screen");
        }
        Step(300);

        Assert.False(hud.pauseMenuPopup!.ActiveInHierarchy);
        Assert.True(screen.ActiveInHierarchy);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(playerHealth, PlayerBar.Value);
        Assert.Equal(opponentHealth, OpponentBar.Value);
        Assert.False(Joystick.ActiveInHierarchy);
    }
}

/// <summary>Presses that arrive while the way out of the match is loading.</summary>
public class LeavingTheMatchTests : MatchTest
{
    /// <summary>
    /// screen: "lose" (a loss with 60 coins) or "pause"; first: the button that starts a load; then:
    /// a button of the same screen pressed before that load is done.
    /// </summary>
    [Theory]
    [InlineData("lose", "Retry", "ContinueWithCoin", MatchScene.Name)]   // the continue would pay for a match being replaced
    [InlineData("lose", "BackHome", "Retry", HomeScene.Name)]
    [InlineData("pause", "Restart", "Home", MatchScene.Name)]
    [InlineData("pause", "Home", "Resume", HomeScene.Name)]
    [InlineData("pause", "Home", "Escape", HomeScene.Name)]               // a key the HUD reads itself
    public void A_press_while_the_way_out_loads_does_nothing(string screen, string first, string then, string expectedScene)
    {
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 60);
        if (screen == "lose")
            Prefs.SetInt(PreferenceKeys.PlayerHealth, 10);
        StartMatch();
        WaitForPlayersTurn();
        if (screen == "lose")
        {
            Shoot(AxesOnto("Mouth"));
            StepUntil(() => Find("LoseScreen").ActiveInHierarchy, 600);
        }
        else
        {
            Host.PressKey(Key.Escape);
        }
        var loads = Host.Runtime.Scenes.LoadCount;

        TapButton(first);
        Assert.True(Host.Runtime.Scenes.HasPendingLoad);
        if (then == "Escape")
        {
            Host.PressKey(Key.Escape);
            Assert.True(Find("PauseMenu").ActiveInHierarchy);
        }
        else
        {
            TapButton(then);
            Assert.True(Find(then).ActiveInHierarchy);
        }
        StepUntil(() => !Host.Runtime.Scenes.HasPendingLoad, 20);

        Assert.Equal(expectedScene, Host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(loads + 1, Host.Runtime.Scenes.LoadCount);
        Assert.Equal(60, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }

    /// <summary>
    /// The same, with the second press in the very frame of the first: two taps queued together, or
    /// a release on Home together with Enter on the continue that Tab focused while Home was held.
    /// The continue used to take its 50 coins for the match being left.
    /// </summary>
    [Theory]
    [InlineData("BackHome", false, HomeScene.Name)]
    [InlineData("Retry", false, MatchScene.Name)]
    [InlineData("BackHome", true, HomeScene.Name)]
    public void A_continue_in_the_frame_a_way_out_starts_does_nothing(string wayOut, bool byKey, string expectedScene)
    {
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 60);
        Prefs.SetInt(PreferenceKeys.PlayerHealth, 10);
        StartMatch();
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        StepUntil(() => Find("LoseScreen").ActiveInHierarchy, 600);
        StepUntil(() => Find("LoseScreen").GetComponent<PanelIntro>()!.Progress >= 1f, 200);
        var loads = Host.Runtime.Scenes.LoadCount;
        var way = Find(wayOut).GetComponent<UIRect>()!.ScreenRect.Center;
        var cont = Find("ContinueWithCoin").GetComponent<UIRect>()!.ScreenRect.Center;

        if (byKey)
        {
            Host.PointerDown(way.X, way.Y);
            Step();
            Host.PressKey(Key.Tab);
            Assert.Equal("ContinueWithCoin", Host.Runtime.GetSystem<UISystem>().Focused?.SceneObject.Name);
            Host.PointerUp(way.X, way.Y);
            Host.Runtime.Input.QueueKey(Key.Enter, true);
            Step();
            Host.Runtime.Input.QueueKey(Key.Enter, false);
        }
        else
        {
            Host.PointerDown(way.X, way.Y);
            Host.PointerUp(way.X, way.Y);
            Host.PointerDown(cont.X, cont.Y);
            Host.PointerUp(cont.X, cont.Y);
            Step();
        }
        StepUntil(() => !Host.Runtime.Scenes.HasPendingLoad, 20);

        Assert.Equal(expectedScene, Host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(loads + 1, Host.Runtime.Scenes.LoadCount);
        Assert.Equal(60, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }

    /// <summary>Pauses in the slow motion of the player's spitting and leaves by <paramref name="wayOut"/>; returns once the next scene is in.</summary>
    private void LeaveInSlowMotion(string wayOut)
    {
        StartMatch();
        WaitForPlayersTurn();
        Aim(AxesOnto("Mouth"));
        Release();
        StepUntil(() => GameTime.TimeScale == 0.5f, 200);
        Host.PressKey(Key.Escape);
        TapButton(wayOut);
        StepUntil(() => !Host.Runtime.Scenes.HasPendingLoad, 20);
    }

    /// <summary>Left from the pause menu in the slow motion of the player's spitting, by either way out.</summary>
    [Theory]
    [InlineData("Restart")]
    [InlineData("Home")]
    public void The_next_match_after_leaving_in_slow_motion_starts_in_normal_time(string wayOut)
    {
        LeaveInSlowMotion(wayOut);
        if (wayOut == "Home")
            RestartMatch();

        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0.02f, GameTime.FixedDeltaTime);
    }

    [Fact]
    public void The_lobby_and_its_bonus_stage_after_leaving_in_slow_motion_run_on_the_normal_physics_step()
    {
        LeaveInSlowMotion("Home");
        Assert.Equal(0.02f, GameTime.FixedDeltaTime);

        TapButton("Bonus");
        StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == BonusScene.Name, 20);

        Assert.Equal(0.02f, GameTime.FixedDeltaTime);
    }

    /// <summary>
    /// The bonus slap is a force over one physics step, so a step left halved by a match that ended
    /// in the slow motion of the winning spit used to push the sandbag half as hard.
    /// </summary>
    [Fact]
    public void The_bonus_after_a_win_in_slow_motion_slaps_as_hard_as_ever()
    {
        float SlapFromTheLobby()
        {
            TapButton("Bonus");
            StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == BonusScene.Name && !Host.Runtime.Scenes.HasPendingLoad, 200);
            TapButton("SlapSandBagButton");
            Step(); // the click came in the input phase, after that frame's physics
            var speed = Find("SandBag").Transform.GetChild(0).SceneObject.GetComponent<Rigidbody>()!.Velocity.Length();
            TapButton("HomeButton");
            StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name && !Host.Runtime.Scenes.HasPendingLoad, 200);
            return speed;
        }
        Host.Load(HomeScene.Name);
        var fresh = SlapFromTheLobby();
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        StartMatch(level: 2);
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        Assert.Equal(0.01f, GameTime.FixedDeltaTime); // the win came in the slow motion
        TapButton("Claim");
        StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name && !Host.Runtime.Scenes.HasPendingLoad, 200);

        Assert.True(fresh > 0.5f);
        Assert.Equal(fresh, SlapFromTheLobby());
    }
}
