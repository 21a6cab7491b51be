using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The adverts of a scene: asks the advertising service to initialise at creation, plays the
/// interstitial before a match (the lobby's Play) and pays a won match claimed with a rewarded video
/// (the win screen's "Claim ×2 with a video"): <see cref="WinReward.VideoCoins"/> when the video is
/// watched to its end or none can be shown, <see cref="WinReward.Coins"/> when it is closed early, and
/// the next level in every case, with the match's <see cref="WinReward.MatchBonus"/> on top. The scene data gives it what its scene has: the lobby's
/// <see cref="uimanager"/> or the match's <see cref="ingameuimanager"/>, and the scene's
/// <see cref="coinmanager"/>.
/// <para>A callback can arrive after its scene is gone (an advert that closes after a load, or
/// during one): the reward still reaches the store once, and no destroyed manager or label is
/// touched.</para>
/// </summary>
public sealed class AdManager : Component
{
    public UIManager? uimanager;
    public InGameUIManager? ingameuimanager;
    public CoinManager? coinmanager;

    private Action<string>? playGame;
    private Action<bool>? awardReward;

    // The bonus of the match whose win is being claimed, kept for a video that closes after it.
    private int claimBonus;

    protected override void Awake() => Adverts.Initialize();

    /// <summary>Starts the match: after the interstitial when one is available, otherwise at once.</summary>
    public void PlayInterstitialAd()
    {
        var service = Adverts.Service;
        if (!service.IsInterstitialAvailable())
        {
            StartMatch();
            return;
        }
        service.ShowInterstitial(playGame ??= PlayGame);
    }

    /// <summary>
    /// Claims the win with a video: shows one when available and pays when it closes; with none it
    /// leaves for the lobby and pays <see cref="WinReward.VideoCoins"/> and the level at once. Only
    /// the screen's first claim counts (<see cref="InGameUIManager.TakeClaim"/>); later presses do nothing.
    /// </summary>
    public void PlayRewardedAd()
    {
        var hud = ingameuimanager;
        if (hud.IsAbsent() || !hud!.TakeClaim())
            return;
        claimBonus = WinReward.MatchBonus();
        var service = Adverts.Service;
        if (service.IsRewardedVideoAvailable())
        {
            service.ShowRewardedVideo(awardReward ??= AwardReward);
            return;
        }
        hud.ClaimRewardClicked();
        WinReward.Pay(coinmanager, WinReward.VideoCoins + claimBonus);
    }

    private void PlayGame(string advert) => StartMatch();

    private void StartMatch()
    {
        // The lobby may have gone while the interstitial played; the match is then nobody's to start.
        if (uimanager.IsPresent())
            uimanager!.OnPlayBtnClicked();
    }

    private void AwardReward(bool complete)
    {
        // Leave the match for the lobby unless it is gone or already being left.
        if (ingameuimanager.IsPresent() && !Runtime.Require.Scenes.HasPendingLoad)
            ingameuimanager!.ClaimRewardClicked();
        WinReward.Pay(coinmanager, (complete ? WinReward.VideoCoins : WinReward.Coins) + claimBonus);
    }
}
