/*
 * Tests the goals at two levels. Rule rows hand-built GoalFacts straight to a goal's Progress,
 * with no scene or store, while the other tests pay or display goals through a preference store, a
 * played match and the lobby. Won, Lost, Facts and Times build the match lists the rows share.
 * Whatever a scene depends on, such as the Extras service, the stored values or a swapped
 * preference store, is put in place before StartMatch or OpenLobby builds that scene. Tests on a
 * database file make their own temporary folder and delete it at the end.
 */
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Goals;

/// <summary>Every goal's rule as table rows on match records, and earning: once, in one commit, in the real match and lobby.</summary>
public sealed class AchievementTests : LobbyTest
{
    /// <summary>
    /// The defaults describe a plain win that fulfils first_win but just misses the narrower goals:
    /// two hits taken where untouchable allows one, an Eyes finish, and one eye hit where eagle_eye
    /// needs three. A row therefore names only the value it is about. Changing a default can turn
    /// rows that never mention it.
    /// </summary>
    private static MatchRecord Won(string opponent = "Captain Barnacle", int hitsTaken = 2, int bestHit = 40, string finish = "Eyes",
        int eyes = 1, int ears = 0, int mouth = 0, int rightEar = 0) => new()
    {
        Result = MatchResult.Win, Opponent = opponent, HitsTaken = hitsTaken, BestHit = bestHit, FinishingHit = finish,
        HitsEyes = eyes, HitsEars = ears, HitsMouth = mouth, HitsRightEar = rightEar,
    };

    /// <summary>
    /// Shared by many rows, which vary it using `with`; that makes a changed copy and leaves this
    /// one as it is.
    /// </summary>
    private static readonly MatchRecord Lost = new() { Result = MatchResult.Loss, HitsEyes = 1, BestHit = 30, HitsTaken = 4 };
    private static readonly MatchRecord LeftMatch = new() { Result = MatchResult.Left };

    /// <summary>
    /// Both names need a win for every_opponent: beating Captain Barnacle and losing to Ginger Gus
    /// leaves it undone.
    /// </summary>
    private static readonly string[] TwoOpponents = { "Captain Barnacle", "Ginger Gus" };

    /// <summary>Facts for a row: the matches, then the level, fighters owned of 3, and bonus levels cleared.</summary>
    private static GoalFacts Facts(IEnumerable<MatchRecord> matches, int level = 1, int owned = 1, int bonus = 0) => new()
    {
        Matches = matches.ToArray(), Level = level, FightersOwned = owned, Fighters = 3, Opponents = TwoOpponents, BonusCleared = bonus,
    };

    /// <summary>
    /// Calls make anew for each element, and only once the sequence is read, which the ToArray in
    /// Facts does.
    /// </summary>
    private static IEnumerable<MatchRecord> Times(int n, Func<MatchRecord> make) => Enumerable.Range(0, n).Select(_ => make());

    /// <summary>
    /// Rows mostly come in pairs either side of a limit. Some show what must not be added up:
    /// full_face wants all four regions in one match, eagle_eye wants three eye hits in one match
    /// (2 + 2 over two is not enough), and on_a_roll wants five wins running, so 4 wins, a loss and
    /// 4 wins fail. Rows that use Lost with a true result show that the goal needs no win.
    /// </summary>
    public static TheoryData<string, GoalFacts, bool> Rules() => new()
    {
        { "first_win", Facts(new[] { Lost, LeftMatch }), false },
        { "first_win", Facts(new[] { Lost, Won() }), true },
        { "full_face", Facts(new[] { Won(eyes: 1, ears: 1, mouth: 1), Lost with { HitsEars = 0, HitsRightEar = 1 } }), false },
        { "full_face", Facts(new[] { Lost with { HitsEyes = 1, HitsEars = 2, HitsMouth = 1, HitsRightEar = 1 } }), true },
        { "untouchable", Facts(new[] { Won(hitsTaken: 2), Lost with { HitsTaken = 0 } }), false },
        // A row from before the hits taken were kept (best hit 0) proves nothing.
        { "untouchable", Facts(new[] { Won(hitsTaken: 0, bestHit: 0) }), false },
        { "untouchable", Facts(new[] { Won(hitsTaken: 1) }), true },
        { "on_a_roll", Facts(Times(4, () => Won()).Append(Lost).Concat(Times(4, () => Won()))), false },
        { "on_a_roll", Facts(Times(2, () => Won()).Append(Lost).Concat(Times(5, () => Won()))), true },
        { "level_10", Facts(Array.Empty<MatchRecord>(), level: 9), false },
        { "level_10", Facts(Array.Empty<MatchRecord>(), level: 10), true },
        { "every_opponent", Facts(new[] { Won("Captain Barnacle"), Lost with { Opponent = "Ginger Gus" } }), false },
        { "every_opponent", Facts(new[] { Won("Captain Barnacle"), Won("Ginger Gus") }), true },
        { "every_fighter", Facts(Array.Empty<MatchRecord>(), owned: 2), false },
        { "every_fighter", Facts(Array.Empty<MatchRecord>(), owned: 3), true },
        { "bonus", Facts(Array.Empty<MatchRecord>(), bonus: 0), false },
        { "bonus", Facts(Array.Empty<MatchRecord>(), bonus: 1), true },
        { "mouth_finish", Facts(new[] { Won(finish: "Eyes"), Lost with { FinishingHit = "Mouth" } }), false },
        { "mouth_finish", Facts(new[] { Won(finish: "Mouth") }), true },
        { "eagle_eye", Facts(new[] { Won(eyes: 2), Lost with { HitsEyes = 2 } }), false },
        { "eagle_eye", Facts(new[] { Lost with { HitsEyes = 3 } }), true },
        { "ten_wins", Facts(Times(9, () => Won()).Concat(Times(5, () => Lost))), false },
        { "ten_wins", Facts(Times(10, () => Won())), true },
        { "hard_win", Facts(new[] { Won() with { Difficulty = Difficulty.Normal }, Lost with { Difficulty = Difficulty.Hard } }), false },
        { "hard_win", Facts(new[] { Won() with { Difficulty = Difficulty.Hard } }), true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_goal_is_done_exactly_when_its_rule_holds(string id, GoalFacts facts, bool done)
    {
        // Single also fails the row when its id is missing from the list or appears there twice.
        var goal = Achievements.All.Single(g => g.Id == id);
        var progress = goal.Progress(facts);
        Assert.Equal(done, progress.Done);
        // Holds for undone goals as well, because the popup prints these two numbers as they are,
        // for example "4 / 10".
        Assert.InRange(progress.Have, 0, progress.Need);
    }

    [Fact]
    public void There_are_about_a_dozen_goals_with_their_own_keys()
    {
        // Both bounds are inclusive, so the eleventh to fourteenth goals can come without touching
        // this test.
        Assert.InRange(Achievements.All.Count, 10, 14);
        // The key is the stored flag that a goal was paid: two goals sharing one would mark each
        // other as earned.
        Assert.Equal(Achievements.All.Count, Achievements.All.Select(g => g.Key).Distinct().Count());
        Assert.All(Achievements.All, g => Assert.InRange(g.Coins, 1, 100));
    }

    [Fact]
    public void A_goal_pays_once_and_its_flag_and_coins_are_one_commit()
    {
        var folder = Directory.CreateTempSubdirectory("gobduel-goals-").FullName;
        try
        {
            var file = PreferenceStoreFactory.OpenFile(Path.Combine(folder, "prefs.db"));
            // Swapped in before the lobby opens, so that the scene and its CoinManager start on
            // the file.
            Host.Runtime.Preferences = file;
            OpenLobby();
            var goal = Achievements.All[0];
            // Earn succeeds inside the outer transaction and the exception then breaks that off,
            // so the flag and the coins must both be rolled back. Assert.Throws also requires
            // InTransaction to let the exception through.
            Assert.Throws<InvalidOperationException>(() => file.InTransaction(() =>
            {
                Assert.True(Achievements.Earn(goal, CoinManager.instance));
                throw new InvalidOperationException("killed");
            }));
            // HasKey is asked because GetInt could not tell a missing flag from a stored 0.
            Assert.Equal((0, false), (file.GetInt(PreferenceKeys.CurrentCoins), file.HasKey(goal.Key)));
            Assert.True(Achievements.Earn(goal, CoinManager.instance));
            Assert.False(Achievements.Earn(goal, CoinManager.instance));
            // Coins kept in memory from the broken-off attempt would show here as twice
            // goal.Coins.
            Assert.Equal((goal.Coins, 1), (file.GetInt(PreferenceKeys.CurrentCoins), file.GetInt(goal.Key)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each value is an SQL literal: integers, a real, a text and a blob. The two huge integers are
    /// 2^62 and -2^63, whose low 32 bits are all zero, so cutting them down to an int would give 0
    /// and pay a goal that counts as earned.
    /// </summary>
    [Theory]
    [InlineData("2", true)]
    [InlineData("-1", true)]
    [InlineData("4611686018427387904", true)]
    [InlineData("-9223372036854775808", true)]
    [InlineData("2.5", true)]
    [InlineData("'1'", true)]
    [InlineData("x'01'", true)]
    [InlineData("0", false)]
    public void A_flag_of_any_other_value_is_earned_already_and_stays_as_it_is_while_a_stored_0_pays(string stored, bool earned)
    {
        var folder = Directory.CreateTempSubdirectory("gobduel-goal-flag-").FullName;
        try
        {
            var path = Path.Combine(folder, "prefs.db");
            var goal = Achievements.All.Single(g => g.Id == "level_10");
            // Opening the store once creates the file with its prefs table, which the raw insert
            // below needs.
            SqlitePreferenceStore.Open(path).Dispose();
            // Without pooling, disposing the connection really closes the file, so no handle is
            // left to hinder deleting the folder. The block ends before the store opens the file
            // again.
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
            {
                other.Open();
                using var put = other.CreateCommand();
                // The literal goes into the statement's text, not a parameter, so its own form
                // decides the stored type: '1' stays text and x'01' stays a blob.
                put.CommandText = $"INSERT INTO prefs VALUES ('{goal.Key}', {stored}), ('{PreferenceKeys.CurrentLevel}', 12)";
                put.ExecuteNonQuery();
            }
            using var file = SqlitePreferenceStore.Open(path);
            Host.Runtime.Preferences = file;
            OpenLobby();
            Assert.Equal(!earned, Achievements.Earn(goal, CoinManager.instance));
            Assert.Equal(earned ? 0 : goal.Coins, file.GetInt(PreferenceKeys.CurrentCoins));
            using var look = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            look.Open();
            using var read = look.CreateCommand();
            // SQL's quote keeps the type visible: text comes back as '1' with its quotes, the
            // integer as a bare 1. GetInt would hide that difference.
            read.CommandText = $"SELECT quote(value) FROM prefs WHERE key = '{goal.Key}'";
            // quote writes blobs with a capital X, unlike the row's literal.
            var expected = stored.StartsWith('x') ? "X'01'" : stored;
            Assert.Equal(earned ? expected : "1", (string)read.ExecuteScalar()!);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_won_match_earns_its_goals_with_a_toast_over_the_win_screen_and_the_lobby_pays_nothing_twice()
    {
        Host.Runtime.SetService(new Extras(Coach: false, Goals: true));
        // With the lowest and highest power equal there is no spread in the damage, and 500 is far
        // more than a health bar of 100, so the single mouth shot below wins the match.
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        // Already paid for the day, so no popup stands in the lobby's way.
        Prefs.SetInt(DailyReward.DayKey, DailyReward.Stamp(DailyReward.Today()));
        StartMatch();
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        Step(2);
        var first = Achievements.All.Single(g => g.Id == "first_win");
        var mouth = Achievements.All.Single(g => g.Id == "mouth_finish");
        var untouchable = Achievements.All.Single(g => g.Id == "untouchable");
        Assert.True(Shown("WinScreen"));
        Assert.All(new[] { first, mouth, untouchable }, g => Assert.True(Achievements.IsEarned(g), g.Id));
        var coins = first.Coins + mouth.Coins + untouchable.Coins;
        // The exact sum shows that these three goals paid and that nothing else added coins.
        Assert.Equal(coins, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf("Coins"));
        var toasts = SceneObject.FindFirstObjectOfType<ToastShelf>()!;
        Assert.Equal("First win · +" + first.Coins + " coins", toasts.Showing);
        // Three goals were earned at once: one toast shows and the other two queue behind it.
        Assert.Equal(2, toasts.Waiting);

        OpenLobby();
        Assert.Equal(coins, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Null(SceneObject.FindFirstObjectOfType<ToastShelf>()!.Showing);
    }

    [Fact]
    public void The_goals_popup_shows_each_goals_progress_and_what_is_done()
    {
        Host.Runtime.SetService(new Extras(Coach: false, Goals: true));
        Prefs.SetInt(DailyReward.DayKey, DailyReward.Stamp(DailyReward.Today()));
        // Two wins with 2 and 1 eye hits. Added up they would complete eagle_eye, so the "2 / 3"
        // below shows that the best single match counts.
        Host.Runtime.Records.AddRecord(MatchRecords.Table, MatchRecords.ToValues(Won(eyes: 2)));
        Host.Runtime.Records.AddRecord(MatchRecords.Table, MatchRecords.ToValues(Won()));
        // Two-player matches are no one's goals: neither of these counts.
        var twoPlayers = Won(eyes: 3) with { Mode = MatchMode.TwoPlayers, Player1 = "Ann", Player2 = "Bob" };
        Host.Runtime.Records.AddRecord(MatchRecords.Table, MatchRecords.ToValues(twoPlayers));
        Host.Runtime.Records.AddRecord(MatchRecords.Table, MatchRecords.ToValues(twoPlayers));
        OpenLobby(level: 4);
        TapButton("GoalsButton");
        Assert.True(Shown("GoalsPopup"));
        Assert.False(Shown("Lobby"));
        // The popup's rows are named by a goal's position in Achievements.All, so the index is
        // looked up by id and reordering the goals breaks nothing here.
        string ProgressOf(string id) => TextOf("Goal" + Achievements.All.ToList().FindIndex(g => g.Id == id) + "Progress");
        Assert.Equal("Done", ProgressOf("first_win"));
        Assert.Equal("4 / 10", ProgressOf("level_10"));
        Assert.Equal("2 / 3", ProgressOf("eagle_eye"));
        Assert.Equal("2 / 10", ProgressOf("ten_wins"));
        Assert.StartsWith("1 of ", TextOf("GoalsSummary"));
        PressKey(Key.Escape);
        Assert.True(Shown("Lobby"));
    }

    [Fact]
    public void Two_player_matches_reach_no_goal_and_pay_nothing()
    {
        Host.Runtime.SetService(new Extras(Coach: false, Goals: true));
        Prefs.SetInt(DailyReward.DayKey, DailyReward.Stamp(DailyReward.Today()));
        // Played alone, the first of these wins would already fulfil first_win.
        for (var i = 0; i < 3; i++)
            Host.Runtime.Records.AddRecord(MatchRecords.Table, MatchRecords.ToValues(Won(eyes: 2) with { Mode = MatchMode.TwoPlayers, Player1 = "Ann", Player2 = "Bo" }));
        OpenLobby(coins: 5);
        // Gives the lobby a few frames in which a wrong payment would show up.
        Step(5);
        Assert.Equal(5, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        TapButton("GoalsButton");
        Assert.Equal("0 / 10", TextOf("Goal" + Achievements.All.ToList().FindIndex(g => g.Id == "ten_wins") + "Progress"));
    }
}
