using System.Text.Json;
using GobDuel.App.Launch;
using GobDuel.Game;
using GobDuel.Game.Scenes;
using Microsoft.Data.Sqlite;

namespace GobDuel.App.Tests.Launch;

/// <summary><c>--two-players</c>: headless two-player matches played by the bot for both sides, on a real store file.</summary>
public sealed class TwoPlayersLaunchTests : LaunchOnStoreTest
{
    public TwoPlayersLaunchTests() : base("gobduel-two-players-") { }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void Seeded_runs_play_both_sides_to_their_results_earn_nothing_and_write_a_row_per_match(int seed)
    {
        string[] args = ["--headless", "--two-players", "--autoplay", "--matches", "3", "--seed", seed.ToString(), "--prefs", Prefs];
        var first = Run(args);
        Assert.Equal((0, ""), (first.Code, first.Error));

        string Value(string key) => Column(Prefs, $"SELECT value FROM prefs WHERE key = '{key}'").SingleOrDefault() ?? "";
        // The first run's starting values, untouched by three matches: no coins or level ever written.
        Assert.Equal(("", "", "100", "17", "35"), (Value("Coins"), Value("Level"), Value("Health"), Value("MinPower"), Value("MaxPower")));
        // Swap sides puts each name on the other stand: side 1's name comes first in its row.
        Assert.All(Column(Prefs, "SELECT mode || '|' || player1 || '|' || player2 FROM matches"),
            row => Assert.Contains(row, new[] { "two_players|Player 1|Player 2", "two_players|Player 2|Player 1" }));
        Assert.Equal(3, Column(Prefs, "SELECT id FROM matches").Length);
        Assert.All(Column(Prefs, "SELECT result FROM matches"), r => Assert.Contains(r, new[] { "win", "loss" }));

        // The same seed plays the same matches again.
        var again = Path.Combine(folder, "again.db");
        var second = Run(["--headless", "--two-players", "--autoplay", "--matches", "3", "--seed", seed.ToString(), "--prefs", again]);
        Assert.Equal(first.Output, second.Output);

        // Stats keep them apart from the player's own record.
        var json = JsonDocument.Parse(Run("--stats", "--json", "--prefs", Prefs).Output).RootElement;
        Assert.Equal((0, 0, 3), (json.GetProperty("matches").GetInt32(), json.GetProperty("wins").GetInt32(), json.GetProperty("twoPlayerMatches").GetInt32()));
    }

    [Fact]
    public void Two_players_start_in_the_match_and_no_other_scene()
    {
        var bad = Run("--headless", "--two-players", "--scene", "home", "--frames", "1", "--prefs", Prefs);
        Assert.Equal(2, bad.Code);
        Assert.Contains("--two-players starts in the match", bad.Error);
        Assert.Equal(0, Run("--headless", "--two-players", "--scene", "match", "--frames", "5", "--prefs", Prefs).Code);
    }
}
