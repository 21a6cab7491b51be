using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The lobby's video buttons. Every <see cref="adAppearenceFrequency"/>-th tap on an upgrade button
/// swaps it for its video button, which grants a free upgrade (+<see cref="FreeUpgrade"/> health or
/// spit power) for a video; pressing that button brings the upgrade button back and starts the count
/// again, whether or not a video could be shown. <see cref="earnCoinBtnAD"/> is always on show and
/// grants <see cref="EarnCoins"/> coins for a video. A video closed early still grants its reward.
/// The counters live only while the lobby is loaded (0 or less as frequency: the upgrade buttons never
/// swap). A video that closes after the lobby is gone still pays into the store, refreshing only
/// displays that still live; no lobby manager is created for it.
/// </summary>
public sealed class AdBtnManager : Component
{
    /// <summary>What a free upgrade adds to the maximum health, or to both ends of the spit-power range.</summary>
    public const int FreeUpgrade = 2;

    /// <summary>Coins the earn-coin video grants.</summary>
    public const int EarnCoins = 20;

    public SceneObject? healthBtn;
    public SceneObject? healthBtnAD;
    public SceneObject? powerBtn;
    public SceneObject? powerBtnAD;
    public SceneObject? earnCoinBtnAD;

    /// <summary>The line under the earn-coin button that says why a press showed no video.</summary>
    public RefusalLine? earnRefusal;
    public int adAppearenceFrequency;
    public int currentClickHealthCount;
    public int currentClickPowerCount;

    /// <summary>The cost the lobby's affordability check uses, repeated when earned coins arrive.</summary>
    public int coinCheckCost = 50;

    private Action<bool>? completeHealth;
    private Action<bool>? completePower;
    private Action<bool>? completeEarnCoin;

    protected override void Start()
    {
        currentClickHealthCount = 0;
        currentClickPowerCount = 0;
        healthBtnAD?.SetActive(false);
        powerBtnAD?.SetActive(false);
        earnCoinBtnAD?.SetActive(true);
    }

    public void OnHealthBtnClicked()
    {
        currentClickHealthCount++;
        if (currentClickHealthCount == adAppearenceFrequency)
            Swap(healthBtnAD, healthBtn);
    }

    public void OnPowerBtnClicked()
    {
        currentClickPowerCount++;
        if (currentClickPowerCount == adAppearenceFrequency)
            Swap(powerBtnAD, powerBtn);
    }

    public void OnHealthBtnAdClicked()
    {
        ShowVideo(completeHealth ??= CompleteHealthMethod);
        currentClickHealthCount = 0;
        Swap(healthBtn, healthBtnAD);
    }

    public void OnPowerBtnAdClicked()
    {
        ShowVideo(completePower ??= CompletePowerMethod);
        currentClickPowerCount = 0;
        Swap(powerBtn, powerBtnAD);
    }

    /// <summary>What the earn-coin button says when no video can be shown (adverts off).</summary>
    public const string NoVideo = "No video to watch right now";

    /// <summary>Shows a video for coins when one is available; otherwise the line under the button says there is none.</summary>
    public void OnEarnCoinAdBtnClicked()
    {
        if (Adverts.Service.IsRewardedVideoAvailable())
            ShowVideo(completeEarnCoin ??= CompleteEarnCoinMethod);
        else
            earnRefusal?.Show(NoVideo);
    }

    private static void ShowVideo(Action<bool> completed)
    {
        var service = Adverts.Service;
        if (service.IsRewardedVideoAvailable())
            service.ShowRewardedVideo(completed);
    }

    private static void Swap(SceneObject? shown, SceneObject? hidden)
    {
        shown?.SetActive(true);
        hidden?.SetActive(false);
    }

    private void CompleteHealthMethod(bool completed)
    {
        GlobalValues.current?.IncreaseHealth(FreeUpgrade);
        UIManager.ExistingInstance?.UpdateHealthAndPowerUI();
    }

    /// <summary>One operation: both ends of the spit-power range go up together.</summary>
    private void CompletePowerMethod(bool completed)
    {
        GlobalValues.current?.IncreaseSpitPower(FreeUpgrade);
        UIManager.ExistingInstance?.UpdateHealthAndPowerUI();
    }

    private void CompleteEarnCoinMethod(bool completed)
    {
        var coins = CoinManager.instance;
        if (coins.IsPresent())
        {
            coins!.AddCoins(EarnCoins);
            coins.ShowUpdatedCoins();
        }
        else if (GlobalValues.current is { } values)
        {
            // The same read-modify-write as the coin manager's: held at the top, never wrapped round.
            Prefs.InTransaction(() => values.SetCoins(GlobalValues.SaturatingAdd(values.GetCoins(), EarnCoins)));
        }
        // The coins may now cover an upgrade or a skin that the last checks refused.
        var lobby = UIManager.ExistingInstance;
        lobby?.CoinCheck(coinCheckCost);
        lobby?.skinManager?.RefreshShop();
    }
}
