namespace GobDuel.Platform;

/// <summary>The advertising service of the current runtime, in the familiar static style.</summary>
public static class Adverts
{
    /// <summary>
    /// The registered <see cref="IAdService"/>. When none is registered yet, house adverts (switched
    /// on) are installed, so a runtime always has a working service; hosts install their own choice
    /// first with <see cref="HouseAdService.Install"/>.
    /// </summary>
    public static IAdService Service
    {
        get
        {
            var runtime = Runtime.Require;
            return runtime.GetService<IAdService>() ?? HouseAdService.Install(runtime);
        }
    }

    public static void Initialize() => Service.Initialize();

    public static bool IsRewardedVideoAvailable() => Service.IsRewardedVideoAvailable();

    public static void ShowRewardedVideo(Action<bool>? onCompleted) => Service.ShowRewardedVideo(onCompleted);

    public static bool IsInterstitialAvailable() => Service.IsInterstitialAvailable();

    public static void ShowInterstitial(Action<string>? onClosed) => Service.ShowInterstitial(onClosed);
}
