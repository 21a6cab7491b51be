namespace GobDuel.Platform.Tests.Ads;

/// <summary>How often the house service lets an interstitial play, over whole runs of lobby and matches.</summary>
public sealed class InterstitialPacingTests
{
    /// <summary>
    /// A run of <paramref name="visits"/> lobby visits. In each the lobby asks whether an
    /// interstitial is available (one letter: A or -); when one is, it plays to its end; then
    /// <paramref name="matchesPerVisit"/> matches (a first one and its retries) of
    /// <paramref name="matchSeconds"/> each, and back to the lobby.
    /// </summary>
    [Theory]
    [InlineData(true, 8, 1, 130f, "-A--A--A")]   // none before the first match, then one every third
    [InlineData(true, 10, 1, 35f, "-A---A---A")] // three matches in 105 s are too soon after the last one
    [InlineData(true, 5, 2, 130f, "-A-A-")]       // a retry is a match too
    [InlineData(true, 4, 1, 0f, "-A--")]          // matches lost at once: the spacing still holds them off
    [InlineData(false, 6, 1, 130f, "------")]     // --ads off: never
    public void An_interstitial_is_available_none_before_the_first_match_then_at_most_every_third_match_and_not_within_120_seconds(
        bool enabled, int visits, int matchesPerVisit, float matchSeconds, string expected)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 0.02f,
            Runtime = new RuntimeOptions { Catalog = new SceneCatalog().Add("lobby", 0, () => { }).Add("match", 1, () => { }) },
        });
        var ads = HouseAdService.Install(host.Runtime, enabled);
        ads.Initialize();
        var seen = new System.Text.StringBuilder();
        var closed = new List<string>();

        for (var visit = 0; visit < visits; visit++)
        {
            host.Load("lobby");
            host.Step(10);
            var available = ads.IsInterstitialAvailable();
            seen.Append(available ? 'A' : '-');
            if (available)
            {
                ads.ShowInterstitial(closed.Add);
                host.StepUntil(() => !ads.IsShowing, 500);
                host.Step();
            }
            for (var m = 0; m < matchesPerVisit; m++)
            {
                host.Load("match");
                host.StepSeconds(matchSeconds);
            }
        }

        Assert.Equal(expected, seen.ToString());
        Assert.Equal(expected.Count(c => c == 'A'), closed.Count);
        Assert.All(closed, reason => Assert.Equal(AdCloseReasons.Completed, reason));
        Assert.Equal(visits * matchesPerVisit, ads.Pacing.MatchesStarted);
    }

    [Fact]
    public void A_paced_out_show_reports_unavailable_and_the_rewarded_video_is_not_paced()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var ads = HouseAdService.Install(host.Runtime);
        ads.Initialize();
        var reasons = new List<string>();

        ads.ShowInterstitial(reasons.Add);
        host.Step();

        Assert.Equal(new[] { AdCloseReasons.Unavailable }, reasons);
        Assert.Equal(0, ads.ShowCount);
        Assert.True(ads.IsRewardedVideoAvailable());
    }
}
