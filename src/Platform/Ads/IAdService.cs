namespace GobDuel.Platform;

/// <summary>
/// The advertising service: rewarded videos and interstitial adverts. One shared instance per
/// runtime (<c>runtime.GetService&lt;IAdService&gt;()</c>, or <see cref="Adverts"/>). Every callback
/// runs exactly once per show call, on the main thread from the frame loop, never inside the show
/// call itself.
/// </summary>
public interface IAdService
{
    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Prepares the service. Calling it again leaves an initialised service unchanged.</summary>
    void Initialize();

    /// <summary>Whether <see cref="ShowRewardedVideo"/> would show a video now.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>
    /// Shows a rewarded video. <paramref name="onCompleted"/> runs once when it closes: true when the
    /// player watched it to its end, false otherwise (also false, on the next frame, when no video
    /// was available).
    /// </summary>
    void ShowRewardedVideo(Action<bool>? onCompleted);

    /// <summary>Whether <see cref="ShowInterstitial"/> would show an advert now.</summary>
    bool IsInterstitialAvailable();

    /// <summary>
    /// Shows an interstitial advert. <paramref name="onClosed"/> runs once when it closes, with how it
    /// ended (<see cref="AdCloseReasons"/>).
    /// </summary>
    void ShowInterstitial(Action<string>? onClosed);
}
