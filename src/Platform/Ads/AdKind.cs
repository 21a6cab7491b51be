/*
 * Tells which sort of advert an AdOverlay carries.
 */
namespace GobDuel.Platform;

public enum AdKind
{
    /// <summary>
    /// Value zero, so a new overlay's Kind starts here.
    /// </summary>
    None,
    RewardedVideo,
    Interstitial,
}
