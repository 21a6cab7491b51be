using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>A shot that scores nothing says so where it ended, and the view shows that spot.</summary>
public class MissFeedbackTests : MatchTest
{
    [Theory]
    // Far over the opponent's head to the back wall, and low and wide to the floor.
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void A_miss_shows_miss_where_the_spit_ended_in_the_view_that_followed_it(float x, float y)
    {
        StartMatch();
        WaitForPlayersTurn();
        var popup = Find("MissPopup");
        var misses = new List<Vector3>();
        DestroySpit.Missed += (where, players) => { if (players) misses.Add(where); };
        var health = OpponentBar.Value;

        Shoot(new Vector2(x, y));

        Assert.Equal(IngameState.WaitingForAI, State);
        Assert.Equal(health, OpponentBar.Value);
        var spot = Assert.Single(misses);
        Step();
        Assert.True(popup.ActiveInHierarchy);
        Assert.Equal("Miss!", popup.GetComponentInChildren<TextLabel>()!.Text);
        // The view that followed the spit still looks at where it ended, a few metres off.
        Assert.Equal("SpitCamera", LiveCamera);
        var camera = Brain.GetComponent<Camera>()!;
        var seen = camera.WorldToViewportPoint(spot);
        Assert.InRange(seen.X, 0.2f, 0.8f);
        Assert.InRange(seen.Y, 0.2f, 0.8f);
        Assert.InRange(seen.Z, 0.5f, 6f);
        // The popup stands on that spot as drawn.
        var onScreen = camera.WorldToScreenPoint(spot);
        var rect = popup.GetComponent<UIRect>()!.ScreenRect;
        Assert.InRange(onScreen.X, rect.Left, rect.Right);
        Assert.InRange(rect.Bottom, onScreen.Y - 30f, onScreen.Y + 5f);

        StepUntil(() => !popup.ActiveInHierarchy, 100);
        Assert.True(Now - GameTime.Time < 1e-3);
    }

    [Fact]
    public void A_hit_says_no_miss()
    {
        StartMatch();
        WaitForPlayersTurn();
        var health = OpponentBar.Value;

        Shoot(AxesOnto("Mouth"));
        Step(10);

        Assert.True(OpponentBar.Value < health);
        Assert.False(Find("MissPopup").ActiveInHierarchy);
    }
}
