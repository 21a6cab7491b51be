/*
 * Runs the real lobby and checks that one difficulty choice agrees wherever it appears: the stored
 * preference, the selector's colours, the Play label and the setup of the match that follows.
 * Tests write the preference, a run's override or match records before the lobby or match loads,
 * because the first assertions read what the opening scene made of them. Input then goes through
 * taps or keys, and several tests go on into the match to see the choice in play.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>
/// The lobby's difficulty selector: what it shows for what is stored, a choice by pointer or keys,
/// the match Play then starts, and the record's figures per difficulty in the Stats popup.
/// </summary>
public sealed class DifficultyLobbyTests : LobbyTest
{
    private UISystem UI => Host.Runtime.GetSystem<UISystem>();

    private static Color ColorOf(string name) => Get<UIImage>(name).Color;

    private DifficultySelector Selector => SceneObject.FindFirstObjectOfType<DifficultySelector>()!;

    private const string BadValueLine = "Stored difficulty is ";

    /// <summary>
    /// A row holds the stored value, the difficulty it must read as, and whether a log line is due.
    /// Null means nothing is stored; 3 and -1 lie outside the range 0 to 2, and "hard" is text
    /// where a number is expected.
    /// </summary>
    public static TheoryData<object?, Difficulty, bool> Stored() => new()
    {
        { null, Difficulty.Normal, false },
        { 0, Difficulty.Easy, false },
        { 1, Difficulty.Normal, false },
        { 2, Difficulty.Hard, false },
        { 3, Difficulty.Normal, true },
        { -1, Difficulty.Normal, true },
        { "hard", Difficulty.Normal, true },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void The_stored_value_is_shown_and_played_and_a_bad_one_reads_as_Normal_with_one_line(object? stored, Difficulty expected, bool said)
    {
        // Null matches neither case, so the key stays absent for that row.
        switch (stored)
        {
            case int number: Prefs.SetInt(DifficultyChoice.Key, number); break;
            case string text: Prefs.SetString(DifficultyChoice.Key, text); break;
        }
        HouseAdService.Install(Host.Runtime, enabled: false);
        OpenLobby();

        Assert.Equal(expected, Selector.Shown);
        Assert.Equal("PLAY · " + DifficultyChoice.NameOf(expected), TextOf("PlayText"));
        Assert.Equal(Selector.chosenColor, ColorOf("Difficulty" + DifficultyChoice.NameOf(expected)));
        // One of the three names carries the chosen colour, which leaves exactly two in the other
        // colour.
        Assert.Equal(2, DifficultyChoice.Names.Count(n => ColorOf("Difficulty" + n) == Selector.otherColor));
        TapButton("Play");
        StepUntil(() => GameManager.GetInstance() is not null, 300);
        Assert.Equal(expected, Manager.setup.Difficulty);
        // Said once in the run, however often it is read; the stored value is left as it was.
        Assert.Equal(said ? 1 : 0, Log.Count(line => line.StartsWith(BadValueLine, StringComparison.Ordinal)));
        // Both sides are booleans: the key may be missing only if nothing was stored, so showing
        // and playing the default must not write it.
        Assert.Equal(stored is null, !Prefs.HasKey(DifficultyChoice.Key));
        if (stored is int kept)
            Assert.Equal(kept, Prefs.GetInt(DifficultyChoice.Key));
    }

    [Fact]
    public void A_tap_on_a_difficulty_stores_it_shows_it_on_Play_and_the_match_plays_it()
    {
        HouseAdService.Install(Host.Runtime, enabled: false);
        OpenLobby();
        Assert.False(Prefs.HasKey(DifficultyChoice.Key));

        TapButton("DifficultyHard");

        Assert.Equal(2, Prefs.GetInt(DifficultyChoice.Key));
        Assert.Equal("PLAY · Hard", TextOf("PlayText"));
        Assert.Equal(Selector.chosenColor, ColorOf("DifficultyHard"));
        Assert.Equal(Selector.otherColor, ColorOf("DifficultyNormal"));
        // The whole record is compared, so the tap may change the difficulty and nothing else in
        // the default setup.
        Assert.Equal(MatchSetup.Default with { Difficulty = Difficulty.Hard }, Lobby.NextMatch());

        TapButton("Play");
        StepUntil(() => GameManager.GetInstance() is not null, 300);
        Step();
        Assert.Equal(Difficulty.Hard, Manager.setup.Difficulty);
        // The setup value alone would not show that the opponent uses it, so the rule on its
        // behaviour is checked too.
        Assert.IsType<HardRule>(Find("AIPlayer").GetComponent<AIBehavior>()!.rule);

        // Back in the lobby the choice stands.
        Host.Load(HomeScene.Name);
        Step();
        Assert.Equal("PLAY · Hard", TextOf("PlayText"));
    }

    [Fact]
    public void The_keyboard_reaches_the_selector_from_Play_and_Enter_or_Space_chooses()
    {
        OpenLobby();
        Assert.Equal("Play", UI.Focused?.SceneObject.Name);

        PressKey(Key.Tab);
        Assert.Equal("DifficultyEasy", UI.Focused?.SceneObject.Name);
        PressKey(Key.Enter);
        Assert.Equal((0, "PLAY · Easy"), (Prefs.GetInt(DifficultyChoice.Key), TextOf("PlayText")));
        // Enter left the focus on Easy, so two Tabs pass Normal and land on Hard.
        PressKey(Key.Tab);
        PressKey(Key.Tab);
        Assert.Equal("DifficultyHard", UI.Focused?.SceneObject.Name);
        PressKey(Key.Space);

        Assert.Equal((2, "PLAY · Hard"), (Prefs.GetInt(DifficultyChoice.Key), TextOf("PlayText")));
        Assert.Equal("DifficultyHard", UI.Focused?.SceneObject.Name);
    }

    [Fact]
    public void A_runs_difficulty_is_shown_without_being_stored_until_the_player_picks_one()
    {
        // The stored value is Easy and the run's is Hard, so the label shows which of the two
        // wins, and the 0 read back shows that the run's value was not saved.
        Prefs.SetInt(DifficultyChoice.Key, 0);
        DifficultyChoice.ForRun(Host.Runtime, Difficulty.Hard);
        OpenLobby();

        Assert.Equal("PLAY · Hard", TextOf("PlayText"));
        Assert.Equal(0, Prefs.GetInt(DifficultyChoice.Key));

        TapButton("DifficultyNormal");
        Assert.Equal((1, "PLAY · Normal"), (Prefs.GetInt(DifficultyChoice.Key), TextOf("PlayText")));
        // The player's pick also replaces the run's override: Current would still be Hard if only
        // the preference had changed.
        Assert.Equal(Difficulty.Normal, DifficultyChoice.Current);
    }

    [Fact]
    public void A_match_started_straight_plays_the_chosen_difficulty()
    {
        // The match loads without the lobby, so the difficulty can't have been handed over by Play
        // and must come from the stored 0.
        Prefs.SetInt(DifficultyChoice.Key, 0);
        Host.Load(MatchScene.Name);
        Step();

        Assert.Equal(Difficulty.Easy, Manager.setup.Difficulty);
        Assert.NotNull(Find("Player").GetComponent<LandingMark>());
    }

    [Fact]
    public void The_Stats_popup_shows_wins_and_losses_at_each_difficulty()
    {
        // Writes straight to the records table, so the popup's figures can be checked without
        // playing seven matches.
        void Record(MatchResult result, Difficulty difficulty) =>
            Host.Runtime.Records.AddRecord(MatchRecords.Table, MatchRecords.ToValues(new MatchRecord { Result = result, Difficulty = difficulty, Turns = 3, Misses = 1 }));
        Record(MatchResult.Win, Difficulty.Easy);
        Record(MatchResult.Win, Difficulty.Easy);
        Record(MatchResult.Loss, Difficulty.Normal);
        Record(MatchResult.Win, Difficulty.Hard);
        Record(MatchResult.Loss, Difficulty.Hard);
        Record(MatchResult.Loss, Difficulty.Hard);
        // A match that was left counts as neither a win nor a loss: Hard has four records but
        // shows 1 – 2.
        Record(MatchResult.Left, Difficulty.Hard);
        OpenLobby();

        TapButton("StatsButton");

        Assert.Equal(("2 – 0", "0 – 1", "1 – 2"), (TextOf("EasyResultsValue"), TextOf("NormalResultsValue"), TextOf("HardResultsValue")));
        // The totals add up the difficulties: 2 + 0 + 1 wins and 0 + 1 + 2 losses, both 3, again
        // without the match that was left.
        Assert.Equal(("3", "3"), (TextOf("WinsValue"), TextOf("LossesValue")));
    }
}
