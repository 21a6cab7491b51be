/*
 * Checks what a flying spit does when it meets something, runs out of time or falls too low. Each
 * test sets the match state by hand, which decides whose spit it is: in the Busy rows a hit lowers
 * the opponent's bar, in the WaitingForAI rows the player's. ImpactFixture supplies the target and
 * the throw, and Host.Step then runs the physics until the outcome can be read from the state, the
 * bars, the log and the scene objects. The base class's host and log are shared by the steps of a
 * test, so the state must be set before the throw.
 */
using System.Numerics;
using GobDuel.Game.Tests.Core;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Impact;

public class DestroySpitTests : GameTest
{
    private readonly MatchFixture match = new();

    public DestroySpitTests()
    {
        LoadScene(() => match.Build(opponentSkins: 1));
        // The opponent losses in the table rest on this value: Eyes is 20 + 10 = 30, Ears 20 + 8 =
        // 28, Mouth 20 + 12 = 32 and EarRight 20 + 6 = 26.
        GlobalValues.Power = 20;
    }

    /// <summary>
    /// A contact with the thrower's own side, such as Player while Busy, must leave both the turn
    /// and the spit alone, while a wall or a body hit without score still uses up the turn.
    /// </summary>
    [Theory]
    // state at contact, hit tag, player's bar loss (score part), opponent's bar loss, next state, reacts, spit gone
    [InlineData(IngameState.Busy, "Eyes", 0, 30, IngameState.WaitingForAI, true, true)]
    [InlineData(IngameState.Busy, "Ears", 0, 28, IngameState.WaitingForAI, true, true)]
    [InlineData(IngameState.Busy, "Mouth", 0, 32, IngameState.WaitingForAI, true, true)]
    [InlineData(IngameState.Busy, "EarRight", 0, 26, IngameState.WaitingForAI, true, true)]
    [InlineData(IngameState.Busy, "Enemy", 0, 0, IngameState.WaitingForAI, false, true)]
    [InlineData(IngameState.Busy, "Wall", 0, 0, IngameState.WaitingForAI, false, true)]
    [InlineData(IngameState.Busy, "Player", 0, 0, IngameState.Busy, false, false)]
    [InlineData(IngameState.WaitingForAI, "Eyes", 10, 0, IngameState.WaitingForPlayer, true, true)]
    [InlineData(IngameState.WaitingForAI, "Ears", 8, 0, IngameState.WaitingForPlayer, true, true)]
    [InlineData(IngameState.WaitingForAI, "Mouth", 12, 0, IngameState.WaitingForPlayer, true, true)]
    [InlineData(IngameState.WaitingForAI, "Player", 0, 0, IngameState.WaitingForPlayer, false, true)]
    [InlineData(IngameState.WaitingForAI, "Wall", 0, 0, IngameState.WaitingForPlayer, false, true)]
    [InlineData(IngameState.WaitingForAI, "EarRight", 0, 0, IngameState.WaitingForAI, false, false)]
    [InlineData(IngameState.WaitingForAI, "Enemy", 0, 0, IngameState.WaitingForAI, false, false)]
    [InlineData(IngameState.WaitingForPlayer, "Eyes", 0, 0, IngameState.WaitingForPlayer, false, false)]
    public void Scoring_table(IngameState state, string tag, int playerScore, int opponentLoss, IngameState next, bool reacts, bool gone)
    {
        match.Manager.IngameState = state;
        var (character, _) = ImpactFixture.Target(tag, new Vector3(0f, 0f, -2f));
        var spit = ImpactFixture.Throw();
        // The spit covers nearly 2 m at 12.5 m/s, about 0.16 s or 8 steps of 0.02 s, so 20 steps
        // include the contact and stay far below the four second limit.
        Host.Step(20);

        Assert.Contains("SPIT COLLISONN OBJECT " + tag, Log);
        Assert.Equal(next, match.Manager.IngameState);
        Assert.Equal(100f - opponentLoss, match.OpponentBar.Value);
        // A scoring hit on the player costs the tag's score plus a varying 17 to 34, so Eyes with
        // 10 must take between 27 and 44; a range is checked because no single value is certain.
        if (playerScore == 0)
            Assert.Equal(100f, match.PlayerBar.Value);
        else
            Assert.InRange(100f - match.PlayerBar.Value, playerScore + 17, playerScore + 34);
        Assert.Equal(reacts, character.GetComponent<Animator>()!.IsTriggerSet("SpitOn"));
        Assert.Equal(reacts, character.GetComponent<CharacterHitPoints>()!.SpitOnParticleEffect!.IsPlaying);
        Assert.Equal(gone, spit.IsAbsent());
        // This line is logged only on the opponent's turn, so the row's state alone decides
        // whether it must be there.
        Assert.Equal(state == IngameState.WaitingForAI, Log.Contains("Spit Collided with : " + tag));
    }

    [Fact]
    public void The_splash_stays_after_the_spit_is_gone()
    {
        match.Manager.IngameState = IngameState.Busy;
        ImpactFixture.Target("Wall", new Vector3(0f, 0f, -2f));
        var spit = ImpactFixture.Throw();
        // Taken before the steps, since the spit is destroyed by the time the checks run. Child 0
        // is the splash because the template creates it before the blob.
        var splash = spit.Transform.GetChild(0).SceneObject;
        Host.Step(20);
        Assert.True(spit.IsAbsent());
        Assert.False(splash.IsAbsent());
        // The template makes the splash inactive, so being active here proves that the contact
        // switched it on.
        Assert.True(splash.ActiveInHierarchy);
        Assert.True(splash.GetComponent<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void A_finishing_hit_ends_the_match_then_passes_the_turn()
    {
        var results = new List<bool>();
        ScoreManager.gameResultEvent += results.Add;
        // An Eyes hit takes 30, more than the 10 left, so this one hit empties the bar.
        match.OpponentBar.Value = 10;
        match.Manager.IngameState = IngameState.Busy;
        ImpactFixture.Target("Eyes", new Vector3(0f, 0f, -2f));
        ImpactFixture.Throw();
        Host.Step(20);
        // The event is static and would keep calling this list in later tests. Removal works
        // because two delegates for the same method on the same list compare equal.
        ScoreManager.gameResultEvent -= results.Add;

        Assert.Equal(new[] { true }, results);
        Assert.Equal(IngameState.WaitingForAI, match.Manager.IngameState);
        Assert.Equal(0f, GameTime.TimeScale);
        // The Busy entry comes from the test's own assignment above. Comparing the whole list
        // fixes the order and also fails on an extra state change.
        var states = Log.Where(l => l.StartsWith(" Game State: ")).ToArray();
        Assert.Equal(new[] { " Game State: Busy", " Game State: Ingame_MatchOver", " Game State: WaitingForAI" }, states);
    }

    [Theory]
    [InlineData(IngameState.Busy, IngameState.WaitingForAI)]
    [InlineData(IngameState.WaitingForAI, IngameState.WaitingForPlayer)]
    public void A_spit_that_never_decides_ends_the_turn_after_four_seconds(IngameState state, IngameState next)
    {
        match.Manager.IngameState = state;
        var spit = ImpactFixture.Throw(); // nothing in its way
        // At 0.02 s a step this is 3.98 s, just short of the limit, so the turn must still be
        // open; the end has to follow within the next few steps.
        Host.Step(199);
        Assert.Equal(state, match.Manager.IngameState);
        Host.StepUntil(() => spit.IsAbsent(), 5);
        Assert.Equal(next, match.Manager.IngameState);
    }

    [Fact]
    public void A_spit_below_the_floor_ends_the_turn()
    {
        match.Manager.IngameState = IngameState.Busy;
        var spit = SceneObject.Instantiate(ImpactFixture.SpitTemplate(), Vector3.Zero, Quaternion.Identity);
        // The impulse gives 0.5 / 0.04 = 12.5 m/s downwards, about 3.75 m in the 15 steps below.
        // That is only 0.3 s, so the height and not the four second limit must end the turn.
        spit.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, -0.5f, 0f), ForceMode.Impulse);
        Host.Step(15);
        Assert.True(spit.IsAbsent());
        Assert.Equal(IngameState.WaitingForAI, match.Manager.IngameState);
    }
}
