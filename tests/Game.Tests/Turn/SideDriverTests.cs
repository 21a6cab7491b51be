/*
 * Checks the contract between a side's driver, the match state and the spit model, with a spy
 * driver that counts its calls. Build loads a small scene with the stand, spit and model, and has
 * to run first because it fills the fields the tests read. The turn tests then set the manager's
 * state and count turns, while the release test calls the model directly and looks at what reaches
 * the driver.
 */
using GobDuel.Game.Tests.Core;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

/// <summary>The seam a side's driver plugs into: the turn of its side, and its spitting animation's release.</summary>
public sealed class SideDriverTests : GameTest
{
    private sealed class SpyDriver : SideDriver
    {
        public int side = 2;
        public int Turns, Releases;
        public SceneObject? spit;

        public override int Side => side;

        public override SceneObject? Spit => spit;

        protected override void TakeTurn() => Turns++;

        public override void SpitReleased() => Releases++;
    }

    private readonly MatchFixture match = new();
    private SpyDriver driver = null!;
    private SpitSoundController model = null!;
    private MeshRenderer spitLook = null!;

    private void Build(int side, string tag)
    {
        LoadScene(() =>
        {
            match.Build(opponentSkins: 1);
            var stand = new SceneObject("Stand");
            var spit = new SceneObject("Spit");
            // Starts switched off, so finding it enabled later shows that the release turned it
            // on.
            spitLook = new SceneObject("SpitLook", spit.Transform).AddComponent(new MeshRenderer { Enabled = false });
            driver = stand.AddComponent(new SpyDriver { side = side, spit = spit });
            model = new SceneObject("Model", stand.Transform) { Tag = tag }.AddComponent<SpitSoundController>();
        });
    }

    [Theory]
    [InlineData(1, IngameState.WaitingForPlayer, IngameState.WaitingForAI)]
    [InlineData(2, IngameState.WaitingForAI, IngameState.WaitingForPlayer)]
    public void A_driver_takes_its_sides_turns_only(int side, IngameState own, IngameState other)
    {
        // The tag stays "Enemy" for side 1 too, so the turns counted here follow Side and not the
        // model's tag.
        Build(side, "Enemy");
        Assert.Equal(own, driver.TurnState);

        // The driver's own state is entered twice and the other side's once, with Busy between
        // them, so exactly two turns are due.
        foreach (var state in new[] { IngameState.Busy, other, IngameState.Busy, own, IngameState.Busy, own })
            match.Manager.IngameState = state;

        Assert.Equal(2, driver.Turns);
    }

    [Fact]
    public void A_disabled_driver_takes_no_turn()
    {
        Build(2, "Enemy");
        driver.Enabled = false;

        match.Manager.IngameState = IngameState.WaitingForAI;

        Assert.Equal(0, driver.Turns);
    }

    [Fact]
    public void Side_2s_release_shows_the_drivers_spit_and_hands_it_the_release()
    {
        Build(2, "Enemy");

        model.SpitIsDone();

        // The spy's override only counts, so the spit's look must be enabled elsewhere on the
        // release path.
        Assert.Equal(1, driver.Releases);
        Assert.True(spitLook.Enabled);
        Assert.Contains("AI SPIT IS COUROUNTINE", Log);
    }
}
