/*
 * Drives ScoreManager.DecreaseHealth on a match built by MatchFixture and checks the bars, labels,
 * popup, result event and game clock. The PlayerType argument names the side that is hit, so
 * OpponentAI lowers the opponent's bar. The constructor subscribes to the static result event
 * before it loads the scene, and Dispose takes the handler off again. Time moves only through
 * Host.Step, at 0.02 s a frame.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

public class ScoreManagerTests : GameTest
{
    private readonly MatchFixture match = new();
    /// <summary>
    /// Outcomes in the order they were raised: true when the opponent's bar is empty, false when
    /// the player's is.
    /// </summary>
    private readonly List<bool> results = new();

    public ScoreManagerTests()
    {
        ScoreManager.gameResultEvent += results.Add;
        LoadScene(() => match.Build());
    }

    [Fact]
    public void Bars_start_at_start_health_with_the_popup_hidden()
    {
        Assert.Equal(100f, match.PlayerBar.Value);
        Assert.Equal(100f, match.OpponentBar.Value);
        Assert.Equal("100", match.PlayerHealthText.Text);
        Assert.Equal("100", match.OpponentHealthText.Text);
        Assert.False(match.PopupObject.ActiveSelf);
    }

    [Fact]
    public void Players_spit_adds_the_power_and_shows_the_popup_for_two_seconds()
    {
        // The power is added to the score: 10 + 25 = 35, which leaves 65 of 100.
        GlobalValues.Power = 25;
        match.Score.DecreaseHealth(10, PlayerType.OpponentAI);

        Assert.Equal(65f, match.OpponentBar.Value);
        Assert.Equal("65", match.OpponentHealthText.Text);
        Assert.Equal("-35", match.Popup.Text);
        Assert.True(match.PopupObject.ActiveSelf);
        Assert.Contains("POWER VALUE FROM PLAYER 25", Log);

        // 99 frames make 1.98 s, just short of the two seconds; the next frame reaches them.
        Host.Step(99);
        Assert.True(match.PopupObject.ActiveSelf);
        Host.Step(1);
        Assert.False(match.PopupObject.ActiveSelf);
    }

    [Fact]
    public void Opponents_spit_adds_a_random_share_from_17_to_34()
    {
        var seen = new HashSet<int>();
        // The share has 18 possible values, so 200 draws make it very likely that both ends turn
        // up.
        for (var i = 0; i < 200; i++)
        {
            // The bar is refilled before each hit, or it would soon reach 0 and end the match. The
            // damage is 12 plus the share, so 29 to 46.
            match.PlayerBar.Value = 100;
            match.Score.DecreaseHealth(12, PlayerType.Player);
            var damage = (int)(100 - match.PlayerBar.Value);
            Assert.InRange(damage, 29, 46);
            Assert.Equal("-" + damage, match.Popup.Text);
            seen.Add(damage);
        }
        Assert.Contains(29, seen);
        Assert.Contains(46, seen);
    }

    [Theory]
    [InlineData(35, true)]   // exactly 0 ends the match
    [InlineData(34, false)]  // 1 left does not
    [InlineData(90, true)]   // overshoot clamps at 0
    public void A_bar_at_zero_wins_and_stops_time(int score, bool ends)
    {
        match.OpponentBar.Value = 35;
        // Without power the score is the whole damage, so 34 leaves exactly 1 of 35.
        GlobalValues.Power = 0;
        match.Score.DecreaseHealth(score, PlayerType.OpponentAI);

        Assert.Equal(ends ? new[] { true } : Array.Empty<bool>(), results);
        Assert.Equal(ends ? IngameState.Ingame_MatchOver : IngameState.WaitingForPlayer, match.Manager.IngameState);
        Assert.Equal(ends ? 0f : 1f, GameTime.TimeScale);
        if (ends)
            Assert.Equal("0", match.OpponentHealthText.Text);
    }

    [Fact]
    public void Finishing_popup_stays_while_time_is_stopped()
    {
        match.OpponentBar.Value = 5;
        match.Score.DecreaseHealth(10, PlayerType.OpponentAI);
        // The hit empties the bar and sets the time scale to 0, so the popup's two-second delay
        // does not run down, even over 300 frames.
        Host.Step(300);
        Assert.True(match.PopupObject.ActiveSelf);
    }

    [Fact]
    public void Both_bars_at_zero_report_loss_then_win_and_repeat_on_later_calls()
    {
        match.PlayerBar.Value = 0;
        match.OpponentBar.Value = 0;
        // Both bars are checked on each call, the player's first, so one call can raise two
        // results.
        match.Score.DecreaseHealth(10, PlayerType.OpponentAI);
        Assert.Equal(new[] { false, true }, results);

        // A player who goes on with an empty bar loses again on the next hit, even on the opponent.
        match.OpponentBar.Value = 50;
        match.Score.DecreaseHealth(1, PlayerType.OpponentAI);
        Assert.Equal(new[] { false, true, false }, results);
    }

    [Fact]
    public void Unknown_side_changes_no_bar_but_still_checks_them()
    {
        match.PlayerBar.Value = 0;
        // A value that is neither side takes no health and shows no popup, yet the player's empty
        // bar is still reported.
        match.Score.DecreaseHealth(10, (PlayerType)7);
        Assert.Equal(new[] { false }, results);
        Assert.False(match.PopupObject.ActiveSelf);
    }

    [Fact]
    public void Second_hit_within_two_seconds_is_hidden_by_the_first_call()
    {
        match.Score.DecreaseHealth(10, PlayerType.OpponentAI);
        Host.Step(50);
        match.Score.DecreaseHealth(12, PlayerType.OpponentAI);
        Assert.Equal("-12", match.Popup.Text);
        // This is 2 s after the first hit but only 1 s after the second: the first call's delayed
        // hide is not cancelled or put off by a later hit.
        Host.Step(50);
        Assert.False(match.PopupObject.ActiveSelf);
    }

    public override void Dispose()
    {
        // The event is static, so a handler left on it would outlive this test. Delegates with the
        // same target and method are equal, so this removes the one added in the constructor.
        ScoreManager.gameResultEvent -= results.Add;
        base.Dispose();
    }
}
