using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The lobby's video buttons in the real home scene: the free upgrades, the coin video and the tap counters.</summary>
public class LobbyAdvertTests : LobbyTest
{
    private HouseAdService Ads => Host.Runtime.GetSystem<HouseAdService>();

    private AdBtnManager Buttons => SceneObject.FindFirstObjectOfType<AdBtnManager>()!;

    /// <summary>The service as the row gives it: "none" (switched off), "watched" or "closed" (on).</summary>
    private void UseAdverts(string service) => HouseAdService.Install(Host.Runtime, enabled: service != "none");

    /// <summary>Runs the video on show as the row says: to its end, or closed after a second.</summary>
    private void Answer(string service)
    {
        if (service == "none")
        {
            Assert.False(Ads.IsShowing);
            Step();
            return;
        }
        Assert.True(Ads.IsShowing);
        Assert.Equal(AdKind.RewardedVideo, Ads.Current.Kind);
        if (service == "closed")
        {
            Step(50);
            Assert.True(Ads.PressButton());
        }
        StepUntil(() => !Ads.IsShowing, 400);
        Step();
    }

    public static TheoryData<string, string, int, int, int, int> Rewards => new()
    {
        // button, service: stored health, min and max spit power, coins. Three paid taps (50 each)
        // bring the video button; the earn-coin button needs none.
        { "health", "none", 130, 17, 35, 50 },
        { "health", "watched", 132, 17, 35, 50 },
        { "health", "closed", 132, 17, 35, 50 },
        { "power", "none", 100, 23, 41, 50 },
        { "power", "watched", 100, 25, 43, 50 },
        { "power", "closed", 100, 25, 43, 50 },
        { "earn", "none", 100, 17, 35, 200 },
        { "earn", "watched", 100, 17, 35, 220 },
        { "earn", "closed", 100, 17, 35, 220 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Each_video_button_pays_its_reward_also_when_the_video_is_closed_early_and_nothing_without_one(
        string button, string service, int health, int minPower, int maxPower, int coins)
    {
        UseAdverts(service);
        OpenLobby(coins: 200);
        var upgrade = button == "power" ? "PowerUpgrade" : "HealthUpgrade";
        if (button != "earn")
        {
            for (var i = 0; i < 3; i++)
                TapButton(upgrade);
            Assert.False(Shown(upgrade));
            TapButton(upgrade + "AD");
        }
        else
        {
            TapButton("EarnCoinsAD");
        }
        Answer(service);

        Assert.Equal(health, Prefs.GetInt(PreferenceKeys.PlayerHealth));
        Assert.Equal((minPower, maxPower), (Prefs.GetInt(PreferenceKeys.PlayerMinPower), Prefs.GetInt(PreferenceKeys.PlayerMaxPower)));
        Assert.Equal(coins, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        // The lobby shows what the store now holds.
        Assert.Equal(health.ToString(), TextOf("HealthValue"));
        Assert.Equal(maxPower.ToString(), TextOf("PowerValue"));
        Assert.Equal(coins.ToString(), TextOf("Coins"));
        // Whatever the video did, the upgrade button is back and the coin button stays.
        Assert.True(Shown(upgrade));
        Assert.False(Shown(upgrade + "AD"));
        Assert.True(Shown("EarnCoinsAD"));
        Assert.Equal((0, 0), (Buttons.currentClickHealthCount, Buttons.currentClickPowerCount));
    }

    /// <summary>With adverts off the coin video's press says why nothing comes, for two seconds, between the button and Play.</summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 450)]
    public void The_coin_video_without_adverts_says_there_is_none_for_two_seconds(int width, int height)
    {
        UseAdverts("none");
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
        OpenLobby(coins: 30);
        Assert.Equal("", TextOf("EarnCoinsRefusal"));

        TapButton("EarnCoinsAD");
        Assert.False(Ads.IsShowing);
        Assert.Equal(AdBtnManager.NoVideo, TextOf("EarnCoinsRefusal"));
        Assert.Equal(30, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        var line = Get<TextLabel>("EarnCoinsRefusal").GetComponent<UIRect>()!.ScreenRect;
        var earn = Find("EarnCoinsAD").GetComponent<UIRect>()!.ScreenRect;
        var play = Find("Play").GetComponent<UIRect>()!.ScreenRect;
        Assert.True(line.Y >= earn.Y + earn.Height - 0.5f, "the line is under the button");
        Assert.True(line.Y + line.Height <= play.Y + 0.5f, "the line is above Play");

        Host.StepSeconds(RefusalLine.ShowSeconds + 0.1f);
        Assert.Equal("", TextOf("EarnCoinsRefusal"));
    }

    [Fact]
    public void Earned_coins_that_cover_an_upgrade_switch_the_upgrade_buttons_on()
    {
        OpenLobby(coins: 40);
        Assert.False(Get<Button>("HealthUpgrade").Interactable);

        TapButton("EarnCoinsAD");
        Answer("watched");

        Assert.Equal(60, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.True(Get<Button>("HealthUpgrade").Interactable);
        Assert.Equal("Upgrade Health!", TextOf("HealthUpgradeText"));
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Opponent")]
    public void Earned_coins_that_cover_a_skin_switch_its_buy_button_on(string side)
    {
        // 140 coins: skin 1 (150) is out of reach until the video pays 20.
        OpenLobby(coins: 140);
        if (side == "Player")
        {
            TapButton("NextSkin");
        }
        else
        {
            TapButton("Opponents");
            TapButton("Opponent1");
            TapButton("OpponentsBack");
        }
        var buy = Get<Button>("Buy" + side + "Skin");
        Assert.False(buy.Interactable);

        TapButton("EarnCoinsAD");
        Answer("watched");

        Assert.Equal(160, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.True(buy.Interactable);
        if (side == "Opponent")
            TapButton("Opponents");
        TapButton("Buy" + side + "Skin");
        Assert.Equal(10, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.True(Shown("Select" + side + "Skin"));
    }

    /// <summary>
    /// Taps in order: H and P on the health and spit-power upgrade buttons, h and p on their video
    /// buttons (each video, when one shows, runs to its end before the next tap).
    /// </summary>
    [Theory]
    [InlineData(3, true, "H H", false, false, 2, 0)]
    [InlineData(3, true, "H H H", true, false, 3, 0)]          // the third tap swaps
    [InlineData(3, true, "H H H h", false, false, 0, 0)]       // the video button brings the upgrade back
    [InlineData(3, false, "H H H h", false, false, 0, 0)]      // … also with no video to show
    [InlineData(3, true, "H H H h H H", false, false, 2, 0)]   // and the count starts again
    [InlineData(3, false, "H H H h H H H", true, false, 3, 0)]
    [InlineData(3, true, "H H P P P", false, true, 2, 3)]      // the counters are separate
    [InlineData(3, true, "P P P p H", false, false, 1, 0)]
    [InlineData(1, true, "P", false, true, 0, 1)]
    [InlineData(0, true, "H H H H P P P P", false, false, 4, 4)] // 0 or less: never
    [InlineData(-3, true, "H H H H H H", false, false, 6, 0)]
    public void The_tap_counters(int frequency, bool videos, string taps, bool healthVideoShown, bool powerVideoShown, int healthCount, int powerCount)
    {
        UseAdverts(videos ? "watched" : "none");
        OpenLobby(coins: 5000);
        Buttons.adAppearenceFrequency = frequency;

        foreach (var tap in taps.Split(' '))
        {
            TapButton(tap switch { "H" => "HealthUpgrade", "P" => "PowerUpgrade", "h" => "HealthUpgradeAD", _ => "PowerUpgradeAD" });
            if (tap is "h" or "p")
                Answer(videos ? "watched" : "none");
        }

        Assert.Equal((healthVideoShown, !healthVideoShown), (Shown("HealthUpgradeAD"), Shown("HealthUpgrade")));
        Assert.Equal((powerVideoShown, !powerVideoShown), (Shown("PowerUpgradeAD"), Shown("PowerUpgrade")));
        Assert.Equal((healthCount, powerCount), (Buttons.currentClickHealthCount, Buttons.currentClickPowerCount));
        // Every upgrade tap paid its upgrade; a video button adds its free one only with a video.
        var paid = taps.Count(c => c == 'H') * LobbyUpgrades.HealthStep;
        var free = videos ? taps.Count(c => c == 'h') * AdBtnManager.FreeUpgrade : 0;
        Assert.Equal(100 + paid + free, Prefs.GetInt(PreferenceKeys.PlayerHealth));
    }

    [Fact]
    public void Each_lobby_visit_starts_the_counters_again_with_the_video_buttons_hidden()
    {
        OpenLobby(coins: 5000);
        TapButton("HealthUpgrade");
        TapButton("HealthUpgrade");
        TapButton("HealthUpgrade");
        Assert.True(Shown("HealthUpgradeAD"));

        OpenLobby();

        Assert.False(Shown("HealthUpgradeAD"));
        Assert.True(Shown("HealthUpgrade"));
        Assert.Equal(0, Buttons.currentClickHealthCount);
        TapButton("HealthUpgrade");
        Assert.Equal(1, Buttons.currentClickHealthCount);
    }

    [Theory]
    [InlineData("EarnCoinsAD", 0, 20)]
    [InlineData("HealthUpgradeAD", 2, 0)]
    [InlineData("PowerUpgradeAD", 0, 0)]
    public void A_video_that_closes_after_the_lobby_is_gone_still_pays_once_and_touches_nothing_of_the_lobby(string button, int healthGain, int coinGain)
    {
        OpenLobby(coins: 5000);
        if (button != "EarnCoinsAD")
        {
            var upgrade = button[..^2];
            for (var i = 0; i < 3; i++)
                TapButton(upgrade);
        }
        var health = Prefs.GetInt(PreferenceKeys.PlayerHealth);
        var (minPower, maxPower) = (Prefs.GetInt(PreferenceKeys.PlayerMinPower), Prefs.GetInt(PreferenceKeys.PlayerMaxPower));
        var coins = Prefs.GetInt(PreferenceKeys.CurrentCoins);
        var lobbyLabels = new[] { Get<TextLabel>("Coins"), Get<TextLabel>("HealthValue"), Get<TextLabel>("PowerValue") };
        var lobbyTexts = lobbyLabels.Select(l => l.Text).ToArray();
        TapButton(button);
        Assert.True(Ads.IsShowing);

        // The match loads while the video plays (the overlay keeps the lobby's own Play from being pressed).
        Lobby.OnPlayBtnClicked();
        StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == MatchScene.Name, 20);
        Assert.True(Ads.IsShowing);
        StepUntil(() => !Ads.IsShowing, 400);
        Step(5);

        var powerGain = button == "PowerUpgradeAD" ? AdBtnManager.FreeUpgrade : 0;
        Assert.Equal(health + healthGain, Prefs.GetInt(PreferenceKeys.PlayerHealth));
        Assert.Equal((minPower + powerGain, maxPower + powerGain), (Prefs.GetInt(PreferenceKeys.PlayerMinPower), Prefs.GetInt(PreferenceKeys.PlayerMaxPower)));
        Assert.Equal(coins + coinGain, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal(lobbyTexts, lobbyLabels.Select(l => l.Text));
        Assert.DoesNotContain(Host.Runtime.Objects, o => o.Name == "UIManager");
        // The balance on show is the match's.
        Assert.Equal((coins + coinGain).ToString(), TextOf("Coins"));
    }

    [Fact]
    public void Coins_of_a_video_that_closes_in_a_scene_without_a_coin_manager_stop_at_the_top_of_the_range()
    {
        OpenLobby(coins: int.MaxValue - 5);
        TapButton("EarnCoinsAD");
        Assert.True(Ads.IsShowing);

        // The bonus level has no coin manager: the coins go straight to the store.
        Lobby.OnBonusBtnClicked();
        StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == BonusScene.Name, 20);
        Assert.False(CoinManager.instance.IsPresent());
        StepUntil(() => !Ads.IsShowing, 400);
        Step(5);

        Assert.Equal(int.MaxValue, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }

    /// <summary>Three trips from the lobby's Play into a match and straight back: A when an interstitial played first.</summary>
    [Theory]
    [InlineData(true, "-A-")]
    [InlineData(false, "---")]
    public void Play_shows_an_interstitial_not_before_the_runs_first_match_and_then_starts_the_match_when_it_closes(bool adverts, string expected)
    {
        HouseAdService.Install(Host.Runtime, adverts);
        var seen = "";
        for (var trip = 0; trip < expected.Length; trip++)
        {
            OpenLobby();
            TapButton("Play");
            var shown = Ads.IsShowing;
            seen += shown ? "A" : "-";
            if (shown)
            {
                Assert.Equal(AdKind.Interstitial, Ads.Current.Kind);
                // The match waits for the advert, skipped here once it may be (after a second).
                Step(55);
                Assert.False(Host.Runtime.Scenes.HasPendingLoad);
                Assert.Equal(HomeScene.Name, Host.Runtime.Scenes.ActiveSceneName);
                Assert.True(Ads.PressButton());
            }
            StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == MatchScene.Name, 200);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(expected.Length, Ads.Pacing.MatchesStarted);
    }
}
