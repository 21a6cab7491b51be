using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>The win screen's two claims in the real match: what each pays, once, and when the video closes late.</summary>
public class WinClaimTests : MatchTest
{
    private HouseAdService Ads => Host.Runtime.GetSystem<HouseAdService>();

    private string Scene => Host.Runtime.Scenes.ActiveSceneName;

    /// <summary>Level 2 with 30 coins (the opponent's 100 health), power enough to win with the first hit.</summary>
    private void WinAMatch(bool adverts = true, Difficulty difficulty = Difficulty.Normal)
    {
        HouseAdService.Install(Host.Runtime, adverts);
        Prefs.SetInt(DifficultyChoice.Key, (int)difficulty);
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 30);
        StartMatch(level: 2);
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        Assert.True(Find("WinScreen").ActiveInHierarchy);
        Assert.True(Find("ClaimWithVideo").ActiveInHierarchy);
    }

    private static string TextOf(string name) => Find(name).GetComponent<TextLabel>()!.Text;

    private int Coins => Prefs.GetInt(PreferenceKeys.CurrentCoins);

    private int Level => Prefs.GetInt(PreferenceKeys.CurrentLevel);

    private void ReachHome() => StepUntil(() => Scene == HomeScene.Name && !Host.Runtime.Scenes.HasPendingLoad, 600);

    /// <summary>claim: "plain" or "video"; service: "none" (switched off), "watched" or "closed".</summary>
    [Theory]
    [InlineData("plain", "none", 50)]
    [InlineData("plain", "watched", 50)]    // the plain claim never shows a video
    [InlineData("video", "none", 70)]       // no video: twice the coins at once
    [InlineData("video", "watched", 70)]
    [InlineData("video", "closed", 50)]     // closed early: the plain claim's coins, and still the level
    public void Each_claim_pays_its_coins_and_exactly_the_next_level(string claim, string service, int coins)
    {
        WinAMatch(adverts: service != "none");

        TapButton(claim == "plain" ? "Claim" : "ClaimWithVideo");
        if (claim == "video" && service != "none")
        {
            Assert.True(Ads.IsShowing);
            Assert.Equal(AdKind.RewardedVideo, Ads.Current.Kind);
            // Nothing is paid and nobody leaves while the video plays.
            Step(60);
            Assert.Equal((30, 2, MatchScene.Name), (Coins, Level, Scene));
            if (service == "closed")
                Assert.True(Ads.PressButton());
        }
        else
        {
            Assert.False(Ads.IsShowing);
        }
        ReachHome();

        Assert.Equal((coins, 3), (Coins, Level));
        Assert.Equal(coins.ToString(), TextOf("Coins"));
        Assert.Equal("Level Number: 3", TextOf("Level"));
        Assert.Equal(claim == "video" && service != "none" ? 1 : 0, Ads.ShowCount);
    }

    /// <summary>Each claim at each difficulty: Hard pays <see cref="HardRule.Bonus"/> coins more, the video closed early included.</summary>
    [Theory]
    [InlineData(Difficulty.Easy, "plain", "none", 50)]
    [InlineData(Difficulty.Easy, "video", "watched", 70)]
    [InlineData(Difficulty.Normal, "plain", "none", 50)]
    [InlineData(Difficulty.Normal, "video", "closed", 50)]
    [InlineData(Difficulty.Hard, "plain", "none", 60)]
    [InlineData(Difficulty.Hard, "plain", "watched", 60)]
    [InlineData(Difficulty.Hard, "video", "none", 80)]
    [InlineData(Difficulty.Hard, "video", "watched", 80)]
    [InlineData(Difficulty.Hard, "video", "closed", 60)]
    public void Each_claim_pays_its_coins_with_the_difficultys_bonus(Difficulty difficulty, string claim, string service, int coins)
    {
        WinAMatch(adverts: service != "none", difficulty);
        Assert.Equal(difficulty, GameManager.GetInstance()!.setup.Difficulty);

        TapButton(claim == "plain" ? "Claim" : "ClaimWithVideo");
        if (claim == "video" && service != "none")
        {
            Assert.True(Ads.IsShowing);
            Step(60);
            Assert.Equal(30, Coins);
            if (service == "closed")
                Assert.True(Ads.PressButton());
        }
        ReachHome();

        Assert.Equal((coins, 3), (Coins, Level));
        Assert.Equal(coins.ToString(), TextOf("Coins"));
    }

    /// <summary>
    /// Two presses on the win screen before the lobby has loaded: taps ("Claim", "ClaimWithVideo")
    /// or keys (Enter and Space after a Tab puts the focus on the first claim).
    /// </summary>
    [Theory]
    [InlineData(false, "Claim Claim", 50)]
    [InlineData(false, "Tab Enter Space", 50)]
    [InlineData(false, "Tab Space Enter", 50)]
    [InlineData(false, "Claim ClaimWithVideo", 50)]
    [InlineData(false, "ClaimWithVideo ClaimWithVideo", 70)]
    [InlineData(false, "ClaimWithVideo Claim", 70)]
    [InlineData(true, "ClaimWithVideo Claim", 70)] // the second tap lands on the video, then the claims are off
    public void Two_presses_pay_once(bool adverts, string presses, int coins)
    {
        WinAMatch(adverts);
        var hud = SceneObject.FindFirstObjectOfType<InGameUIManager>()!;

        foreach (var press in presses.Split(' '))
        {
            switch (press)
            {
                case "Tab": Host.PressKey(Key.Tab); break;
                case "Enter": Host.PressKey(Key.Enter); break;
                case "Space": Host.PressKey(Key.Space); break;
                default:
                    // A press straight on the binding too: a stale press must find the claim taken.
                    var button = Find(press).GetComponent<Button>()!;
                    if (button.Interactable && !Ads.IsShowing)
                        TapButton(press);
                    else
                        button.OnClick.Invoke();
                    break;
            }
        }
        Assert.False(Find("Claim").GetComponent<Button>()!.Interactable);
        Assert.False(Find("ClaimWithVideo").GetComponent<Button>()!.Interactable);
        Assert.False(hud.TakeClaim());
        ReachHome();
        Step(30);

        Assert.Equal((coins, 3), (Coins, Level));
        Assert.Equal(adverts ? 1 : 0, Ads.ShowCount);
    }

    [Theory]
    [InlineData(true, 70)]
    [InlineData(false, 50)]
    public void A_video_that_closes_after_the_match_is_gone_still_pays_once_into_the_lobbys_display(bool watched, int coins)
    {
        WinAMatch();
        var hudCoins = Find("Coins").GetComponent<TextLabel>()!;
        var hudText = hudCoins.Text;
        TapButton("ClaimWithVideo");
        Assert.True(Ads.IsShowing);

        // The match is left while the video plays.
        SceneObject.FindFirstObjectOfType<InGameUIManager>()!.ExitBtnClicked();
        ReachHome();
        var loads = Host.Runtime.Scenes.LoadCount;
        Assert.True(Ads.IsShowing);
        if (!watched)
            Assert.True(Ads.PressButton());
        StepUntil(() => !Ads.IsShowing, 400);
        Step(30);

        Assert.Equal((coins, 3), (Coins, Level));
        Assert.Equal(coins.ToString(), TextOf("Coins"));
        Assert.Equal(hudText, hudCoins.Text);
        // No second trip home.
        Assert.Equal(loads, Host.Runtime.Scenes.LoadCount);
        Assert.False(Host.Runtime.Scenes.HasPendingLoad);
    }

    /// <summary>
    /// The game ends (its window closed, the frame limit reached) while the claimed video plays: the
    /// video counts as closed at that moment, so the claim pays as one closed early, or in full once
    /// it ran to its end and waits for its close button.
    /// </summary>
    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 70)]
    public void A_video_on_show_when_the_game_ends_still_pays_the_claim(bool ranToEnd, int coins)
    {
        WinAMatch();
        Ads.RewardedClosesAtEnd = false;
        TapButton("ClaimWithVideo");
        Step(ranToEnd ? 300 : 60);
        Assert.True(Ads.IsShowing);
        Assert.Equal((30, 2), (Coins, Level));

        Host.Dispose();

        Assert.Equal((coins, 3), (Coins, Level));
    }

    [Fact]
    public void A_video_that_closes_during_a_scene_change_pays_once_and_leaves_the_change_alone()
    {
        WinAMatch();
        TapButton("ClaimWithVideo");
        Step(20);
        var hud = SceneObject.FindFirstObjectOfType<InGameUIManager>()!;

        // A fresh match is loading when the video closes early.
        hud.ResetGame();
        Assert.True(Ads.PressButton());
        Step();
        Assert.Equal((50, 3), (Coins, Level));
        var loadsBefore = Host.Runtime.Scenes.LoadCount;
        StepUntil(() => !Host.Runtime.Scenes.HasPendingLoad, 20);

        Assert.Equal(loadsBefore + 1, Host.Runtime.Scenes.LoadCount);
        Assert.Equal(MatchScene.Name, Scene);
        Step(30);
        Assert.Equal((50, 3), (Coins, Level));
        Assert.Equal(MatchScene.Name, Scene);
    }

    /// <summary>
    /// A double press on the focused "Claim ×2 with a video" (the keyboard's Enter and Space also
    /// press the advert's Close): the second press must not close the video it has just opened.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, Key.Enter)]
    [InlineData(Key.Enter, Key.Space)]
    [InlineData(Key.Space, Key.Space)]
    public void A_double_press_on_the_video_claim_leaves_the_video_playing_and_pays_double(Key first, Key second)
    {
        WinAMatch();
        Host.PressKey(Key.Tab);
        Host.PressKey(Key.Tab);
        Assert.Equal("ClaimWithVideo", Host.Runtime.GetSystem<UISystem>().Focused?.SceneObject.Name);

        Host.PressKey(first);
        Assert.True(Ads.IsShowing);
        Host.PressKey(second);
        Assert.True(Ads.IsShowing);
        ReachHome();

        Assert.Equal((70, 3), (Coins, Level));
    }
}
