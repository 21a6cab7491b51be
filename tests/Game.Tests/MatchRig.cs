/*
 * Assembles a match scene in code and keeps every part in a field, so tests can drive it and look
 * at it. Build must run first, as the fields are null until then; it creates the managers, then
 * the views and fighters, then the HUD parts, and last the components that refer to them. Lose and
 * Win empty a bar through the score manager, and Active, Live and ScreenShown turn the resulting
 * scene into short strings to compare.
 */
using GobDuel.Game.Tests.Core;
using GobDuel.Platform;

namespace GobDuel.Game.Tests;

/// <summary>
/// A match scene without characters: the core's managers, the director with its views (virtual
/// cameras under a camera brain), the two fighters' objects, the HUD with its screens, bars,
/// labels, claim and continue buttons, and the match's advert manager.
/// </summary>
internal sealed class MatchRig
{
    public GameManager Manager = null!;
    public ScoreManager Score = null!;
    public SwitchCamera Director = null!;
    public InGameUIManager Hud = null!;
    public CameraBrain Brain = null!;

    /// <summary>
    /// The object names given in Build differ from some of these field names; Third, for example,
    /// is called "ThirdPerson", and the object name is what Active and Live return.
    /// </summary>
    public SceneObject Third = null!, First = null!, SpitCam = null!, TargetMarker = null!, PlayerSpitCam = null!;
    public SceneObject AIThird = null!, AIFirst = null!, AISpit = null!, EnemySpitCam = null!, AITargetMarker = null!;
    public SceneObject Joystick = null!;
    public SpitController Spit = null!;
    public AIBehavior AI = null!;

    public SceneObject PauseMenu = null!, WinScreen = null!, LoseScreen = null!, Timer = null!;
    public TextLabel Level = null!, Coins = null!, PlayerHealthText = null!, EnemyHealthText = null!;
    public Slider PlayerBar = null!, EnemyBar = null!;
    public Button ContinueCoin = null!, ContinueAd = null!, Claim = null!, ClaimWithVideo = null!;
    public CoinManager CoinManager = null!;
    public AdManager Ads = null!;

    /// <summary>The camera set in the order the director switches it off.</summary>
    public SceneObject[] CameraSet => new[] { Third, SpitCam, First, AIFirst, AIThird, AISpit, TargetMarker, PlayerSpitCam, EnemySpitCam };

    /// <summary>
    /// The order matters where one part is handed to another: the director takes the views and
    /// fighters, the HUD takes the bars, screens and buttons, and the advert manager takes the HUD
    /// and the coin manager.
    /// </summary>
    public void Build()
    {
        new SceneObject("GlobalValues").AddComponent<GlobalValues>();
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();
        CoinManager = new SceneObject("CoinManager").AddComponent<CoinManager>();

        // The tag is what marks this object as the main camera for code that looks one up.
        var main = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        Brain = main.AddComponent(new CameraBrain { DefaultBlend = 0.3f });

        Third = View("ThirdPerson");
        First = View("FirstPerson");
        SpitCam = View("SpitCamera");
        // A plain object without a virtual camera: it belongs to the camera set and can appear in
        // Active, but the camera brain cannot show it as Live.
        TargetMarker = new SceneObject("TargetMarker");
        PlayerSpitCam = View("PlayerSpitCam");
        AIThird = View("AIThirdPerson");
        AIFirst = View("AIFirstPerson");
        AISpit = View("AISpitCamera");
        EnemySpitCam = View("EnemySpitCam");
        // Left out of CameraSet, so Active does not report it even while it is on; a test has to
        // look at this field itself.
        AITargetMarker = new SceneObject("AITargetMarker");
        Joystick = new SceneObject("Joystick");
        // Starts switched off, so a test that finds it active knows that something in the match
        // turned it on.
        Joystick.SetActive(false);

        var player = new SceneObject("Player");
        Spit = player.AddComponent<SpitController>();
        var opponent = new SceneObject("Opponent");
        AI = opponent.AddComponent<AIBehavior>();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Level = Label(canvas, "LevelNumber");
        Coins = Label(canvas, "Coins");
        // The score manager comes from here together with its bars, so the sliders handed to the
        // HUD below are the same ones that damage changes.
        var bars = ScoreBars.Build(canvas.Transform);
        (PlayerBar, EnemyBar, PlayerHealthText, EnemyHealthText, Score) = (bars.PlayerBar, bars.OpponentBar, bars.PlayerHealthText, bars.OpponentHealthText, bars.Score);
        Timer = new SceneObject("Timer", canvas.Transform);
        PauseMenu = Screen(canvas, "PauseMenu");
        WinScreen = Screen(canvas, "WinScreen");
        LoseScreen = Screen(canvas, "LoseScreen");
        // Placed under its screen, so it stays inactive in the hierarchy until that screen opens,
        // although its own active flag is on.
        ContinueCoin = new SceneObject("ContinueWithCoin", LoseScreen.Transform).AddComponent<Button>();
        ContinueAd = new SceneObject("ContinueWithAd", LoseScreen.Transform).AddComponent<Button>();
        Claim = new SceneObject("Claim", WinScreen.Transform).AddComponent<Button>();
        ClaimWithVideo = new SceneObject("ClaimWithVideo", WinScreen.Transform).AddComponent<Button>();

        // The initializer fills the fields before AddComponent receives the director, so they are
        // in place when it is attached; assigning them afterwards would leave them null at that
        // moment.
        Director = new SceneObject("SwitchCamera").AddComponent(new SwitchCamera
        {
            Player = player,
            cameraThirdPrespective = Third,
            cameraFirstPerson = First,
            spitCamera = SpitCam,
            targetMarker = TargetMarker,
            PlayerSpitCam = PlayerSpitCam,
            AIPlayer = opponent,
            AIcameraThirdPrespective = AIThird,
            AIcameraFirstPerson = AIFirst,
            AIspitCamera = AISpit,
            EnemySpitCam = EnemySpitCam,
            AItargetMarker = AITargetMarker,
            PlayerJoystick = Joystick,
        });

        // Takes the labels, bars, screens and buttons built above, so tests see the HUD's work
        // through the rig's own fields.
        Hud = new SceneObject("InGameUIManager").AddComponent(new InGameUIManager
        {
            pauseMenuPopup = PauseMenu,
            gameWinScreen = WinScreen,
            gameLooseScreen = LoseScreen,
            LevelNumber = Level,
            coinsCount = Coins,
            PlayerHealthSlider = PlayerBar,
            PlayerHealthText = PlayerHealthText,
            EnemyHealthSlider = EnemyBar,
            EnemyHealthText = EnemyHealthText,
            timer = Timer,
            continueWithCoinButton = ContinueCoin,
            continueWithAdButton = ContinueAd,
            claimButton = Claim,
            claimWithVideoButton = ClaimWithVideo,
        });
        // Comes last because it needs both the finished HUD and the coin manager.
        Ads = new SceneObject("AdManager").AddComponent(new AdManager { ingameuimanager = Hud, coinmanager = CoinManager });
    }

    /// <summary>Names of the active objects of the camera set.</summary>
    public string[] Active() => CameraSet.Where(o => o.ActiveSelf).Select(o => o.Name).ToArray();

    /// <summary>Name of the view the camera brain shows, or null.</summary>
    public string? Live => Brain.ActiveVirtualCamera?.SceneObject.Name;

    /// <summary>The one HUD screen on show: "pause", "win", "lose", or "none".</summary>
    public string ScreenShown()
    {
        // Collects all open screens instead of stopping at the first. If two were open at once the
        // result would be, for example, "win+lose", which fails a test that expects one name.
        var shown = new List<string>();
        if (PauseMenu.ActiveSelf) shown.Add("pause");
        if (WinScreen.ActiveSelf) shown.Add("win");
        if (LoseScreen.ActiveSelf) shown.Add("lose");
        return shown.Count == 0 ? "none" : string.Join("+", shown);
    }

    /// <summary>The player's bar runs out through the real health path: the lose screen opens.</summary>
    public void Lose() => Score.DecreaseHealth(1000, PlayerType.Player);

    /// <summary>The opponent's bar runs out: the win screen opens.</summary>
    public void Win() => Score.DecreaseHealth(1000, PlayerType.OpponentAI);

    /// <summary>
    /// Each view is active from the start, so until the director switches some off, all of them are
    /// candidates for the camera brain.
    /// </summary>
    private static SceneObject View(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<VirtualCamera>();
        return o;
    }

    private static TextLabel Label(SceneObject parent, string name) => new SceneObject(name, parent.Transform).AddComponent<TextLabel>();

    private static SceneObject Screen(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        // Hidden at first, so ScreenShown gives "none" until the game opens a screen.
        o.SetActive(false);
        return o;
    }
}
