/*
 * Records a number of match results and checks that each is counted and that reaching the limit
 * asks the host's runtime to quit, while a null limit sets no end.
 */
using GobDuel.Game.Launch;
using GobDuel.Platform;

namespace GobDuel.Game.Tests;

public sealed class MatchLimitTests
{
    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(1, 1, true)]
    [InlineData(null, 50, false)]
    public void TheResultThatReachesTheLimit_AsksToQuit(int? limit, int results, bool quits)
    {
        using var host = new HeadlessHost();
        var counter = new MatchLimit(limit);

        for (var i = 0; i < results; i++)
            counter.Record();

        Assert.Equal(results, counter.Results);
        Assert.Equal(quits, host.Runtime.QuitRequested);
    }
}
