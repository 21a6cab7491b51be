using System.Numerics;
using GobDuel.Platform;
using GobDuel.Timers;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>What the match scene's HUD holds, for wiring the components that use it.</summary>
public sealed class MatchHudParts
{
    public SceneObject Canvas = null!;
    public TextLabel Level = null!, Coins = null!, PlayerName = null!, OpponentName = null!;
    public Slider PlayerHealth = null!, OpponentHealth = null!;
    public TextLabel PlayerHealthText = null!, OpponentHealthText = null!;
    public SceneObject DamagePopup = null!;
    public UIRect MissPopup = null!;
    public SceneObject Joystick = null!;
    public Joystick JoystickControl = null!;
    public SceneObject TimerDisplay = null!;
    public SceneObject TargetMarker = null!;
    public UIImage MarkerRing = null!, MarkerDot = null!;
    public TextLabel AimCaption = null!;
    public SceneObject AimCaptionPlate = null!;
    public TextLabel PowerText = null!;
    public SceneObject PauseMenu = null!, WinScreen = null!, LoseScreen = null!;

    /// <summary>The two-player match's end screen; null against the computer.</summary>
    public SceneObject? TwoPlayerScreen;
    public Button PauseButton = null!, Resume = null!, PauseSettings = null!, Restart = null!, Home = null!;
    public Button Claim = null!, ClaimWithVideo = null!, ContinueWithCoin = null!, ContinueWithAd = null!, Retry = null!, LoseHome = null!;
    public RefusalLine ContinueRefusal = null!;
    public InGameUIManager Manager = null!;
    public CoinManager CoinManager = null!;
    public AdManager AdManager = null!;
}

/// <summary>
/// The match HUD: names, health bars and labels, level and coins, the damage popup, the joystick with
/// its turn time limit and timer display, the target marker, the power text, the pause menu and the
/// end screens, and the <see cref="InGameUIManager"/> bound to them.
/// </summary>
public static class MatchHud
{
    /// <summary>Turn time limit in seconds.</summary>
    public const float TurnSeconds = 5f;

    /// <summary>Coins the plain Claim button pays for a win.</summary>
    public const int ClaimCoins = WinReward.Coins;

    /// <summary>The HUD; <paramref name="winBonus"/> coins on top of each claim are said on the win screen (Hard's).</summary>
    public static MatchHudParts Build(int winBonus = 0)
    {
        var hud = new MatchHudParts();
        var canvas = hud.Canvas = Canvas("HUD");

        // Fighters: names and health bars in the top corners.
        // Shades under the names keep them readable over sky, windows and bunting.
        Panel(canvas, "PlayerNameShade", TopLeft, V(28f, -22f), V(460f, 64f), Shade, 20f).RaycastTarget = false;
        Panel(canvas, "OpponentNameShade", TopRight, V(-28f, -22f), V(460f, 64f), Shade, 20f).RaycastTarget = false;
        hud.PlayerName = Label(canvas, "PlayerName", "Player", TopLeft, V(48f, -24f), V(430f, 60f), 44f, Paper, TextAlignment.MiddleLeft, bold: true);
        hud.PlayerHealth = Bar(canvas, "PlayerHealth", TopLeft, V(40f, -92f), V(600f, 44f), Good, 100f);
        hud.PlayerHealthText = Label(hud.PlayerHealth.SceneObject, "PlayerHealthText", "100", Center, V(0f, 0f), V(200f, 44f), 34f, Color.White, bold: true);
        hud.OpponentName = Label(canvas, "OpponentName", "Opponent", TopRight, V(-48f, -24f), V(430f, 60f), 44f, Paper, TextAlignment.MiddleRight, bold: true);
        hud.OpponentHealth = Bar(canvas, "OpponentHealth", TopRight, V(-40f, -92f), V(600f, 44f), Bad, 100f);
        hud.OpponentHealthText = Label(hud.OpponentHealth.SceneObject, "OpponentHealthText", "100", Center, V(0f, 0f), V(200f, 44f), 34f, Color.White, bold: true);

        var info = Panel(canvas, "Info", TopCenter, V(0f, -20f), V(420f, 120f), Shade, 28f).SceneObject;
        hud.Level = Label(info, "LevelNumber", "Level Number: 1", TopCenter, V(0f, -8f), V(400f, 56f), 40f, Paper, bold: true);
        // The balance grows leftward from the coin, so no number of digits runs under it.
        hud.Coins = Label(info, "Coins", "0", TopCenter, V(-88f, -62f), V(236f, 50f), 38f, Color.FromHex("#ffd23f"), TextAlignment.MiddleRight, bold: true);
        Panel(info, "CoinIcon", TopCenter, V(56f, -70f), V(34f, 34f), Color.FromHex("#ffd23f"), 17f);

        // One popup for both sides, so it sits between the two bars.
        var popup = hud.DamagePopup = Rect(canvas, "ScoreDecrease", TopCenter, V(0f, -150f), V(260f, 110f));
        popup.AddComponent(new UIImage { Color = Shade, CornerRadius = 30f, RaycastTarget = false });
        Label(popup, "ScoreDecreaseText", "-0", Center, V(0f, 0f), V(300f, 110f), 92f, Color.FromHex("#ff4d4d"), bold: true);

        // "Miss!" over the spot where a spit ended without scoring; placed by the miss popup component.
        var miss = Rect(canvas, "MissPopup", BottomLeft, V(0f, 0f), V(300f, 116f));
        miss.AddComponent(new UIImage { Color = Shade, CornerRadius = 36f, RaycastTarget = false });
        Label(miss, "MissText", MissPopup.Text, Center, V(0f, 0f), V(300f, 116f), 80f, Paper, bold: true);
        hud.MissPopup = miss.GetComponent<UIRect>()!;
        // Its bottom middle sits on the spot.
        hud.MissPopup.Pivot = new Vector2(0.5f, 0f);
        miss.SetActive(false);

        // The aiming target marker: a ring and a dot at the view centre.
        var marker = hud.TargetMarker = Rect(canvas, "TargetMarker", Center, V(0f, 0f), V(90f, 90f));
        // A dark ring under a bright one reads against faces, sky and floor alike.
        marker.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0.55f), FillMethod = ImageFillMethod.Radial360, FillAmount = 1f, RingThickness = 12f, RaycastTarget = false });
        var ring = new SceneObject("Ring", marker.Transform);
        ring.AddComponent<UIRect>().SetAnchor(Center, V(0f, 0f), V(80f, 80f));
        hud.MarkerRing = ring.AddComponent(new UIImage { Color = Color.FromHex("#b6ff3b"), FillMethod = ImageFillMethod.Radial360, FillAmount = 1f, RingThickness = 5f, RaycastTarget = false });
        hud.MarkerDot = Panel(marker, "Dot", Center, V(0f, 0f), V(14f, 14f), Color.FromHex("#b6ff3b"), 7f);
        hud.MarkerDot.RaycastTarget = false;
        // Under the ring: the region it rests on and what it scores.
        var plate = hud.AimCaptionPlate = Panel(marker, "AimCaptionPlate", Center, V(0f, -92f), V(330f, 68f), Shade, 34f).SceneObject;
        plate.GetComponent<UIImage>()!.RaycastTarget = false;
        hud.AimCaption = Label(plate, "AimCaption", "", Center, V(0f, 0f), V(330f, 68f), 46f, Color.White, bold: true);
        plate.SetActive(false);

        Panel(canvas, "PowerPanel", BottomLeft, V(310f, 30f), V(200f, 140f), Shade, 24f).RaycastTarget = false;
        hud.PowerText = Label(canvas, "PowerText", "35", BottomLeft, V(330f, 36f), V(170f, 80f), 64f, Color.FromHex("#ffd23f"), TextAlignment.MiddleLeft, bold: true);
        Label(canvas, "PowerCaption", "POWER", BottomLeft, V(330f, 116f), V(170f, 44f), 32f, Color.White, TextAlignment.MiddleLeft, bold: true);

        BuildJoystick(hud, canvas);

        var manager = new SceneObject("InGameUIManager", canvas.Transform);
        hud.CoinManager = manager.AddComponent(new CoinManager { coinValueText = hud.Coins });
        hud.PauseButton = Button(canvas, "Pause", "II", TopLeft, V(40f, -160f), V(96f, 96f), null, Shade, 44f);
        BuildScreens(hud, canvas, winBonus);

        hud.Manager = manager.AddComponent(new InGameUIManager
        {
            pauseMenuPopup = hud.PauseMenu,
            gameWinScreen = hud.WinScreen,
            gameLooseScreen = hud.LoseScreen,
            LevelNumber = hud.Level,
            coinsCount = hud.Coins,
            PlayerHealthSlider = hud.PlayerHealth,
            PlayerHealthText = hud.PlayerHealthText,
            EnemyHealthSlider = hud.OpponentHealth,
            EnemyHealthText = hud.OpponentHealthText,
            timer = hud.TimerDisplay,
            continueWithCoinButton = hud.ContinueWithCoin,
            continueWithAdButton = hud.ContinueWithAd,
            continueRefusal = hud.ContinueRefusal,
            damagePopup = hud.DamagePopup,
            claimButton = hud.Claim,
            retryButton = hud.Retry,
            claimWithVideoButton = hud.ClaimWithVideo,
            resumeButton = hud.Resume,
        });
        hud.AdManager = new SceneObject("AdManager", canvas.Transform).AddComponent(new AdManager
        {
            ingameuimanager = hud.Manager,
            coinmanager = hud.CoinManager,
        });
        Bind(hud);
        return hud;
    }

    private static void BuildJoystick(MatchHudParts hud, SceneObject canvas)
    {
        var joystick = hud.Joystick = Rect(canvas, "Joystick", BottomRight, V(-90f, 90f), V(320f, 320f));
        joystick.AddComponent(new UIImage { Color = new Color(0.08f, 0.1f, 0.16f, 0.45f), CornerRadius = 160f });
        var rim = new SceneObject("Rim", joystick.Transform);
        rim.AddComponent<UIRect>().Stretch();
        rim.AddComponent(new UIImage { Color = new Color(1f, 1f, 1f, 0.8f), FillMethod = ImageFillMethod.Radial360, FillAmount = 1f, RingThickness = 6f, RaycastTarget = false });
        var handle = Rect(joystick, "Handle", Center, V(0f, 0f), V(140f, 140f));
        handle.AddComponent(new UIImage { Color = Accent, CornerRadius = 70f, RaycastTarget = false });
        hud.JoystickControl = joystick.AddComponent(new Joystick { Handle = handle.GetComponent<UIRect>(), HandleRange = 1f, DeadZone = 0.05f });
        Label(joystick, "Hint", "HOLD · AIM · RELEASE", BottomCenter, V(0f, -52f), V(420f, 40f), 28f, Ink, bold: true);

        // Inverted: the clock and the ring count the time left down to 0.
        var cooldown = joystick.AddComponent(new CooldownTimer_H { time = TurnSeconds, currentType = Time_Ts.Seconds, Inverted = true });
        joystick.AddComponent(new TimerMechanic());
        var controller = joystick.AddComponent(new JoystickController { timerObject = cooldown });
        cooldown.ready.Ready.AddListener(controller.TimerUp);

        // The timer display above the joystick: a ring emptying with the cooldown and the clock text.
        var display = hud.TimerDisplay = Rect(canvas, "TimerDisplay", BottomRight, V(-165f, 450f), V(170f, 170f));
        display.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = 85f, RaycastTarget = false });
        var ring = new SceneObject("Ring", display.Transform);
        ring.AddComponent<UIRect>().Stretch();
        var ringImage = ring.AddComponent(new UIImage { Color = Color.FromHex("#ffd23f"), FillMethod = ImageFillMethod.Radial360, FillAmount = 1f, RingThickness = 14f, RaycastTarget = false });
        var clock = Label(display, "Clock", "00:05", Center, V(0f, 0f), V(160f, 70f), 44f, Color.White, bold: true);
        var text = joystick.AddComponent(new TimerText { TextFormat = "0", ClockMaxType = Time_Ts.Minutes, ClockRoundsUp = true });
        text.ClockCurrentTime.AddListener(s => clock.Text = s);
        var percentage = joystick.AddComponent(new TimePercentage());
        percentage.CurrentTimePercentage.AddListener(f => ringImage.FillAmount = f);
    }

    private static void BuildScreens(MatchHudParts hud, SceneObject canvas, int winBonus)
    {
        hud.PauseMenu = Screen(canvas, "PauseMenu", "Paused", Paper, out var pause);
        hud.Resume = Button(pause, "Resume", "Resume", Center, V(-270f, 0f), V(480f, 110f), null, Good);
        hud.PauseSettings = Button(pause, "PauseSettings", "Settings", Center, V(270f, 0f), V(480f, 110f), null, Accent);
        hud.Restart = Button(pause, "Restart", "Restart", Center, V(-270f, -150f), V(480f, 110f), null, Sky);
        hud.Home = Button(pause, "Home", "Home", Center, V(270f, -150f), V(480f, 110f), null, Muted);

        // The end screens sit low and dim lightly: the knockout above them stays in sight.
        hud.WinScreen = EndScreen(canvas, "WinScreen", "You win!", Color.FromHex("#ffd23f"), out var win);
        var reward = winBonus > 0 ? "Hard win: +" + winBonus + " coins on top of your claim" : "Claim your coins and the next level";
        Label(win, "Reward", reward, Center, V(0f, 15f), V(1000f, 70f), 48f, winBonus > 0 ? Color.FromHex("#ffd23f") : Paper, bold: winBonus > 0);
        hud.Claim = ClaimButton(win, "Claim", "Claim", V(-280f, -100f), V(480f, 120f), Good, 56f, ClaimCoins + winBonus);
        hud.ClaimWithVideo = ClaimButton(win, "ClaimWithVideo", "Claim ×2 with a video", V(280f, -100f), V(540f, 120f), Color.FromHex("#d9a400"), 42f, WinReward.VideoCoins + winBonus);

        hud.LoseScreen = EndScreen(canvas, "LoseScreen", "You lost!", Color.FromHex("#ff7a7a"), out var lose);
        hud.ContinueWithCoin = Button(lose, "ContinueWithCoin", "Continue · " + InGameUIManager.ContinueCost + " coins", Center, V(-270f, 15f), V(500f, 95f), null, Color.FromHex("#d9a400"), 40f);
        // Over the button's left end, beside the title: why a press on it did not continue.
        var refusal = Label(lose, "ContinueRefusal", "", Center, V(-370f, 92f), V(300f, 44f), 34f, Color.FromHex("#ff7a7a"), TextAlignment.MiddleLeft, bold: true);
        refusal.RaycastTarget = false;
        hud.ContinueRefusal = refusal.SceneObject.AddComponent(new RefusalLine { line = refusal });
        hud.ContinueWithAd = Button(lose, "ContinueWithAd", "Continue · watch ad", Center, V(270f, 15f), V(500f, 95f), null, Sky, 40f);
        hud.Retry = Button(lose, "Retry", "Retry", Center, V(-270f, -95f), V(500f, 95f), null, Good);
        hud.LoseHome = Button(lose, "BackHome", "Home", Center, V(270f, -95f), V(500f, 95f), null, Muted);
    }

    /// <summary>A claim button of the win screen: its caption in the upper part, what it pays under it.</summary>
    private static Button ClaimButton(SceneObject win, string name, string caption, Vector2 position, Vector2 size, Color color, float fontSize, int coins)
    {
        var button = Button(win, name, caption, Center, position, size, null, color, fontSize);
        var captionRect = button.Transform.Find(name + "Text")!.SceneObject.GetComponent<UIRect>()!;
        captionRect.SetAnchor(TopCenter, V(0f, -8f), V(size.X - 20f, 72f));
        Label(button.SceneObject, name + "Pays", "+" + coins + " coins · next level", BottomCenter, V(0f, 10f), V(size.X - 20f, 40f), 30f, Color.White);
        return button;
    }

    /// <summary>A hidden full-screen layer with a title and a centred panel for buttons.</summary>
    private static SceneObject Screen(SceneObject canvas, string name, string title, Color titleColor, out SceneObject panel)
    {
        var screen = Fill(canvas, name);
        screen.AddComponent(new UIImage { Color = Shade });
        screen.AddComponent<ModalPanel>();
        // Grows with the UI scale as far as the window holds the panel.
        screen.AddComponent(new UIZoom { FitSize = V(1240f, 780f) });
        panel = Panel(screen, name + "Panel", Center, V(0f, -40f), V(1160f, 620f), PanelColor, 40f).SceneObject;
        Label(panel, name + "Title", title, TopCenter, V(0f, -30f), V(1000f, 130f), 100f, titleColor, bold: true);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// A hidden end screen: a light dim over the whole picture and a panel along the bottom, which
    /// rise in over half a second once shown.
    /// </summary>
    internal static SceneObject EndScreen(SceneObject canvas, string name, string title, Color titleColor, out SceneObject panel)
    {
        var screen = Fill(canvas, name);
        var backdrop = screen.AddComponent(new UIImage { Color = Shade with { A = 0.3f } });
        screen.AddComponent<ModalPanel>();
        // Grows with the UI scale while the panel keeps below the struck face in the upper half.
        // (The match's figures stand beside the panel: 1880 wide in all.)
        screen.AddComponent(new UIZoom { FitSize = V(1900f, 900f) });
        panel = Panel(screen, name + "Panel", BottomCenter, V(0f, 30f), V(1160f, 420f), PanelColor, 40f).SceneObject;
        Label(panel, name + "Title", title, TopCenter, V(0f, -16f), V(1000f, 110f), 88f, titleColor, bold: true);
        screen.AddComponent(new PanelIntro { panel = panel.GetComponent<UIRect>(), backdrop = backdrop });
        screen.SetActive(false);
        return screen;
    }

    internal static readonly Color PanelColor = new(0.12f, 0.14f, 0.2f, 0.94f);

    private static void Bind(MatchHudParts hud)
    {
        var m = hud.Manager;
        hud.PauseButton.OnClick.AddListener(m.OnPauseBtnClicked);
        hud.Resume.OnClick.AddListener(m.ContinueGamePauseMenu);
        hud.Restart.OnClick.AddListener(m.ResetGame);
        hud.Home.OnClick.AddListener(m.QuitGame);
        // A win always pays and advances the level, with or without an advert, and only once.
        hud.Claim.OnClick.AddListener(() => WinReward.Claim(m, hud.CoinManager));
        hud.ClaimWithVideo.OnClick.AddListener(hud.AdManager.PlayRewardedAd);
        hud.ContinueWithCoin.OnClick.AddListener(m.ContinueWithCoin);
        hud.ContinueWithCoin.OnRefused.AddListener(m.ExplainContinueWithCoin);
        hud.ContinueWithAd.OnClick.AddListener(m.ContinueWithAd);
        hud.Retry.OnClick.AddListener(m.ResetGame);
        hud.LoseHome.OnClick.AddListener(m.BackHomeButtonClicked);
    }
}
