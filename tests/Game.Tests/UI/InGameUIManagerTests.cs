/*
 * Tests the match HUD on a small rig: its bars and labels, the pause, win and lose screens, the
 * paid and advert continues, and the ways out of a match. Start has to come first, since it
 * installs the advert service, stores coins and level, and loads the match. Tests then end the
 * match through the rig and mostly call the HUD's handlers directly, so those handlers must keep
 * their rules without a button's help. The screen shown, the clock's time scale and the stored
 * coins are the main evidence.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

public class InGameUIManagerTests : GameTest
{
    private readonly MatchRig rig = new();

    public InGameUIManagerTests()
    {
        // The indices matter because the leaving tests check them: 0 is home and 1 is the match.
        // Home is only a marker object, which is enough to show that the load arrived.
        Catalog.Add("home", 0, () => new SceneObject("HomeMarker"));
        Catalog.Add("match", 1, rig.Build);
    }

    private GameClock Clock => Host.Runtime.Clock;

    /// <summary>
    /// The service and preferences are set before the load, because the HUD shows the stored values
    /// at once: the first-frame test asserts straight after this call without a Step. With adverts
    /// off by default, an advert continue needs no video.
    /// </summary>
    private HouseAdService Start(bool advertsOn = false, int coins = 0, int level = 1)
    {
        var adverts = HouseAdService.Install(Host.Runtime, advertsOn);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, coins);
        Prefs.SetInt(PreferenceKeys.CurrentLevel, level);
        Host.Load("match");
        return adverts;
    }

    private int StoredCoins => Prefs.GetInt(PreferenceKeys.CurrentCoins);

    /// <summary>
    /// The enemy healths fit 50 + 25 × level: 75 at level 1 and 125 at level 3. The player's bar
    /// stays at 100 for both.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 75)]
    [InlineData(3, 42, 125)]
    public void The_first_frame_shows_level_coins_and_both_bars_at_their_real_health(int level, int coins, int enemyHealth)
    {
        Start(coins: coins, level: level);

        Assert.Equal("Level Number: " + level, rig.Level.Text);
        Assert.Equal(coins.ToString(), rig.Coins.Text);
        Assert.Equal(100f, rig.PlayerBar.MaxValue);
        Assert.Equal(enemyHealth, rig.EnemyBar.MaxValue);
        Assert.False(rig.Timer.ActiveSelf);

        // No moment with the health component's fixed starting value over a bar of another size.
        Assert.Equal(100f, rig.PlayerBar.Value);
        Assert.Equal(enemyHealth, rig.EnemyBar.Value);
        Assert.Equal("100", rig.PlayerHealthText.Text);
        Assert.Equal(enemyHealth.ToString(), rig.EnemyHealthText.Text);
    }

    [Theory]
    [InlineData(IngameState.WaitingForPlayer)]
    [InlineData(IngameState.Busy)]
    public void The_timer_shows_while_the_control_is_held_whatever_the_state(IngameState state)
    {
        Start();
        rig.Manager.IngameState = state;
        // Raised on the controller itself, so no pointer position or frame is needed and the timer
        // must react within the call.
        JoystickController.RaisePointerDown();
        Assert.True(rig.Timer.ActiveSelf);
        JoystickController.RaisePointerUp();
        Assert.False(rig.Timer.ActiveSelf);
    }

    /// <summary>
    /// The triggers run in order and the expectations hold after the last one. For "win pause
    /// resume", pause must not cover the win screen and resume must not restart time, so the result
    /// is still "win" at scale 0.
    /// </summary>
    [Theory]
    [InlineData("pause", "pause", 0f)]
    [InlineData("pause resume", "none", 1f)]
    [InlineData("win", "win", 0f)]
    [InlineData("lose", "lose", 0f)]
    // A finished match stays finished: the pause menu neither opens over an end screen nor restarts time.
    [InlineData("win pause", "win", 0f)]
    [InlineData("lose pause", "lose", 0f)]
    [InlineData("win pause resume", "win", 0f)]
    [InlineData("win resume", "win", 0f)]
    [InlineData("lose coin", "none", 1f)]
    [InlineData("lose coin pause", "pause", 0f)]
    [InlineData("lose ad", "none", 1f)]
    public void Screen_flow(string triggers, string expectedScreen, float expectedTimeScale)
    {
        // 100 coins cover the 50 that the "coin" trigger spends, and adverts are off, so the "ad"
        // trigger continues without waiting for a video.
        Start(coins: 100);
        Host.Step(30);
        foreach (var trigger in triggers.Split(' '))
        {
            switch (trigger)
            {
                case "pause": rig.Hud.OnPauseBtnClicked(); break;
                case "resume": rig.Hud.ContinueGamePauseMenu(); break;
                case "win": rig.Win(); break;
                case "lose": rig.Lose(); break;
                case "coin": rig.Hud.ContinueWithCoin(); break;
                case "ad": rig.Hud.ContinueWithAd(); break;
            }
            Host.Step();
        }
        Assert.Equal(expectedScreen, rig.ScreenShown());
        Assert.Equal(expectedTimeScale, Clock.TimeScale);
    }

    [Fact]
    public void Continue_with_coins_pays_fifty_refills_the_bar_and_hands_the_turn_back()
    {
        Start(coins: 60);
        Host.Step(30);
        var states = new List<IngameState>();
        // Subscribed only after the opening frames, so the list holds just the loss and the
        // continue, in that order.
        GameManager.GameStateChanged += states.Add;
        rig.Lose();
        Assert.Equal(0f, rig.PlayerBar.Value);
        Assert.True(rig.ContinueCoin.Interactable);
        Assert.True(rig.ContinueCoin.SceneObject.ActiveSelf);

        rig.Hud.ContinueWithCoin();

        Assert.Equal(10, StoredCoins);
        Assert.Equal("10", rig.Coins.Text);
        Assert.Equal("none", rig.ScreenShown());
        Assert.Equal(new[] { IngameState.Ingame_MatchOver, IngameState.WaitingForPlayer }, states);
        Assert.Equal(100f, rig.PlayerBar.Value);
        Assert.Equal("100", rig.PlayerHealthText.Text);
        Assert.Equal(1f, Clock.TimeScale);
        // The match goes on: the player's view returns 2 s later.
        Host.Step(100);
        Assert.Equal("ThirdPerson", rig.Live);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 49 coins buy nothing and stay 49 with time
    /// stopped, while 50 are spent down to 0 and time runs again.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void The_coin_continue_needs_fifty_coins(int coins, bool affordable)
    {
        Start(coins: coins);
        Host.Step(30);
        rig.Lose();
        Assert.Equal(affordable, rig.ContinueCoin.Interactable);

        // Called directly even when the button is not interactable, so the method itself must
        // refuse a player who can't pay.
        rig.Hud.ContinueWithCoin();

        Assert.Equal(affordable ? coins - 50 : coins, StoredCoins);
        Assert.Equal(affordable ? "none" : "lose", rig.ScreenShown());
        Assert.Equal(affordable ? 1f : 0f, Clock.TimeScale);
    }

    [Fact]
    public void An_advert_watched_to_its_end_continues()
    {
        var adverts = Start(advertsOn: true);
        Host.Step(30);
        rig.Lose();

        rig.Hud.ContinueWithAd();
        Assert.True(adverts.IsShowing);
        Assert.Equal(AdKind.RewardedVideo, adverts.Current.Kind);
        Host.Step(100);
        // The video is still playing here, so the continue must wait for it to close and not be
        // granted when it starts.
        Assert.Equal("lose", rig.ScreenShown());

        Host.StepUntil(() => !adverts.IsShowing);
        Assert.Equal("none", rig.ScreenShown());
        Assert.Equal(IngameState.WaitingForPlayer, rig.Manager.IngameState);
        Assert.Equal(100f, rig.PlayerBar.Value);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(0, StoredCoins);
    }

    [Fact]
    public void An_advert_closed_early_leaves_the_lose_screen_and_its_offer()
    {
        var adverts = Start(advertsOn: true, coins: 70);
        Host.Step(30);
        rig.Lose();

        rig.Hud.ContinueWithAd();
        // These two calls arrive while the first video is on show. Neither may act: the show count
        // stays 1 and the 70 coins are untouched, or the player could pay for a continue the video
        // is about to give.
        rig.Hud.ContinueWithAd();
        rig.Hud.ContinueWithCoin();
        Host.Step(10);
        Assert.Equal(1, adverts.ShowCount);
        Assert.True(adverts.PressButton());
        Host.Step();

        Assert.Equal("lose", rig.ScreenShown());
        Assert.Equal(IngameState.Ingame_MatchOver, rig.Manager.IngameState);
        Assert.Equal(0f, rig.PlayerBar.Value);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.Equal(70, StoredCoins);
        Assert.True(rig.ContinueAd.SceneObject.ActiveSelf);

        // Closing the video early must not use up the match's one continue, so the coin offer
        // still works and takes 70 down to 20.
        rig.Hud.ContinueWithCoin();
        Assert.Equal("none", rig.ScreenShown());
        Assert.Equal(20, StoredCoins);
    }

    [Fact]
    public void With_no_advert_available_the_ad_continue_is_immediate()
    {
        var adverts = Start(advertsOn: false);
        Host.Step(30);
        rig.Lose();

        rig.Hud.ContinueWithAd();

        // No frame runs between the call and these checks, so the continue must be complete when
        // the call returns.
        Assert.Equal(0, adverts.ShowCount);
        Assert.Equal("none", rig.ScreenShown());
        Assert.Equal(IngameState.WaitingForPlayer, rig.Manager.IngameState);
        Assert.Equal(100f, rig.PlayerBar.Value);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void A_match_offers_continue_once()
    {
        var adverts = Start(advertsOn: true, coins: 200);
        Host.Step(30);
        rig.Lose();
        rig.Hud.ContinueWithCoin();
        Host.Step(30);

        rig.Lose();
        Assert.Equal("lose", rig.ScreenShown());
        Assert.False(rig.ContinueCoin.SceneObject.ActiveSelf);
        Assert.False(rig.ContinueAd.SceneObject.ActiveSelf);

        // The offers are hidden by now, but the handlers are called anyway and must refuse: coins
        // stay at 200 - 50 = 150 and no video starts.
        rig.Hud.ContinueWithCoin();
        rig.Hud.ContinueWithAd();
        Host.Step();
        Assert.Equal("lose", rig.ScreenShown());
        Assert.Equal(150, StoredCoins);
        Assert.Equal(0, adverts.ShowCount);
        Assert.Equal(0f, Clock.TimeScale);

        // A fresh match offers it again.
        rig.Hud.ResetGame();
        // Start made the first load and the reset makes the second, so a count of 2 means the
        // fresh match is in.
        Host.StepUntil(() => Host.Runtime.Scenes.LoadCount == 2, 10);
        Host.Step(30);
        rig.Lose();
        Assert.True(rig.ContinueCoin.SceneObject.ActiveSelf);
        Assert.True(rig.ContinueAd.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A row gives the handler, the build index it must load and the time scale right after the
    /// call. ResetGame and QuitGame set time running again; the other four leave it stopped at 0,
    /// as the win screen had it.
    /// </summary>
    [Theory]
    [InlineData(nameof(InGameUIManager.ResetGame), 1, 1f)]
    [InlineData(nameof(InGameUIManager.QuitGame), 0, 1f)]
    [InlineData(nameof(InGameUIManager.ExitBtnClicked), 0, 0f)]
    [InlineData(nameof(InGameUIManager.BackHomeButtonClicked), 0, 0f)]
    [InlineData(nameof(InGameUIManager.ClaimBtnClicked), 0, 0f)]
    [InlineData(nameof(InGameUIManager.ClaimRewardClicked), 0, 0f)]
    public void Leaving_a_finished_match_loads_by_index_asynchronously(string operation, int buildIndex, float timeScale)
    {
        Start();
        Host.Step(30);
        rig.Win();
        Assert.Equal(0f, Clock.TimeScale);
        var scenes = Host.Runtime.Scenes;

        // Attribute arguments must be constants, so the rows carry method names and this switch
        // turns them into calls on the loaded HUD.
        Action leave = operation switch
        {
            nameof(InGameUIManager.ResetGame) => rig.Hud.ResetGame,
            nameof(InGameUIManager.QuitGame) => rig.Hud.QuitGame,
            nameof(InGameUIManager.ExitBtnClicked) => rig.Hud.ExitBtnClicked,
            nameof(InGameUIManager.BackHomeButtonClicked) => rig.Hud.BackHomeButtonClicked,
            nameof(InGameUIManager.ClaimBtnClicked) => rig.Hud.ClaimBtnClicked,
            nameof(InGameUIManager.ClaimRewardClicked) => rig.Hud.ClaimRewardClicked,
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };
        leave();

        Assert.Equal(timeScale, Clock.TimeScale);
        // One frame later the load is still pending and the count is still 1, which a load done
        // inside the call would fail.
        Host.Step();
        Assert.Equal(1, scenes.LoadCount);
        Assert.True(scenes.HasPendingLoad);
        Host.StepUntil(() => scenes.LoadCount == 2, 10);
        Assert.Equal(buildIndex, scenes.ActiveBuildIndex);
        // For home, the scale must also survive the load, so a stopped clock arrives there still
        // stopped.
        if (buildIndex == 0)
            Assert.Equal(timeScale, Clock.TimeScale);
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_menu()
    {
        Start();
        // The same key does both jobs, so the second press must find the menu open and also set
        // time back to 1.
        Host.PressKey(Key.Escape);
        Assert.Equal("pause", rig.ScreenShown());
        Assert.Equal(0f, Clock.TimeScale);
        Host.PressKey(Key.Escape);
        Assert.Equal("none", rig.ScreenShown());
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Theory]
    [InlineData(true, "win")]
    [InlineData(false, "lose")]
    public void Escape_does_nothing_over_an_end_screen(bool win, string screen)
    {
        Start();
        Host.Step(30);
        if (win) rig.Win(); else rig.Lose();
        // Neither half of the toggle may act here: opening would cover the end screen, and closing
        // would restart a finished match's time.
        Host.PressKey(Key.Escape);
        Assert.Equal(screen, rig.ScreenShown());
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void Steady_frames_of_the_hud_and_director_allocate_nothing()
    {
        Start();
        // The match is left idle, with no input or shot, so this covers only the steady per-frame
        // work. The 300 warm-up frames keep one-time start-up allocations out of the 200 that are
        // checked.
        Allocations.AssertNone(Host, warmUp: 300, frames: 200);
    }
}
