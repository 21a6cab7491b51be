using System.Text.Json;
using GobDuel.App.Launch;
using GobDuel.Game;
using GobDuel.Game.Scenes;
using GobDuel.Platform;
using Microsoft.Data.Sqlite;

namespace GobDuel.App.Tests.Launch;

/// <summary>
/// The difficulty in the match record: a store from the build before it gains the column with its
/// rows read as Normal, each new row says its difficulty, and <c>--stats</c> splits wins and losses by it.
/// </summary>
public sealed class DifficultyRecordTests : LaunchOnStoreTest
{
    public DifficultyRecordTests() : base("gobduel-difficulty-") { }

    private Dictionary<string, (int Wins, int Losses)> ByDifficulty()
    {
        var json = Run("--stats", "--json", "--prefs", Prefs);
        Assert.Equal((0, ""), (json.Code, json.Error));
        return JsonDocument.Parse(json.Output).RootElement.GetProperty("byDifficulty").EnumerateArray()
            .ToDictionary(d => d.GetProperty("difficulty").GetString()!, d => (d.GetProperty("wins").GetInt32(), d.GetProperty("losses").GetInt32()));
    }

    [Fact]
    public void A_store_of_the_previous_build_gains_the_column_and_its_matches_count_as_Normal()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "record-schema-2.db"), Prefs);
        const string OldRows = "SELECT ended_at || ' ' || result || ' ' || spit_powers || ' ' || finishing_hit FROM matches ORDER BY id";
        var oldRows = Column(Prefs, OldRows);
        Assert.Equal(new[] { "2" }, Column(Prefs, "PRAGMA user_version"));
        Assert.Equal(2, oldRows.Length);

        // Read in place before any game has touched it: both matches are Normal's.
        var before = ByDifficulty();
        Assert.Equal(((0, 0), (1, 1), (0, 0)), (before["easy"], before["normal"], before["hard"]));

        Assert.Equal(0, Run("--headless", "--autoplay", "--matches", "1", "--seed", "3", "--ads", "off", "--difficulty", "hard", "--prefs", Prefs).Code);

        // Two versions on: the difficulty's, then two players' mode and names.
        Assert.Equal(new[] { "4" }, Column(Prefs, "PRAGMA user_version"));
        Assert.Equal(new[] { "one_player", "one_player", "one_player" }, Column(Prefs, "SELECT mode FROM matches ORDER BY id"));
        // The old rows are as they were, and read as Normal; the new one says Hard.
        Assert.Equal(oldRows, Column(Prefs, OldRows + " LIMIT 2"));
        Assert.Equal(new[] { "normal", "normal", "hard" }, Column(Prefs, "SELECT difficulty FROM matches ORDER BY id"));
        var records = PreferenceStoreFactory.ReadWithoutWriting(Prefs, (_, rows) => MatchRecords.ReadAll(rows));
        Assert.Equal(new[] { Difficulty.Normal, Difficulty.Normal, Difficulty.Hard }, records.Select(r => r.Difficulty));
        var after = ByDifficulty();
        Assert.Equal((before["easy"], before["normal"]), (after["easy"], after["normal"]));
        Assert.Equal(1, after["hard"].Wins + after["hard"].Losses);
    }

    [Fact]
    public void Matches_at_each_difficulty_count_apart_in_the_table_and_the_json()
    {
        foreach (var (difficulty, seed) in new[] { ("easy", "4"), ("hard", "5"), ("hard", "6") })
        {
            Assert.Equal(0, Run("--headless", "--autoplay", "--matches", "1", "--seed", seed, "--ads", "off", "--difficulty", difficulty, "--prefs", Prefs).Code);
            // Each run is a process of its own for a player: nothing of one may reach the next.
            GameStatics.Reset();
        }

        var stats = PreferenceStoreFactory.ReadWithoutWriting(Prefs, StatsReport.Read);
        var table = Run("--stats", "--prefs", Prefs).Output;
        var json = ByDifficulty();

        Assert.Equal(new[] { 1, 0, 2 }, stats.ByDifficulty.Select(d => d.Wins + d.Losses));
        Assert.Equal(stats.Wins, stats.ByDifficulty.Sum(d => d.Wins));
        foreach (var at in stats.ByDifficulty)
        {
            var name = MatchRecords.DifficultyName(at.Difficulty);
            Assert.Contains($"  {name.PadRight(20)}{at.Wins,5} won{at.Losses,6} lost\n", table);
            Assert.Equal((at.Wins, at.Losses), json[name]);
        }
        // The option plays the run at its difficulty without choosing it for the lobby.
        Assert.Empty(Column(Prefs, "SELECT value FROM prefs WHERE key = 'Difficulty'"));
    }
}
