using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The home scene (build index 0): the lobby with level, coins, health and spit power and their coin
/// upgrades, the player's skin shop round the fighter on show in the yard, Play and Exit, and four
/// popups over it: settings, rate, the opponent skin shop and the match record (Stats).
/// </summary>
public static class HomeScene
{
    public const string Name = "home";

    private static readonly Color Gold = LobbyPopups.Gold;
    private static readonly Color OwnedGreen = Color.FromHex("#1e7d46");

    public static void Build()
    {
        // A match ends with time stopped, and its ways home leave it so: the lobby's crowd and
        // fighter must move again. One that ends in a spitting's slow motion also leaves the physics
        // step halved, which the lobby and the bonus level it leads to would run on (a slap, a force
        // over one step, pushing half as hard).
        GameTime.TimeScale = 1f;
        GameTime.FixedDeltaTime = GameTime.NormalFixedDeltaTime;

        new SceneObject("GlobalValues").AddComponent<GlobalValues>();
        GameAudio.Ensure().PlayMusic(MusicLibrary.LobbyLoop);
        // The yard's spectators chat while the player looks round the lobby.
        SceneSound.Stands(reacts: false, murmurLevel: SoundLevels.LobbyMurmur);

        // The yard as a backdrop; the shop's models stand in it, one at a time, turning slowly.
        var arena = ArenaBuilder.Build(new SceneObject("Arena"));
        foreach (var spectator in arena.Spectators)
            spectator.AddComponent<Audience>();
        var playerAnchor = new SceneObject("CharacterSkinSelectionAnchor");
        playerAnchor.AddComponent<TurnOnSpot>();
        var enemyAnchor = new SceneObject("EnemySkinSelectionAnchor");
        enemyAnchor.AddComponent<TurnOnSpot>();
        enemyAnchor.SetActive(false);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0.42f, 1.4f, -3.9f);
        cameraObject.Transform.LookAt(new Vector3(0.3f, 1.08f, 0f));
        cameraObject.AddComponent(new Camera { FieldOfView = 50f, BackgroundColor = Palette.Sky });

        var canvas = Canvas("Lobby Canvas");
        // Outside the popups, so the balance stays on screen in the shop too.
        var coins = CoinDisplay(canvas);
        var lobby = Fill(canvas, "Lobby");
        var stats = BuildStats(lobby);
        // Under the title in the lobby; higher in the opponent popup, which has no title there.
        var playerShop = BuildShopOffer(lobby, "Player", -180f);
        // The popups, one type on a canvas of their own over the lobby's.
        var popups = LobbyPopups.Layer(lobby);
        // The coach's hints come back from the settings (the lobby's only).
        var settings = SettingsPopup.Build(popups, panel => LobbyGoals.HintsButton(panel, SettingsPopup.SpareRow));
        var rate = BuildRate(popups);
        var record = StatsPopup.Build(popups);
        var opponentSkins = SkinCatalog.LoadOpponentSkins();
        var opponents = BuildOpponents(popups, opponentSkins);
        var twoPlayers = TwoPlayerPopup.Build(popups, SkinCatalog.PlayerSkins.Value, SkinCatalog.OpponentSkins.Value);

        var skinManager = new SceneObject("SkinManager").AddComponent(new SkinManager
        {
            characterSkinsSO = SkinCatalog.LoadPlayerSkins(),
            buyPlayerButton = playerShop.Buy.SceneObject,
            selectPlayerButton = playerShop.Select.SceneObject,
            buyPlayerPrice = playerShop.Price,
            opponentSkinsSO = opponentSkins,
            buyOpponentButton = opponents.Offer.Buy.SceneObject,
            selectOpponentBtton = opponents.Offer.Select.SceneObject,
            buyOpponentPrice = opponents.Offer.Price,
            opponentName = opponents.Offer.Name,
            characterSkinSelectionAnchor = playerAnchor,
            enemySkinSelectionAnchor = enemyAnchor,
            playerName = playerShop.Name,
            playerStatus = playerShop.Status,
            opponentStatus = opponents.Offer.Status,
            playerRefusal = playerShop.Refusal,
            opponentRefusal = opponents.Offer.Refusal,
        });

        var coinManager = new SceneObject("CoinManager", canvas.Transform).AddComponent(new CoinManager { coinValueText = coins });

        // A child of the canvas, not a top-level object: each home scene then gets a fresh lobby
        // manager bound to its own labels instead of keeping one from an earlier visit.
        var manager = new SceneObject("UIManager", canvas.Transform).AddComponent(new UIManager
        {
            lobbyPopup = lobby,
            rateMenuPopup = rate.Popup.SceneObject,
            settingMenuPopup = settings.SceneObject,
            skinMenuPopup = opponents.Popup.SceneObject,
            statsMenuPopup = record.SceneObject,
            popups = popups,
            characterHealth = stats.Health,
            characterSpitPower = stats.Power,
            characterHealthText = stats.HealthText,
            characterSpitPowerText = stats.PowerText,
            HealthIncreaseBtn = stats.HealthUpgrade,
            PowerIncreaseBtn = stats.PowerUpgrade,
            IncreaseHealthTxt = CaptionOf(stats.HealthUpgrade),
            IncreasePowerTxt = CaptionOf(stats.PowerUpgrade),
            IncreaseHealthPriceTxt = stats.HealthUpgrade.Transform.Find("HealthUpgradePrice")!.SceneObject.GetComponent<TextLabel>(),
            IncreasePowerPriceTxt = stats.PowerUpgrade.Transform.Find("PowerUpgradePrice")!.SceneObject.GetComponent<TextLabel>(),
            LevelNumberText = stats.Level,
            skinManager = skinManager,
            rateStatusText = rate.Status,
        });

        // The shop. Every coin change runs the upgrades' affordability check again.
        playerShop.Previous!.OnClick.AddListener(skinManager.prevButtonCharacter);
        playerShop.Next!.OnClick.AddListener(skinManager.nextButtonCharacter);
        playerShop.Buy.OnClick.AddListener(skinManager.OnBuyCharacterSkinBtnClck);
        playerShop.Buy.OnClick.AddListener(() => manager.CoinCheck(LobbyUpgrades.Price));
        playerShop.Buy.OnRefused.AddListener(skinManager.ExplainPlayerBuy);
        playerShop.Select.OnClick.AddListener(skinManager.SelectPlayerSkin);
        for (var i = 0; i < opponents.Choices.Length; i++)
        {
            var skinID = i;
            opponents.Choices[i].OnClick.AddListener(() => skinManager.ShowOpponentSkinInMenu(skinID));
        }
        opponents.Offer.Buy.OnClick.AddListener(skinManager.OnBuyButtonOpponentClicked);
        opponents.Offer.Buy.OnClick.AddListener(() => manager.CoinCheck(LobbyUpgrades.Price));
        opponents.Offer.Buy.OnRefused.AddListener(skinManager.ExplainOpponentBuy);
        opponents.Offer.Select.OnClick.AddListener(skinManager.SelectOpponentAISkin);
        var adManager = BuildAdverts(canvas, lobby, stats, manager, coinManager, skinManager, out var earn);

        var play = manager.playButton = Button(lobby, "Play", "PLAY", BottomLeft, V(60f, 70f), V(560f, 150f), adManager.PlayInterstitialAd, Good, fontSize: 62f);
        var difficulty = BuildDifficulty(lobby, CaptionOf(play));
        // In the bottom row, between the shop's button and Exit.
        var twoPlayersButton = Button(lobby, "TwoPlayers", "2 Players", BottomRight, V(-290f, 50f), V(300f, 116f), twoPlayers.Open, Sky, fontSize: 48f);
        var exit = Button(lobby, "Exit", "Exit", BottomRight, V(-50f, 50f), V(220f, 90f), manager.OnExitBtnClicked, Ink, fontSize: 40f);
        var menu = new[]
        {
            Button(lobby, "Settings", "Settings", TopRight, V(-50f, -160f), V(300f, 84f), manager.OnSettingBtnClicked, Sky, fontSize: 40f),
            Button(lobby, "Rate", "Rate us", TopRight, V(-50f, -259f), V(300f, 84f), manager.OnRateBtnClicked, Muted, fontSize: 40f),
            Button(lobby, "Opponents", "Opponents", TopRight, V(-50f, -358f), V(300f, 84f), manager.OnOpponentSkinMenuBtnClick, Bad, fontSize: 40f),
            Button(lobby, "Bonus", "Bonus level", TopRight, V(-50f, -457f), V(300f, 84f), manager.OnBonusBtnClicked, Accent, fontSize: 40f),
            Button(lobby, "StatsButton", "Stats", TopRight, V(-50f, -556f), V(300f, 84f), manager.OnStatsBtnClicked, Good, fontSize: 40f),
        };
        var goals = LobbyGoals.Build(lobby, popups, coinManager, () => manager.CoinCheck(LobbyUpgrades.Price));
        // A fighter bought may complete the wardrobe.
        playerShop.Buy.OnClick.AddListener(() => goals.Keeper.Check());
        // Tab walks the lobby as it reads: the stats card down (a video button in an upgrade's place
        // takes its turn), the menu down, the shop's arrows, then the bottom row from Play. Play has
        // the focus when the lobby opens.
        var order = 0;
        foreach (var control in (Selectable[])[stats.HealthUpgrade, manager.HealthAdBtn!, stats.PowerUpgrade, manager.PowerAdBtn!, earn,
            .. menu, goals.GoalsButton, playerShop.Previous, playerShop.Next, play, .. difficulty.choices, twoPlayersButton, playerShop.Buy, playerShop.Select, exit])
            control.FocusOrder = ++order;

        // Back and Escape in every popup.
        popups.onBack.AddListener(manager.OnBackBtnClicked);
        rate.RateNow.OnClick.AddListener(manager.RateUs);
    }

    /// <summary>Easy, Normal and Hard stacked beside Play, as tall as it together; Play's caption names the chosen one.</summary>
    private static DifficultySelector BuildDifficulty(SceneObject lobby, TextLabel playCaption)
    {
        var selector = lobby.AddComponent(new DifficultySelector { playCaption = playCaption });
        var names = DifficultyChoice.Names;
        selector.choices = new Button[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var difficulty = (Difficulty)i;
            // Easy on top, Hard at the bottom: harder reads downward.
            var y = 70f + (names.Length - 1 - i) * 51f;
            selector.choices[i] = Button(lobby, "Difficulty" + names[i], names[i], BottomLeft, V(640f, y), V(230f, 48f),
                () => selector.Choose(difficulty), Shade, fontSize: 32f);
        }
        return selector;
    }

    private sealed class StatsParts
    {
        public TextLabel Level = null!, HealthText = null!, PowerText = null!;
        public Slider Health = null!, Power = null!;
        public Button HealthUpgrade = null!, PowerUpgrade = null!;
    }

    /// <summary>The top-left card: level, then health and spit power, each with its bar, number and upgrade button.</summary>
    private static StatsParts BuildStats(SceneObject lobby)
    {
        var parts = new StatsParts();
        Label(lobby, "Title", "GOB DUEL", TopCenter, V(StageX, -36f), V(840f, 150f), fontSize: 120f, color: Accent, bold: true);

        var card = Panel(lobby, "Stats", TopLeft, V(50f, -50f), V(600f, 600f), new Color(1f, 1f, 1f, 0.9f)).SceneObject;
        parts.Level = Label(card, "Level", "Level Number: 1", TopLeft, V(36f, -24f), V(528f, 60f), fontSize: 44f, alignment: TextAlignment.MiddleLeft, bold: true);
        (parts.Health, parts.HealthText, parts.HealthUpgrade) =
            StatBlock(card, "Health", "Health", -104f, Good, 300f, "+" + LobbyUpgrades.HealthStep + " health");
        (parts.Power, parts.PowerText, parts.PowerUpgrade) =
            StatBlock(card, "Power", "Spit power", -344f, Sky, 100f, "+" + LobbyUpgrades.PowerStep + " spit power");
        return parts;
    }

    /// <summary>A caption with the value at its right, the bar under them, and the upgrade button with its price.</summary>
    private static (Slider bar, TextLabel value, Button upgrade) StatBlock(SceneObject card, string name, string caption, float top,
        Color color, float max, string gain)
    {
        Label(card, name + "Caption", caption, TopLeft, V(36f, top), V(330f, 50f), fontSize: 38f, alignment: TextAlignment.MiddleLeft);
        var value = Label(card, name + "Value", "0", TopLeft, V(384f, top), V(180f, 50f), fontSize: 40f, alignment: TextAlignment.MiddleRight, bold: true);
        var bar = Bar(card, name + "Bar", TopLeft, V(36f, top - 58f), V(528f, 30f), color, max);
        var upgrade = Button(card, name + "Upgrade", "Upgrade!", TopLeft, V(36f, top - 106f), V(528f, 112f), null, Accent, fontSize: 40f);
        // The caption in the upper part, the price under it.
        CaptionOf(upgrade).SceneObject.GetComponent<UIRect>()!.SetAnchor(TopCenter, V(0f, -8f), V(500f, 58f));
        Label(upgrade.SceneObject, name + "UpgradePrice", gain + " · " + LobbyUpgrades.Price + " coins", BottomCenter, V(0f, 10f), V(500f, 40f),
            fontSize: 30f, color: Color.White);
        return (bar, value, upgrade);
    }

    /// <summary>
    /// The lobby's adverts: the advert manager (Play goes through its interstitial), a video button in
    /// the place of each upgrade button for every third tap on it, and the "Earn 20 coins" button
    /// under the stats card. Only a tap that paid counts toward the video: a refused one (at the
    /// ceiling, or coins another copy spent) would otherwise earn free upgrades.
    /// </summary>
    private static AdManager BuildAdverts(SceneObject canvas, SceneObject lobby, StatsParts stats, UIManager manager, CoinManager coins,
        SkinManager shop, out Button earn)
    {
        var adManager = new SceneObject("AdManager", canvas.Transform).AddComponent(new AdManager { uimanager = manager, coinmanager = coins });
        var healthVideo = VideoButton(stats.HealthUpgrade, "HealthUpgradeAD", "Free +" + AdBtnManager.FreeUpgrade + " health");
        var powerVideo = VideoButton(stats.PowerUpgrade, "PowerUpgradeAD", "Free +" + AdBtnManager.FreeUpgrade + " spit power");
        earn = Button(lobby, "EarnCoinsAD", "Earn " + AdBtnManager.EarnCoins + " coins", TopLeft, V(50f, -672f), V(600f, 118f), null, Gold, 46f);
        CaptionOf(earn).Color = Ink;
        Caption(earn, 46f, "watch a video", Ink);

        var buttons = new SceneObject("AdBtnManager", canvas.Transform).AddComponent(new AdBtnManager
        {
            healthBtn = stats.HealthUpgrade.SceneObject,
            healthBtnAD = healthVideo.SceneObject,
            powerBtn = stats.PowerUpgrade.SceneObject,
            powerBtnAD = powerVideo.SceneObject,
            earnCoinBtnAD = earn.SceneObject,
            adAppearenceFrequency = 3,
            coinCheckCost = LobbyUpgrades.Price,
        });
        stats.HealthUpgrade.OnClick.AddListener(() =>
        {
            if (LobbyUpgrades.BuyHealth(manager, coins, shop))
                buttons.OnHealthBtnClicked();
        });
        stats.PowerUpgrade.OnClick.AddListener(() =>
        {
            if (LobbyUpgrades.BuyPower(manager, coins, shop))
                buttons.OnPowerBtnClicked();
        });
        healthVideo.OnClick.AddListener(buttons.OnHealthBtnAdClicked);
        powerVideo.OnClick.AddListener(buttons.OnPowerBtnAdClicked);
        earn.OnClick.AddListener(buttons.OnEarnCoinAdBtnClicked);
        manager.HealthAdBtn = healthVideo;
        manager.PowerAdBtn = powerVideo;
        return adManager;
    }

    /// <summary>A video button in the very place of <paramref name="upgrade"/>, hidden until its turn comes.</summary>
    private static Button VideoButton(Button upgrade, string name, string gain)
    {
        var place = upgrade.GetComponent<UIRect>()!;
        var card = upgrade.Transform.Parent!.SceneObject;
        var video = Button(card, name, gain, place.AnchorMin, place.AnchoredPosition, place.SizeDelta, null, Sky, fontSize: 40f);
        Caption(video, 40f, "watch a video", Color.White);
        video.SceneObject.SetActive(false);
        return video;
    }

    /// <summary>Moves a button's caption to its upper part and puts <paramref name="line"/> under it.</summary>
    private static void Caption(Button button, float fontSize, string line, Color color)
    {
        var rect = button.GetComponent<UIRect>()!;
        CaptionOf(button).SceneObject.GetComponent<UIRect>()!.SetAnchor(TopCenter, V(0f, -8f), V(rect.SizeDelta.X - 28f, fontSize + 14f));
        Label(button.SceneObject, button.SceneObject.Name + "Line", line, BottomCenter, V(0f, 10f), V(rect.SizeDelta.X - 28f, 40f), fontSize: 30f, color: color);
    }

    /// <summary>
    /// The balance at the top right: a coin and the number, with room for ten digits (six used to
    /// be all, and a million broke onto a second line under the pill).
    /// </summary>
    private static TextLabel CoinDisplay(SceneObject canvas)
    {
        var pill = Panel(canvas, "CoinBalance", TopRight, V(-50f, -50f), V(400f, 90f), Shade, 45f);
        pill.RaycastTarget = false;
        Panel(pill.SceneObject, "CoinIcon", BottomLeft, V(22f, 22f), V(46f, 46f), Gold, 23f).RaycastTarget = false;
        return OneLine(Label(pill.SceneObject, "Coins", "0", TopLeft, V(84f, 0f), V(300f, 90f), fontSize: 50f, color: Gold,
            alignment: TextAlignment.MiddleRight, bold: true));
    }

    private sealed class RateParts
    {
        public LobbyPopup Popup = null!;
        public TextLabel Status = null!;
        public Button RateNow = null!;
    }

    private static RateParts BuildRate(PopupLayer popups)
    {
        var parts = new RateParts();
        // Back beside Rate now.
        var look = new PopupLook(V(1000f, 600f)) { BackPosition = V(200f, 50f), BackSize = V(360f, 110f), BackFontSize = 48f };
        parts.Popup = LobbyPopups.Build(popups, "RatePopup", "Rate Gob Duel", look, panel =>
        {
            Label(panel, "RateText", "Enjoying the duel? A few stars in the store help the game a lot.", TopCenter, V(0f, -160f), V(860f, 130f), 44f, Paper);
            parts.Status = Label(panel, "RateStatus", "", TopCenter, V(0f, -300f), V(900f, 60f), 36f, Gold);
            parts.RateNow = Button(panel, "RateNow", "Rate now", BottomCenter, V(-200f, 50f), V(360f, 110f), null, Good, 48f);
        });
        return parts;
    }

    private sealed class OfferParts
    {
        public TextLabel Name = null!, Status = null!, Price = null!;
        public Button Buy = null!, Select = null!;
        public RefusalLine Refusal = null!;
        public Button? Previous, Next;
    }

    /// <summary>Where the fighter on show stands, on the canvas: its name above, its offer below.</summary>
    public const float StageX = 150f;

    /// <summary>
    /// The shop's offer for the model on show: its name, "Owned" or "Selected", and a buy button
    /// (a lock, the price and a coin) or a select button in the same place. The player's side also
    /// has the previous and next arrows.
    /// </summary>
    private static OfferParts BuildShopOffer(SceneObject parent, string side, float nameTop)
    {
        var parts = new OfferParts();
        parts.Name = Label(parent, side + "SkinName", "", TopCenter, V(StageX, nameTop), V(760f, 74f), 56f, Ink, bold: true);
        parts.Status = Label(parent, side + "SkinStatus", "", TopCenter, V(StageX, nameTop - 70f), V(400f, 50f), 38f, OwnedGreen, bold: true);
        // Orange, as everything that spends coins.
        var buy = parts.Buy = Button(parent, "Buy" + side + "Skin", "Buy", BottomCenter, V(StageX, 50f), V(400f, 116f), null, Accent, 44f);
        var caption = CaptionOf(buy);
        caption.SceneObject.GetComponent<UIRect>()!.SetAnchor(new Vector2(0f, 0.5f), V(96f, 0f), V(110f, 80f));
        Padlock(buy.SceneObject, V(40f, 0f));
        parts.Price = Label(buy.SceneObject, "Buy" + side + "SkinPrice", "0", new Vector2(1f, 0.5f), V(-86f, 0f), V(150f, 80f), 48f, Color.White,
            TextAlignment.MiddleRight, bold: true);
        Panel(buy.SceneObject, "Buy" + side + "SkinCoin", new Vector2(1f, 0.5f), V(-28f, 0f), V(44f, 44f), Gold, 22f).RaycastTarget = false;
        parts.Select = Button(parent, "Select" + side + "Skin", "Select", BottomCenter, V(StageX, 50f), V(400f, 116f), null, Good, 48f);
        // Just over the button: why a press on it bought nothing.
        var refusal = Label(parent, side + "BuyRefusal", "", BottomCenter, V(StageX, 176f), V(560f, 56f), 40f, Bad, bold: true);
        refusal.RaycastTarget = false;
        parts.Refusal = refusal.SceneObject.AddComponent(new RefusalLine { line = refusal });
        if (side == "Player")
        {
            parts.Previous = Button(parent, "PreviousSkin", "<", Center, V(StageX - 330f, 60f), V(110f, 110f), null, Shade, 64f);
            parts.Next = Button(parent, "NextSkin", ">", Center, V(StageX + 330f, 60f), V(110f, 110f), null, Shade, 64f);
        }
        return parts;
    }

    /// <summary>A small padlock: a ring for the shackle over a rounded body.</summary>
    private static void Padlock(SceneObject parent, Vector2 centre)
    {
        var shackle = Rect(parent, "LockShackle", new Vector2(0f, 0.5f), centre + V(0f, 14f), V(40f, 44f));
        shackle.AddComponent(new UIImage { Color = Ink, FillMethod = ImageFillMethod.Radial360, FillAmount = 1f, RingThickness = 7f, RaycastTarget = false });
        Panel(parent, "LockBody", new Vector2(0f, 0.5f), centre + V(0f, -10f), V(50f, 40f), Ink, 8f).RaycastTarget = false;
    }

    private sealed class OpponentParts
    {
        public LobbyPopup Popup = null!;
        public Button[] Choices = Array.Empty<Button>();
        public OfferParts Offer = null!;
    }

    /// <summary>
    /// The opponent skin popup: a side panel with one button per opponent, leaving the yard in view
    /// for the opponent on show with its name and offer where the player's stand in the lobby.
    /// </summary>
    private static OpponentParts BuildOpponents(PopupLayer popups, OpponentSkin[] skins)
    {
        var parts = new OpponentParts();
        // No dimming: the yard stays in view for the opponent on show.
        var look = new PopupLook(V(600f, 980f))
        {
            Dim = false,
            Anchor = TopLeft,
            Position = V(50f, -50f),
            PanelName = "OpponentsPanel",
            TitleName = "OpponentsTitle",
            TitleWidth = 540f,
            TitleHeight = 100f,
            TitleSize = 76f,
            BackName = "OpponentsBack",
        };
        parts.Popup = LobbyPopups.Build(popups, "EnemySkinSelectionPopup", "Opponents", look, panel =>
        {
            Label(panel, "OpponentsText", "Choose who you face. Until you do, each level brings the next one.", TopCenter, V(0f, -135f), V(530f, 110f), 36f, Paper);
            parts.Choices = new Button[skins.Length];
            for (var i = 0; i < skins.Length; i++)
                parts.Choices[i] = Button(panel, "Opponent" + i, skins[i].opponentName, TopCenter, V(0f, -270f - i * 104f), V(520f, 88f), null, Sky, 40f);
        });
        parts.Offer = BuildShopOffer(parts.Popup.SceneObject, "Opponent", -60f);
        return parts;
    }

    /// <summary>The caption label a <see cref="UiKit.Button"/> puts on its button.</summary>
    private static TextLabel CaptionOf(Button button) =>
        button.Transform.Find(button.SceneObject.Name + "Text")!.SceneObject.GetComponent<TextLabel>()!;
}
