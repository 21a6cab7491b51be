/*
 * Checks that MatchLimit counts matches rather than calls to Record, and asks the runtime to quit
 * once that count reaches the limit. The tests load the "match" scene through a headless host,
 * call Record, then read Results and QuitRequested.
 */
using GobDuel.App.Launch;
using GobDuel.Platform;

namespace GobDuel.App.Tests.Launch;

public sealed class MatchLimitTests
{
    private static HeadlessHost Host() => new(new HeadlessOptions
    {
        Runtime = new RuntimeOptions { Catalog = new SceneCatalog().Add("match", 1, () => { }) },
    });

    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(1, 1, true)]
    [InlineData(null, 50, false)]
    public void The_result_that_reaches_the_limit_asks_to_quit(int? limit, int matches, bool quits)
    {
        using var host = Host();
        var counter = new MatchLimit(limit);

        for (var i = 0; i < matches; i++)
        {
            host.Load("match");
            counter.Record();
        }

        Assert.Equal(matches, counter.Results);
        Assert.Equal(quits, host.Runtime.QuitRequested);
    }

    [Fact]
    public void Repeated_results_of_one_match_count_once()
    {
        using var host = Host();
        host.Load("match");
        // Three calls within one load of the scene count as 1, so the limit of 2 is not reached.
        var counter = new MatchLimit(2);

        counter.Record();
        counter.Record();
        counter.Record();

        Assert.Equal(1, counter.Results);
        Assert.False(host.Runtime.QuitRequested);
    }
}
