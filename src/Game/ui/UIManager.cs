using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Runs the home scene: switches between the lobby and its popups (settings, rate, opponent
/// skins, stats: <see cref="LobbyPopup"/>s, one open at a time on <see cref="popups"/>, whose Back
/// and Escape come here to <see cref="OnBackBtnClicked"/>), starts a
/// match, shows the level, the player's maximum health and spit power and whether the coins cover an
/// upgrade, opens the store page and quits. One instance exists (its base registers the first and
/// marks its object to survive scene loads; a later one destroys its own object). The scene data
/// binds the buttons to the public operations.
/// <para>Placement: only a top-level object survives a load, and a surviving instance keeps pointing
/// at the labels of the home scene it came with, which the next load replaces. Put the component on
/// an object under the lobby's canvas so that each home scene gets its own working instance.</para>
/// </summary>
public sealed class UIManager : GenericSingletonClass<UIManager>
{
    public SceneObject? lobbyPopup;
    public TextLabel? coinAmountText;
    public TextLabel? newSkinsToUnlockText;
    public SceneObject? rateMenuPopup;
    public SceneObject? settingMenuPopup;
    public SceneObject? skinMenuPopup;
    public SceneObject? statsMenuPopup;

    /// <summary>The layer that keeps one popup open at a time and the lobby panel hidden meanwhile.</summary>
    public PopupLayer? popups;
    public Slider? characterHealth;
    public Slider? characterSpitPower;
    public TextLabel? characterHealthText;
    public TextLabel? characterSpitPowerText;
    public Button? HealthIncreaseBtn;
    public Button? PowerIncreaseBtn;
    public Button? HealthAdBtn;
    public Button? PowerAdBtn;
    public TextLabel? IncreaseHealthTxt;
    public TextLabel? IncreasePowerTxt;

    /// <summary>The price lines under the two upgrade captions ("+10 health · 50 coins").</summary>
    public TextLabel? IncreaseHealthPriceTxt;
    public TextLabel? IncreasePowerPriceTxt;

    private string? healthPrice, powerPrice;
    public TextLabel? LevelNumberText;

    /// <summary>Holds the two preview anchors the popups show and hide.</summary>
    public SkinManager? skinManager;
    public SceneObject? characterSkinSelectionAnchor;
    public SceneObject? enemySkinSelectionAnchor;

    /// <summary>The game's package identifier in the store, the end of the rating address.</summary>
    public string applicationIdentifier = "com.gobduel.game";

    /// <summary>Play, which has the keyboard focus when the lobby opens: Enter plays.</summary>
    public Button? playButton;

    /// <summary>The rate popup's one line on how opening the store page went.</summary>
    public TextLabel? rateStatusText;

    public const string RateOpening = "Opening the store page…";
    public const string RateFailed = "No store app could open the page on this computer.";
    public const string RateOpened = "Thank you! The store page is open.";

    private ILaunchedProcess? opener;

    protected override void OnEnable() => UpdateHealthAndPowerUI();

    protected override void Start()
    {
        CoinCheck(50);
        LevelTextUpdate();
        if (playButton is not null)
            SceneObject.Runtime.GetSystem<UISystem>().Focus(playButton);
    }

    /// <summary>
    /// Hands the match its setup (<see cref="NextMatch"/>) and starts the match scene (build index 1)
    /// with an asynchronous load; returns at once. The lobby's Play reaches it through
    /// <see cref="AdManager.PlayInterstitialAd"/>, after an interstitial when one is available.
    /// </summary>
    public void OnPlayBtnClicked()
    {
        MatchSetupService.Of(SceneObject.Runtime).Hand(NextMatch());
        SceneManager.LoadSceneAsync(1);
    }

    /// <summary>The setup of the match Play starts: the lobby's choices, the match as it always was at the chosen difficulty.</summary>
    public MatchSetup NextMatch() => MatchSetup.Default.At(DifficultyChoice.Current);

    public void OnExitBtnClicked() => Application.Quit();

    /// <summary>Starts the bonus level (build index 2), the slap targets the adverts invite the player to.</summary>
    public void OnBonusBtnClicked() => SceneManager.LoadSceneAsync(2);

    public void OnBackBtnClicked()
    {
        // The rate popup's line has been read once the player leaves, unless the opener it speaks
        // of is still running: its outcome then waits for the next visit.
        if (opener is null)
            ShowRateStatus("");
        enablePopup(lobbyPopup);
    }

    public void OnSettingBtnClicked() => enablePopup(settingMenuPopup);

    public void OnRateBtnClicked() => enablePopup(rateMenuPopup);

    public void OnOpponentSkinMenuBtnClick() => enablePopup(skinMenuPopup);

    public void OnStatsBtnClicked() => enablePopup(statsMenuPopup);

    protected override void Update()
    {
        if (opener?.ExitCode is { } exitCode)
        {
            opener = null;
            ShowRateStatus(exitCode == 0 ? RateOpened : RateFailed);
        }
    }

    /// <summary>The caption of an upgrade button whose value is at its ceiling (the button is off).</summary>
    public const string MaxedText = "Maxed";

    /// <summary>The price line of a maxed upgrade: it sells nothing more.</summary>
    public const string MaxedPriceText = "As high as it goes";

    /// <summary>
    /// Both upgrade buttons become interactable exactly when the balance is at least
    /// <paramref name="IncreaseCost"/> and their value is below its ceiling, and their captions say
    /// which ("Maxed" at the ceiling). Not repeated when coins change.
    /// </summary>
    public void CoinCheck(int IncreaseCost)
    {
        var values = GlobalValues.current;
        var affordable = (values?.GetCoins() ?? 0) >= IncreaseCost;
        var healthMaxed = values?.HealthAtCeiling() == true;
        var powerMaxed = values?.SpitPowerAtCeiling() == true;
        if (PowerIncreaseBtn is not null)
            PowerIncreaseBtn.Interactable = affordable && !powerMaxed;
        if (HealthIncreaseBtn is not null)
            HealthIncreaseBtn.Interactable = affordable && !healthMaxed;
        if (IncreaseHealthTxt is not null)
            IncreaseHealthTxt.Text = healthMaxed ? MaxedText : affordable ? "Upgrade Health!" : "Need more Coin!";
        if (IncreasePowerTxt is not null)
            IncreasePowerTxt.Text = powerMaxed ? MaxedText : affordable ? "Upgrade Power!" : "Need more Coin!";
        // Under "Maxed" a price ("+10 health · 50 coins") read as an offer the button would not keep.
        ShowPrice(IncreaseHealthPriceTxt, ref healthPrice, healthMaxed);
        ShowPrice(IncreasePowerPriceTxt, ref powerPrice, powerMaxed);
    }

    private static void ShowPrice(TextLabel? line, ref string? price, bool maxed)
    {
        if (line is null)
            return;
        price ??= line.Text;
        line.Text = maxed ? MaxedPriceText : price;
    }

    /// <summary>Shows the stored maximum health and upper spit power, read afresh at each call.</summary>
    public void UpdateHealthAndPowerUI()
    {
        var values = GlobalValues.current;
        if (values is null)
            return;
        var health = values.GetPlayerHealth();
        var power = values.GetMaxPower();
        if (characterHealth is not null)
            characterHealth.Value = health;
        if (characterSpitPower is not null)
            characterSpitPower.Value = power;
        if (characterHealthText is not null)
            characterHealthText.Text = LabelNumber.Of(health);
        if (characterSpitPowerText is not null)
            characterSpitPowerText.Text = LabelNumber.Of(power);
    }

    /// <summary>
    /// Opens the game's store page ("market://details?id=" and the package identifier). The rate
    /// popup's line says when it could not be opened: no opener, or an opener that ended with an
    /// error (a computer without a store app); only an opener that ended well counts as done.
    /// Does nothing while the opener of an earlier call is still running.
    /// </summary>
    public void RateUs()
    {
        // An opener still at work will show the page: another press would open it once more (a tab per click).
        if (opener is not null)
            return;
        if (Device.OpenUrl("market://details?id=" + applicationIdentifier, out opener))
        {
            ShowRateStatus(RateOpening);
        }
        else
        {
            opener = null;
            ShowRateStatus(RateFailed);
        }
    }

    private void ShowRateStatus(string line)
    {
        if (rateStatusText is not null)
            rateStatusText.Text = line;
    }

    /// <summary>
    /// Shows <paramref name="_popup"/> alone: a <see cref="LobbyPopup"/> through the layer, which
    /// closes the one open and hides the lobby; the lobby panel by closing the open popup. Then, by
    /// its name, shows the player's skin previews (the lobby), the opponents' (the opponent skin
    /// popup) or neither.
    /// </summary>
    private void enablePopup(SceneObject? _popup)
    {
        if (_popup?.GetComponent<LobbyPopup>() is { } popup)
        {
            popup.Open();
        }
        else
        {
            popups?.Show(null);
            _popup?.SetActive(true);
        }
        var playerAnchor = skinManager?.characterSkinSelectionAnchor;
        var enemyAnchor = skinManager?.enemySkinSelectionAnchor;
        switch (_popup?.Name)
        {
            case "EnemySkinSelectionPopup":
                DebugLog.Log("1st IF CALLED");
                playerAnchor?.SetActive(false);
                enemyAnchor?.SetActive(true);
                break;
            case "Lobby":
                DebugLog.Log("2nd IF CALLED");
                playerAnchor?.SetActive(true);
                enemyAnchor?.SetActive(false);
                break;
            default:
                DebugLog.Log("2nd ELSE CALLED");
                playerAnchor?.SetActive(false);
                enemyAnchor?.SetActive(false);
                break;
        }
    }

    private void LevelTextUpdate()
    {
        if (LevelNumberText is not null && GlobalValues.current is not null)
            LevelNumberText.Text = "Level Number: " + LabelNumber.Of(GlobalValues.current.LevelNo());
    }
}
