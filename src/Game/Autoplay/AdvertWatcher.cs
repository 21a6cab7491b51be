using GobDuel.Platform;

namespace GobDuel.Game.Autoplay;

/// <summary>
/// How the bot treats a house advert: for each advert put on show it decides once (seeded) whether
/// to watch it to its end or to close it early, a second or few after its button appears, and then
/// taps the button like a player would. One watcher serves every scene, so an advert that outlives a
/// scene change is not decided twice.
/// </summary>
internal sealed class AdvertWatcher
{
    private int decidedFor = -1;
    private double closeAt = double.MaxValue;

    /// <summary>Share of adverts closed before their end.</summary>
    public float CloseEarlyChance { get; set; } = 0.4f;

    /// <summary>
    /// Deals with what stands before the screen's own play: an advert on show, or a scene load under
    /// way (the bot waits it out). False when neither does and the playbook may go on.
    /// </summary>
    public bool HandleAdvertOrLoad(BotContext bot)
    {
        if (Handle(bot))
            return true;
        if (!bot.Runtime.Scenes.HasPendingLoad)
            return false;
        bot.Wait(0.3f);
        return true;
    }

    /// <summary>Queues what to do about the advert on show; false when none shows.</summary>
    public bool Handle(BotContext bot)
    {
        var ads = bot.Runtime.TryGetSystem<HouseAdService>();
        if (ads is null || !ads.Current.Visible)
            return false;
        var advert = ads.Current;
        if (decidedFor != ads.ShowCount)
        {
            decidedFor = ads.ShowCount;
            var early = bot.Range(0f, 1f) < CloseEarlyChance;
            // The interstitial's skip button appears after a second, and it ends by itself at three.
            closeAt = early ? bot.Time + (advert.Kind == AdKind.Interstitial ? bot.Range(1.2f, 2.4f) : bot.Range(1f, 3.5f)) : double.MaxValue;
        }
        // Watched to its end, a video that waits for its close button gets it.
        var due = bot.Time >= closeAt || (advert.Kind == AdKind.RewardedVideo && advert.SecondsLeft <= 0.05f);
        if (advert.ButtonShown && due)
            bot.Tap(bot.Jitter(advert.ButtonRect.Center, 6f));
        else
            bot.Wait(0.1f);
        return true;
    }
}
