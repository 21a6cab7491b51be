using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

public class ScoreManagerTests : GameTest
{
    private readonly MatchFixture match = new();
    private readonly List<bool> results = new();

    public ScoreManagerTests()
    {
        ScoreManager.gameResultEvent += results.Add;
        LoadScene(() => match.Build());
    }

    [Fact]
    public void BarsStartAtStartHealthWithThePopupHidden()
    {
        Assert.Equal(100f, match.PlayerBar.Value);
        Assert.Equal(100f, match.OpponentBar.Value);
        Assert.Equal("100", match.PlayerHealthText.Text);
        Assert.Equal("100", match.OpponentHealthText.Text);
        Assert.False(match.PopupObject.ActiveSelf);
    }

    [Fact]
    public void PlayersSpitAddsThePowerAndShowsThePopupForTwoSeconds()
    {
        GlobalValues.Power = 25;
        match.Score.DecreaseHealth(10, PlayerType.OpponentAI);

        Assert.Equal(65f, match.OpponentBar.Value);
        Assert.Equal("65", match.OpponentHealthText.Text);
        Assert.Equal("-35", match.Popup.Text);
        Assert.True(match.PopupObject.ActiveSelf);
        Assert.Contains("POWER VALUE FROM PLAYER 25", Log);

        Host.Step(99);
        Assert.True(match.PopupObject.ActiveSelf);
        Host.Step(1);
        Assert.False(match.PopupObject.ActiveSelf);
    }

    [Fact]
    public void OpponentsSpitAddsARandomShareFrom17To34()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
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
    public void ABarAtZeroWinsAndStopsTime(int score, bool ends)
    {
        match.OpponentBar.Value = 35;
        GlobalValues.Power = 0;
        match.Score.DecreaseHealth(score, PlayerType.OpponentAI);

        Assert.Equal(ends ? new[] { true } : Array.Empty<bool>(), results);
        Assert.Equal(ends ? IngameState.Ingame_MatchOver : IngameState.WaitingForPlayer, match.Manager.IngameState);
        Assert.Equal(ends ? 0f : 1f, GameTime.TimeScale);
        if (ends)
            Assert.Equal("0", match.OpponentHealthText.Text);
    }

    [Fact]
    public void FinishingPopupStaysWhileTimeIsStopped()
    {
        match.OpponentBar.Value = 5;
        match.Score.DecreaseHealth(10, PlayerType.OpponentAI);
        Host.Step(300);
        Assert.True(match.PopupObject.ActiveSelf);
    }

    [Fact]
    public void BothBarsAtZeroReportLossThenWinAndRepeatOnLaterCalls()
    {
        match.PlayerBar.Value = 0;
        match.OpponentBar.Value = 0;
        match.Score.DecreaseHealth(10, PlayerType.OpponentAI);
        Assert.Equal(new[] { false, true }, results);

        // A player who goes on with an empty bar loses again on the next hit, even on the opponent.
        match.OpponentBar.Value = 50;
        match.Score.DecreaseHealth(1, PlayerType.OpponentAI);
        Assert.Equal(new[] { false, true, false }, results);
    }

    [Fact]
    public void UnknownSideChangesNoBarButStillChecksThem()
    {
        match.PlayerBar.Value = 0;
        match.Score.DecreaseHealth(10, (PlayerType)7);
        Assert.Equal(new[] { false }, results);
        Assert.False(match.PopupObject.ActiveSelf);
    }

    [Fact]
    public void SecondHitWithinTwoSecondsIsHiddenByTheFirstCall()
    {
        match.Score.DecreaseHealth(10, PlayerType.OpponentAI);
        Host.Step(50);
        match.Score.DecreaseHealth(12, PlayerType.OpponentAI);
        Assert.Equal("-12", match.Popup.Text);
        Host.Step(50);
        Assert.False(match.PopupObject.ActiveSelf);
    }

    public override void Dispose()
    {
        ScoreManager.gameResultEvent -= results.Add;
        base.Dispose();
    }
}
