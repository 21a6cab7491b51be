/*
 * Tests UIManager, with the advert manager that starts a match, in a small lobby built by hand.
 * Two scenes are registered: "home" at index 0, built by BuildHome at each load, and "match" at
 * index 1, which holds just a marker. BuildHome overwrites the fields with the newest objects, so
 * a test that compares two lobbies keeps the first in a local variable. OpenHome installs the
 * advert service and writes the coins and level before it loads the scene, since the lobby reads
 * them as it opens.
 */
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

public class UIManagerTests : GameTest
{
    private UIManager lobby = null!;
    private AdManager ads = null!;
    private TextLabel level = null!, healthText = null!, powerText = null!, healthCaption = null!, powerCaption = null!;
    private Slider health = null!, power = null!;
    private Button healthButton = null!, powerButton = null!;
    /// <summary>
    /// Read by BuildHome, so it has to be set before the scene is loaded.
    /// </summary>
    private bool underCanvas;

    public UIManagerTests()
    {
        // The builder itself is handed over, not its result, so each load of "home" makes a new
        // set of objects.
        Catalog.Add("home", 0, BuildHome);
        Catalog.Add("match", 1, () => new SceneObject("MatchMarker"));
    }

    private void BuildHome()
    {
        new SceneObject("GlobalValues").AddComponent<GlobalValues>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        TextLabel Label(string name) => new SceneObject(name, canvas.Transform).AddComponent<TextLabel>();
        level = Label("LevelNumber");
        healthText = Label("HealthText");
        powerText = Label("PowerText");
        healthCaption = Label("HealthCaption");
        powerCaption = Label("PowerCaption");
        health = new SceneObject("Health", canvas.Transform).AddComponent(new Slider { MaxValue = 200 });
        power = new SceneObject("Power", canvas.Transform).AddComponent(new Slider { MaxValue = 100 });
        healthButton = new SceneObject("HealthButton", canvas.Transform).AddComponent<Button>();
        powerButton = new SceneObject("PowerButton", canvas.Transform).AddComponent<Button>();
        new SceneObject("CoinManager").AddComponent(new CoinManager { coinValueText = Label("Coins") });
        // The parent decides how long the manager lives: at the top level it is kept across scene
        // loads, while under the canvas it goes with the scene.
        var holder = underCanvas ? new SceneObject("UIManager", canvas.Transform) : new SceneObject("UIManager");
        // The references are filled in before the component is added, so they are there when it
        // first runs.
        lobby = holder.AddComponent(new UIManager
        {
            LevelNumberText = level,
            characterHealth = health,
            characterSpitPower = power,
            characterHealthText = healthText,
            characterSpitPowerText = powerText,
            HealthIncreaseBtn = healthButton,
            PowerIncreaseBtn = powerButton,
            IncreaseHealthTxt = healthCaption,
            IncreasePowerTxt = powerCaption,
        });
        // Needs the lobby made just above, so the order of these two matters.
        ads = new SceneObject("AdManager", canvas.Transform).AddComponent(new AdManager { uimanager = lobby });
        var play = new SceneObject("PlayButton", canvas.Transform).AddComponent<Button>();
        play.OnClick.AddListener(ads.PlayInterstitialAd);
    }

    private HouseAdService OpenHome(bool advertsOn = false, int coins = 0, int levelNo = 1)
    {
        var adverts = HouseAdService.Install(Host.Runtime, advertsOn);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, coins);
        Prefs.SetInt(PreferenceKeys.CurrentLevel, levelNo);
        Host.Load("home");
        return adverts;
    }

    private SceneRunner Scenes => Host.Runtime.Scenes;

    /// <summary>
    /// An upgrade needs 50 coins: 49 is one short and 50 is just enough.
    /// </summary>
    [Theory]
    [InlineData(49, false, "Need more Coin!", "Need more Coin!")]
    [InlineData(50, true, "Upgrade Health!", "Upgrade Power!")]
    public void The_lobby_opens_with_level_health_power_and_affordability(int coins, bool affordable, string healthLabel, string powerLabel)
    {
        OpenHome(coins: coins, levelNo: 4);

        Assert.Equal("Level Number: 4", level.Text);
        Assert.Equal(100f, health.Value);
        Assert.Equal(35f, power.Value);
        Assert.Equal("100", healthText.Text);
        Assert.Equal("35", powerText.Text);
        Assert.Equal(affordable, healthButton.Interactable);
        Assert.Equal(affordable, powerButton.Interactable);
        Assert.Equal(healthLabel, healthCaption.Text);
        Assert.Equal(powerLabel, powerCaption.Text);
    }

    [Fact]
    public void An_upgrade_shows_at_the_next_refresh_and_the_check_is_not_repeated()
    {
        OpenHome(coins: 60);
        // Health goes from 100 to 102, and the coins from 60 to 40, which no longer pays for an
        // upgrade.
        GlobalValues.current!.IncreaseHealth(2);
        CoinManager.instance!.RemoveCoins(20);
        lobby.UpdateHealthAndPowerUI();
        Host.Step();
        Assert.Equal("102", healthText.Text);
        // Still on with 40 coins, because the refresh redraws the values without asking whether
        // the player can pay. CoinCheck does that: 40 is less than 50, so the button goes off.
        Assert.True(healthButton.Interactable);
        lobby.CoinCheck(50);
        Assert.False(healthButton.Interactable);
    }

    [Fact]
    public void Play_without_an_interstitial_loads_the_match_asynchronously()
    {
        var adverts = OpenHome(advertsOn: false);

        ads.PlayInterstitialAd();

        Assert.Equal(0, adverts.ShowCount);
        // The load is requested at once but finishes in a later frame, so after one step the lobby
        // is still the active scene.
        Assert.True(Scenes.HasPendingLoad);
        Host.Step();
        Assert.Equal(0, Scenes.ActiveBuildIndex);
        Host.StepUntil(() => Scenes.ActiveBuildIndex == 1, 10);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_shows_the_interstitial_first_and_loads_when_it_closes(bool skipped)
    {
        var adverts = OpenHome(advertsOn: true);
        // How often one plays is the service's pacing, tested with the advert manager.
        adverts.Pacing = InterstitialPacing.Unlimited();

        ads.PlayInterstitialAd();

        Assert.True(adverts.IsShowing);
        Assert.Equal(AdKind.Interstitial, adverts.Current.Kind);
        // The load must wait for the advert; requested now, it would change the scene under it.
        Assert.False(Scenes.HasPendingLoad);
        // Long enough for the skip button to work and too short for the advert to end by itself,
        // so both rows go on from the same state.
        Host.Step(60);
        Assert.False(Scenes.HasPendingLoad);
        if (skipped)
            Assert.True(adverts.PressButton());
        // Serves both rows: the skipped advert closes almost at once, the other runs out within
        // the 200 frames.
        Host.StepUntil(() => Scenes.HasPendingLoad, 200);
        Assert.False(adverts.IsShowing);
        Host.StepUntil(() => Scenes.ActiveBuildIndex == 1, 10);
        Assert.Equal(1, adverts.ShowCount);
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        OpenHome();
        lobby.OnExitBtnClicked();
        Assert.True(Host.Runtime.QuitRequested);
    }

    [Fact]
    public void RateUs_opens_the_store_page()
    {
        var launcher = new LauncherSpy();
        // The spy takes the place of the real launcher and records the request, so no store page
        // opens during the test.
        Host.Runtime.SetService<IProcessLauncher>(launcher);
        OpenHome();
        lobby.applicationIdentifier = "com.example.duel";

        lobby.RateUs();

        var started = Assert.Single(launcher.Started);
        Assert.Contains("market://details?id=com.example.duel", started.ArgumentList);
    }

    [Fact]
    public void A_top_level_lobby_survives_the_match_and_the_next_lobbys_copy_goes()
    {
        OpenHome();
        var first = lobby;
        Assert.Same(first, UIManager.Instance);

        Host.Load("match");
        Assert.False(first.IsAbsent());
        Assert.Same(first, UIManager.Instance);

        Host.Load("home");
        Host.Step();
        // BuildHome ran again and put its new copy in the field. The manager that survived is the
        // older one, and it stays the Instance while the copy is removed.
        Assert.NotSame(first, lobby);
        Assert.True(lobby.IsAbsent());
        Assert.Same(first, UIManager.Instance);
        Assert.Single(Host.Runtime.Objects, o => o.Name == "UIManager");
    }

    [Fact]
    public void A_lobby_under_the_canvas_is_fresh_and_working_in_every_HomeScene()
    {
        underCanvas = true;
        OpenHome();
        var first = lobby;
        Assert.Same(first, UIManager.Instance);

        Host.Load("match");
        Assert.True(first.IsAbsent());
        // Changed while no lobby exists, so the label can say 2 only if the new lobby reads the
        // store itself.
        Prefs.SetInt(PreferenceKeys.CurrentLevel, 2);

        Host.Load("home");
        Host.Step();
        Assert.False(lobby.IsAbsent());
        Assert.Same(lobby, UIManager.Instance);
        Assert.Equal("Level Number: 2", level.Text);
        // Starting a match from the second lobby shows that its references point to living
        // objects, not to those of the first scene.
        lobby.OnPlayBtnClicked();
        Host.StepUntil(() => Scenes.ActiveBuildIndex == 1, 10);
    }
}
