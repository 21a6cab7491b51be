using GobDuel.Game.Autoplay;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

public class WholeMatchTests : MatchTest
{
    /// <summary>About two minutes of play; a match at level 1 takes well under one.</summary>
    private const int FrameLimit = 6000;

    /// <summary>Seed 3 wins, seed 11 loses (the bot's seeded aim also misses).</summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(11, false)]
    public void The_seeded_bot_plays_a_match_from_its_start_to_a_result_and_the_match_stays_over(int seed, bool expectedWin)
    {
        StartMatch();
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, seed));
        var results = new List<bool>();
        ScoreManager.gameResultEvent += results.Add;
        var shots = 0;
        GameManager.GameStateChanged += state => shots += state == IngameState.Busy ? 1 : 0;

        for (var frame = 0; frame < FrameLimit && results.Count == 0; frame++)
        {
            bot.Tick();
            Step();
        }

        Assert.Equal(new[] { expectedWin }, results);
        Assert.True(shots >= 2, "a match takes more than one shot");
        Assert.True((expectedWin ? OpponentBar : PlayerBar).Value <= 0f, "the loser's bar is empty");
        Assert.Equal(expectedWin, Find("WinScreen").ActiveInHierarchy);
        Assert.Equal(!expectedWin, Find("LoseScreen").ActiveInHierarchy);

        // Left on the end screen, nothing moves behind it: no further spit, result or state change.
        var lines = Log.Count;
        var state = State;
        Step(600);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(new[] { expectedWin }, results);
        Assert.Equal(state, State);
        Assert.Equal(lines, Log.Count);
    }
}
