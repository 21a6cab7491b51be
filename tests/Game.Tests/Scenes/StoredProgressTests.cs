/*
 * Runs whole matches on unusual stored progress and on stores that fail, then reads back what was
 * kept. The first test uses the fixture's own preferences; the other two put a SQLite file behind
 * Host.Runtime.Preferences before StartMatch, so that the match reads and writes that file. Both
 * reopen the file after closing the first store, because only a fresh store shows what really
 * reached the disk. WinAndClaim plays to the win screen and takes the reward, while DyingStore
 * makes one chosen write throw.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>
/// The real match against odd stored values, and the win's reward against a store that dies between
/// the coins and the level.
/// </summary>
public class StoredProgressTests : MatchTest
{
    /// <summary>
    /// Each row is a stored level, a stored balance and whether to play on to a win. Level -12 is
    /// played as 1, so its opponent has 1 × 25 + 50 = 75 health.
    /// </summary>
    [Theory]
    [InlineData(-12, 0, false)]
    [InlineData(-11, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(int.MaxValue, 0, true)]  // used to wrap below 0 after one win
    [InlineData(1, int.MaxValue, true)]  // coins at the maximum, then a win
    public void No_stored_level_or_balance_stops_a_match_from_starting_or_a_win_from_paying(int level, int coins, bool win)
    {
        // The level the match should really play: the stored one drawn into 1 to MaxLevel.
        var used = Math.Clamp(level, 1, GlobalValues.MaxLevel);
        // Sturdy enough not to lose on the way; to win, strong enough for any level.
        Prefs.SetInt(PreferenceKeys.PlayerHealth, GlobalValues.MaxHealth);
        if (win)
        {
            Prefs.SetInt(PreferenceKeys.PlayerMinPower, GlobalValues.MaxSpitPower);
            Prefs.SetInt(PreferenceKeys.PlayerMaxPower, GlobalValues.MaxSpitPower);
        }
        Prefs.SetInt(PreferenceKeys.CurrentCoins, coins);

        StartMatch(level);
        WaitForPlayersTurn();

        Assert.Equal("Level Number: " + used, Find("LevelNumber").GetComponent<TextLabel>()!.Text);
        Assert.Equal(used * 25 + 50, OpponentBar.MaxValue);
        // The level is corrected for play only; the stored number stays as it was until a win is
        // claimed.
        Assert.Equal(level, Prefs.GetInt(PreferenceKeys.CurrentLevel));
        // One log line when the level had to be corrected, none when it was used as stored, as in
        // the row with level 1.
        Assert.Equal(used == level ? 0 : 1, Log.Count(l => l.StartsWith("Stored Level", StringComparison.Ordinal)));
        if (!win)
        {
            // The power bar speeds up by the level at every turn: two turns would have taken it below 0.
            Shoot(AxesOnto("Ears"));
            WaitForPlayersTurn();
            Shoot(AxesOnto("Ears"));
            return;
        }

        WinAndClaim();

        // Level 1 goes on to 2, while a win at MaxLevel stays there. The coins stop at
        // int.MaxValue in the same way instead of wrapping below 0.
        Assert.Equal(Math.Min(used + 1, GlobalValues.MaxLevel), Prefs.GetInt(PreferenceKeys.CurrentLevel));
        Assert.Equal(GlobalValues.SaturatingAdd(coins, MatchHud.ClaimCoins), Prefs.GetInt(PreferenceKeys.CurrentCoins));
        // The values just paid out must be able to start a match themselves.
        RestartMatch();
        WaitForPlayersTurn();
        Assert.Equal(IngameState.WaitingForPlayer, State);
    }

    /// <summary>
    /// The claim writes coins and level as one transaction. The level's write throws, so the coins
    /// must be rolled back with it: 30 coins and level 2 remain.
    /// </summary>
    [Fact]
    public void A_store_that_dies_between_the_coins_and_the_level_of_a_claim_keeps_neither()
    {
        var folder = Directory.CreateTempSubdirectory("gobduel-claim-");
        var file = Path.Combine(folder.FullName, "prefs.db");
        var store = new DyingStore(SqlitePreferenceStore.Open(file));
        Host.Runtime.Preferences = store;
        store.SetInt(PreferenceKeys.PlayerMinPower, 500);
        store.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        store.SetInt(PreferenceKeys.CurrentCoins, 30);
        StartMatch(level: 2);
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        Assert.True(Find("WinScreen").ActiveInHierarchy);

        // Armed only now, because StartMatch stores the level itself and would already have
        // thrown.
        store.DieAtSet = PreferenceKeys.CurrentLevel;
        Assert.Throws<IOException>(() => TapButton("Claim"));

        // Closes the database first, so the reopened store reads the file and the folder can be
        // deleted.
        store.Inner.Dispose();
        using (var reopened = SqlitePreferenceStore.Open(file))
        {
            Assert.Equal(30, reopened.GetInt(PreferenceKeys.CurrentCoins));
            Assert.Equal(2, reopened.GetInt(PreferenceKeys.CurrentLevel));
        }
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// A view takes the name of the table for match records, so the record cannot be written to the
    /// file. That must cost one reported problem and nothing more: the win stays readable from the
    /// running store, and coins and level still reach the file.
    /// </summary>
    [Fact]
    public void A_win_claimed_beside_a_match_record_that_is_a_view_reaches_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("gobduel-view-");
        var file = Path.Combine(folder.FullName, "prefs.db");
        // Creates the database and closes it again. SQLite allows one table or view per name, so
        // the view has to be made before a match table exists.
        SqlitePreferenceStore.Open(file).Dispose();
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open and block the delete at the end.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            other.Open();
            using var make = other.CreateCommand();
            make.CommandText = "CREATE VIEW matches AS SELECT 1 AS level";
            make.ExecuteNonQuery();
        }
        var problems = new List<string>();
        using (var store = SqlitePreferenceStore.Open(file, problems.Add))
        {
            Host.Runtime.Preferences = store;
            store.SetInt(PreferenceKeys.PlayerMinPower, 500);
            store.SetInt(PreferenceKeys.PlayerMaxPower, 500);
            store.SetInt(PreferenceKeys.CurrentCoins, 30);
            StartMatch(level: 2);

            WinAndClaim();

            // The trouble with the records must not turn the whole store into one that forgets
            // everything on exit.
            Assert.False(store.InMemoryOnly);
            Assert.Equal(MatchResult.Win, Assert.Single(MatchRecords.ReadAll(store)).Result);
            Assert.Contains("\"matches\"", Assert.Single(problems));
        }
        using (var reopened = SqlitePreferenceStore.Open(file))
        {
            Assert.Equal(30 + MatchHud.ClaimCoins, reopened.GetInt(PreferenceKeys.CurrentCoins));
            Assert.Equal(3, reopened.GetInt(PreferenceKeys.CurrentLevel));
        }
        folder.Delete(recursive: true);
    }

    private void WinAndClaim()
    {
        // The screen is checked before each shot, so the loop ends with the winning one. A sixth
        // try fails the assertion instead of looping on.
        for (var shot = 0; !Find("WinScreen").ActiveInHierarchy; shot++)
        {
            Assert.True(shot < 5, "the player wins within five shots");
            WaitForPlayersTurn();
            Shoot(AxesOnto("Mouth"));
        }
        TapButton("Claim");
        // Returns only once the home scene is active, so the claim is finished before callers read
        // the store.
        StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name, 300);
    }

    /// <summary>A real store whose process "dies" (throws) at the first write of one key.</summary>
    private sealed class DyingStore(SqlitePreferenceStore inner) : IPreferenceStore
    {
        public SqlitePreferenceStore Inner { get; } = inner;

        /// <summary>
        /// Null, the starting value, matches no key, so the store behaves normally until a test
        /// names one.
        /// </summary>
        public string? DieAtSet { get; set; }

        public int GetInt(string key) => Inner.GetInt(key);
        public int GetInt(string key, int defaultValue) => Inner.GetInt(key, defaultValue);
        public string GetString(string key) => Inner.GetString(key);
        public string GetString(string key, string defaultValue) => Inner.GetString(key, defaultValue);
        public bool HasKey(string key) => Inner.HasKey(key);
        public void SetString(string key, string value) => Inner.SetString(key, value);
        public void DeleteKey(string key) => Inner.DeleteKey(key);
        public void DeleteAll() => Inner.DeleteAll();
        /// <summary>
        /// The real transaction runs the changes, so an exception thrown inside them meets the real
        /// store's rollback.
        /// </summary>
        public T InTransaction<T>(Func<T> changes) => Inner.InTransaction(changes);
        public void InTransaction(Action changes) => Inner.InTransaction(changes);

        public void SetInt(string key, int value)
        {
            // Throws before passing the value on, so the fatal write never reaches the real store.
            if (key == DieAtSet)
                throw new IOException("the process died here");
            Inner.SetInt(key, value);
        }
    }
}
