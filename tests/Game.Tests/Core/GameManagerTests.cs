/*
 * Checks how GameManager picks the two skins when a match scene starts, and what its state setter
 * does to the event, the log and the time scale. Stored choices must be written before Start,
 * which subscribes to the static GameStateChanged event and then builds the scene through
 * MatchFixture. Afterwards the tests read the created skins and labels from the fixture, and the
 * events from a list that Dispose disconnects again.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

public class GameManagerTests : GameTest
{
    private readonly MatchFixture match = new();
    /// <summary>
    /// States in the order the event reported them, including any raised while the scene starts.
    /// </summary>
    private readonly List<IngameState> raised = new();

    private void Start(int playerSkins = 2, int opponentSkins = 3)
    {
        // Subscribed before the scene loads; otherwise an event raised during start-up would be
        // missed and the empty-list checks would prove nothing.
        GameManager.GameStateChanged += raised.Add;
        LoadScene(() => match.Build(playerSkins, opponentSkins));
    }

    public override void Dispose()
    {
        // The event is static and outlives the test, so a handler left on it would keep recording
        // during later tests.
        GameManager.GameStateChanged -= raised.Add;
        base.Dispose();
    }

    [Fact]
    public void MatchStart_on_a_fresh_store_creates_both_characters_without_an_event()
    {
        Start();

        Assert.Equal(IngameState.WaitingForPlayer, match.Manager.IngameState);
        Assert.Empty(raised);
        Assert.DoesNotContain(Log, l => l.StartsWith(" Game State: "));
        Assert.Equal("P0", match.PlayerName.Text);
        Assert.Equal("O0", match.OpponentName.Text);
        Assert.Equal("PlayerModel0", match.Manager.PlayerSkin!.Name);
        Assert.Equal("Player", match.Manager.PlayerSkin.Tag);
        Assert.Same(match.PlayerPosition, match.Manager.PlayerSkin.Transform.Parent);
        Assert.Equal("OpponentModel0", match.Manager.OpponentSkin!.Name);
        Assert.Equal("Enemy", match.Manager.OpponentSkin.Tag);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void State_is_match_over_until_the_match_starts()
    {
        // This manager is never added to a scene, so none of its start-up code has run.
        var manager = new GameManager();
        Assert.Equal(IngameState.Ingame_MatchOver, manager.IngameState);
    }

    /// <summary>
    /// The level picks the opponent until the player has chosen one in the shop; then the stored
    /// choice does. Either way the name label names the opponent created.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void Stored_choices_pick_the_skins_and_the_opponent_is_the_chosen_one_or_the_levels(bool chosen, int opponent)
    {
        // The values are chosen to tell the two sources apart: level 2 with three opponents gives
        // index (2 - 1) % 3 = 1, while the stored opponent is 2.
        Prefs.SetInt("PlayerSkin", 1);
        Prefs.SetInt("OpponentSkin", 2);
        Prefs.SetInt("Level", 2);
        if (chosen)
            Prefs.SetInt(PreferenceKeys.OpponentChosen, 1);
        Start();

        Assert.Equal("P1", match.PlayerName.Text);
        Assert.Equal("PlayerModel1", match.Manager.PlayerSkin!.Name);
        // The template of skin i sets z to i, so this shows that the skin keeps its own local
        // position under its parent.
        Assert.Equal(new System.Numerics.Vector3(0, 0, 1), match.Manager.PlayerSkin.Transform.LocalPosition);
        Assert.Equal("O" + opponent, match.OpponentName.Text);
        Assert.Equal("OpponentModel" + opponent, match.Manager.OpponentSkin!.Name);
    }

    /// <summary>
    /// The rows follow (level - 1) % count: level 7 of 3 gives 6 % 3 = 0, level 6 of 2 gives 5 % 2
    /// = 1. Levels past the last opponent start again at the first.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(7, 3, 0)]
    [InlineData(5, 2, 0)]
    [InlineData(6, 2, 1)]
    [InlineData(1, 1, 0)]
    public void OpponentIndex_by_level(int level, int count, int expected) =>
        Assert.Equal(expected, GameManager.OpponentIndex(level, count));

    /// <summary>
    /// A remainder keeps its sign in C#, so level -4 used as it is would give -5 % 3 = -2, which is
    /// no array index. Reading it as level 1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_level_below_one_chooses_the_first_opponent_and_leaves_the_store_alone(int level)
    {
        Prefs.SetInt("Level", level);
        Start();
        Assert.Equal("OpponentModel0", match.Manager.OpponentSkin!.Name);
        Assert.Equal(level, Prefs.GetInt("Level"));
        // Every reader of the level (HUD, power bar, opponent health and choice) used 1; one line says so.
        Assert.Single(Log, l => l.StartsWith("Stored Level"));
        Assert.Contains("Stored Level " + level + " is out of range; using 1", Log);
    }

    /// <summary>
    /// The match has two player skins and three opponents, so 9 and 5 lie past the end and -1
    /// before the start.
    /// </summary>
    [Theory]
    [InlineData("PlayerSkin", 9)]
    [InlineData("PlayerSkin", -1)]
    [InlineData("OpponentSkin", 5)]
    public void A_stored_skin_outside_its_array_uses_skin_zero(string key, int stored)
    {
        Prefs.SetInt(key, stored);
        // The stored opponent counts once the player has chosen one.
        Prefs.SetInt(PreferenceKeys.OpponentChosen, 1);
        Start();
        Assert.Equal("P0", match.PlayerName.Text);
        Assert.Equal("O0", match.OpponentName.Text);
        Assert.Equal("PlayerModel0", match.Manager.PlayerSkin!.Name);
        Assert.Equal(stored, Prefs.GetInt(key));
        Assert.Single(Log, l => l.StartsWith("Stored " + key + " " + stored + " is outside"));
    }

    [Fact]
    public void Setter_raises_only_on_change_and_logs_the_new_name()
    {
        Start();
        // The state already has this value after Start, so the assignment must stay silent.
        match.Manager.IngameState = IngameState.WaitingForPlayer;
        Assert.Empty(raised);

        match.Manager.IngameState = IngameState.Busy;
        Assert.Equal(new[] { IngameState.Busy }, raised);
        Assert.Equal(" Game State: Busy", Log[^1]);
        match.Manager.IngameState = IngameState.Busy;
        Assert.Single(raised);
    }

    [Theory]
    [InlineData(IngameState.Ingame_MatchOver, 0f, false)]
    [InlineData(IngameState.Ingame_MatchStart, 1f, true)]
    [InlineData(IngameState.Busy, 0.5f, false)]
    [InlineData(IngameState.WaitingForAI, 0.5f, false)]
    public void Own_handler_sets_the_time_scale(IngameState state, float expectedScale, bool logsTimeScale)
    {
        Start();
        // 0.5 is neither of the values a handler writes, so a state that leaves the scale alone
        // can be told from one that sets it.
        GameTime.TimeScale = 0.5f;
        match.Manager.IngameState = state;
        Assert.Equal(expectedScale, GameTime.TimeScale);
        // Searches the whole log, so this also relies on Start not writing that line.
        Assert.Equal(logsTimeScale, Log.Contains("TimeScale Changed"));
    }

    [Fact]
    public void Handlers_run_before_the_log_line()
    {
        Start();
        // No log can have -1 lines, so the comparison below fails if the handler never ran.
        var seenLines = -1;
        void Handler(IngameState _) => seenLines = Log.Count;
        GameManager.GameStateChanged += Handler;
        var before = Log.Count;
        match.Manager.IngameState = IngameState.WaitingForAI;
        // Dispose removes only the list's handler, so this one has to be taken off the static
        // event here.
        GameManager.GameStateChanged -= Handler;
        Assert.Equal(before, seenLines);
        Assert.Equal(before + 1, Log.Count);
    }
}
