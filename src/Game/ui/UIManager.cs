using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Runs the home scene: starts a match, shows the level, the player's maximum health and spit power
/// and whether the coins cover an upgrade, opens the store page and quits. One instance exists (its
/// base registers the first and marks its object to survive scene loads; a later one destroys its own
/// object). The scene data binds the buttons to the public operations.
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
    public TextLabel? LevelNumberText;
    public SceneObject? characterSkinSelectionAnchor;
    public SceneObject? enemySkinSelectionAnchor;

    /// <summary>The game's package identifier in the store, the end of the rating address.</summary>
    public string applicationIdentifier = "com.gobduel.game";

    private Action<string>? playAfterAdvert;

    protected override void OnEnable() => UpdateHealthAndPowerUI();

    protected override void Start()
    {
        // Until the lobby's advert manager exists, the lobby asks for the service itself; a repeated
        // request leaves an initialised service as it is.
        Adverts.Initialize();
        CoinCheck(50);
        LevelTextUpdate();
    }

    /// <summary>
    /// Starts the match scene (build index 1) with an asynchronous load, after an interstitial when
    /// one is available (the load then starts when it closes, however it closed). Returns at once.
    /// </summary>
    public void OnPlayBtnClicked()
    {
        var service = Adverts.Service;
        if (service.IsInterstitialAvailable())
            service.ShowInterstitial(playAfterAdvert ??= PlayGame);
        else
            SceneManager.LoadSceneAsync(1);
    }

    private void PlayGame(string advert) => SceneManager.LoadSceneAsync(1);

    public void OnExitBtnClicked() => Application.Quit();

    /// <summary>
    /// Both upgrade buttons become interactable exactly when the balance is at least
    /// <paramref name="IncreaseCost"/>, and their captions say so. Not repeated when coins change.
    /// </summary>
    public void CoinCheck(int IncreaseCost)
    {
        var affordable = (GlobalValues.current?.GetCoins() ?? 0) >= IncreaseCost;
        if (PowerIncreaseBtn is not null)
            PowerIncreaseBtn.Interactable = affordable;
        if (HealthIncreaseBtn is not null)
            HealthIncreaseBtn.Interactable = affordable;
        if (IncreaseHealthTxt is not null)
            IncreaseHealthTxt.Text = affordable ? "Upgrade Health!" : "Need more Coin!";
        if (IncreasePowerTxt is not null)
            IncreasePowerTxt.Text = affordable ? "Upgrade Power!" : "Need more Coin!";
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

    /// <summary>Opens the game's store page ("market://details?id=" and the package identifier).</summary>
    public void RateUs() => Device.OpenUrl("market://details?id=" + applicationIdentifier);

    private void LevelTextUpdate()
    {
        if (LevelNumberText is not null && GlobalValues.current is not null)
            LevelNumberText.Text = "Level Number: " + LabelNumber.Of(GlobalValues.current.LevelNo());
    }
}
