/*
 * Checks which MatchSetup a match ends up with and what the match makes of it. A setup is handed
 * to MatchSetupService before the match scene loads, and GameManager then holds it as its setup.
 * Where a side names no fighter, the stored player skin and the stored level choose one, so the
 * tests write those preferences before loading too. Results are read from the name labels, the
 * manager and the log.
 */
using GobDuel.Game.Scenes;
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>The setup a match is built with, by each way into a match, and the drivers of its sides.</summary>
public sealed class MatchSetupTests : LobbyTest
{
    private MatchSetupService Setups => MatchSetupService.Of(Host.Runtime);

    /// <summary>
    /// Names come from the catalog by index, so a renamed skin does not break the tests.
    /// </summary>
    private static string OpponentName(int index) => SkinCatalog.OpponentSkins.Value[index].opponentName;

    private static string PlayerName(int index) => SkinCatalog.PlayerSkins.Value[index].characterName;

    /// <summary>
    /// Waits for the scene and its manager together, because the tests read Manager straight
    /// afterwards.
    /// </summary>
    private void StepIntoMatch() => StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == MatchScene.Name && GameManager.GetInstance() is not null, 300);

    /// <summary>Enters the match by <paramref name="way"/>, on level 3 and player skin 2.</summary>
    private void EnterBy(string way)
    {
        // Stored before any scene loads, as the match picks its fighters from these while it is
        // built.
        Prefs.SetInt(PreferenceKeys.CurrentLevel, 3);
        Prefs.SetInt(PreferenceKeys.PlayerSkin, 2);
        switch (way)
        {
            case "lobby":
                OpenLobby();
                TapButton("Play");
                break;
            case "straight":
                Host.Load(MatchScene.Name);
                break;
            case "retry":
                Host.Load(MatchScene.Name);
                Step();
                // Ends the match by hand and resets it as the HUD would. The match being left also
                // meets StepIntoMatch's condition, so one step is taken before that wait.
                Manager.IngameState = IngameState.Ingame_MatchOver;
                Find("InGameUIManager").GetComponent<InGameUIManager>()!.ResetGame();
                Step();
                break;
            case "startup":
                // A stored scene name takes the start-up scene straight to the match instead of
                // its random choice.
                Prefs.SetString(PreferenceKeys.RetryScene, MatchScene.Name);
                Host.Load(StartupScene.Name);
                break;
        }
        StepIntoMatch();
    }

    [Theory]
    [InlineData("lobby")]
    [InlineData("straight")]
    [InlineData("retry")]
    [InlineData("startup")]
    public void Every_way_into_a_match_plays_the_match_as_it_always_was(string way)
    {
        EnterBy(way);
        Step();

        // First the very instance, then its content: the second check would catch a change to
        // Default itself, which the first cannot see.
        Assert.Same(MatchSetup.Default, Manager.setup);
        Assert.Equal(new MatchSetup(MatchMode.OnePlayer, Difficulty.Normal, new SideSetup(null, DrivenBy.Person), new SideSetup(null, DrivenBy.Computer)),
            Manager.setup);
        // The stored skin, and the opponent level 3 brings; the computer plays side 2 at Normal.
        Assert.Equal(PlayerName(2), TextOf("PlayerName"));
        // Opponents count from 0 and levels from 1, so level 3 brings index 2. The player skin is
        // stored as an index already.
        Assert.Equal(OpponentName(2), TextOf("OpponentName"));
        var driver = Find("AIPlayer").GetComponent<SideDriver>();
        Assert.IsType<AIBehavior>(driver);
        Assert.Same(DifficultyRule.Normal, ((AIBehavior)driver!).rule);
        Assert.Equal(IngameState.WaitingForAI, driver.TurnState);
    }

    [Fact]
    public void A_handed_setup_chooses_the_fighters_and_a_retry_keeps_it()
    {
        // Level 1 would bring opponent 0 and the store says player skin 0.
        Prefs.SetInt(PreferenceKeys.CurrentLevel, 1);
        // Indexes 3 and 4 differ from the 0 that the stored values would give on both sides, so
        // the names below can only come from this setup.
        var setup = MatchSetup.Default with
        {
            Side1 = new SideSetup(new Fighter(FighterRoster.PlayerSkins, 3), DrivenBy.Person),
            Side2 = new SideSetup(new Fighter(FighterRoster.Opponents, 4), DrivenBy.Computer),
        };
        Setups.Hand(setup);
        Host.Load(MatchScene.Name);
        Step();

        Assert.Same(setup, Manager.setup);
        Assert.Equal(PlayerName(3), TextOf("PlayerName"));
        Assert.Equal(OpponentName(4), TextOf("OpponentName"));
        // The tags follow the side a fighter stands on.
        Assert.Equal("Player", Manager.PlayerSkin!.Tag);
        Assert.Equal("Enemy", Manager.OpponentSkin!.Tag);

        // The old manager is kept for comparison: the scene name is the same before and after a
        // retry, so only a different instance shows that the new match is there.
        var first = Manager;
        Find("InGameUIManager").GetComponent<InGameUIManager>()!.ResetGame();
        StepUntil(() => GameManager.GetInstance() is { } next && next != first, 300);
        Step();
        Assert.Same(setup, Manager.setup);
        Assert.Equal(OpponentName(4), TextOf("OpponentName"));
    }

    [Fact]
    public void A_fighter_from_the_other_list_stands_on_either_side()
    {
        // The lists are crossed: side 1 takes an opponent and side 2 a player skin. The name
        // labels must follow the side, not the list.
        Setups.Hand(MatchSetup.Default with
        {
            Side1 = new SideSetup(new Fighter(FighterRoster.Opponents, 1), DrivenBy.Person),
            Side2 = new SideSetup(new Fighter(FighterRoster.PlayerSkins, 1), DrivenBy.Computer),
        });
        Host.Load(MatchScene.Name);
        Step();

        Assert.Equal(OpponentName(1), TextOf("PlayerName"));
        Assert.Equal(PlayerName(1), TextOf("OpponentName"));
        Assert.NotNull(Manager.PlayerSkin);
        Assert.NotNull(Manager.OpponentSkin);
    }

    [Fact]
    public void A_setup_fighter_outside_its_list_stands_as_its_first_with_one_line()
    {
        // The expected log line is built from the real length, so the test holds when the catalog
        // grows.
        var count = SkinCatalog.OpponentSkins.Value.Length;
        Setups.Hand(MatchSetup.Default with { Side2 = new SideSetup(new Fighter(FighterRoster.Opponents, 99), DrivenBy.Computer) });
        Host.Load(MatchScene.Name);
        Step();

        Assert.Equal(OpponentName(0), TextOf("OpponentName"));
        Assert.Single(Log, $"The setup's side 2 fighter 99 is outside the {count} Opponents; using 0");
    }

    /// <summary>
    /// Both rows give the two sides the same kind of driver. The match refuses them while it is
    /// being built, so the exception comes out of Host.Load itself, and its message names both
    /// drivers.
    /// </summary>
    [Theory]
    [InlineData(DrivenBy.Person, DrivenBy.Person)]
    [InlineData(DrivenBy.Computer, DrivenBy.Computer)]
    public void Drivers_the_match_has_none_for_end_its_building_with_the_reason(DrivenBy side1, DrivenBy side2)
    {
        Setups.Hand(MatchSetup.Default with { Side1 = new SideSetup(null, side1), Side2 = new SideSetup(null, side2) });

        var error = Assert.Throws<NotSupportedException>(() => Host.Load(MatchScene.Name));
        Assert.Contains($"side 1 by {side1} and side 2 by {side2}", error.Message);
    }

    [Fact]
    public void The_lobby_hands_its_setup_at_Play()
    {
        // A different setup is left waiting on purpose. Play has to replace it, or the match would
        // start with opponent 4.
        Setups.Hand(MatchSetup.Default with { Side2 = new SideSetup(new Fighter(FighterRoster.Opponents, 4), DrivenBy.Computer) });
        OpenLobby();
        TapButton("Play");

        // Read before stepping into the match, so this shows what the lobby handed over, and the
        // last check what the match took.
        Assert.Same(MatchSetup.Default, Setups.Next);
        StepIntoMatch();
        Assert.Same(MatchSetup.Default, Manager.setup);
    }
}
