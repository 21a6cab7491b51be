/*
 * Checks the `--stats` report against stores that are fresh, filled, unreadable or held open, and
 * checks what a store holds after its game was killed. Most tests go through the inherited Run,
 * which gives back exit code, output and error. StartGame launches a separate process where a test
 * needs its own environment or a kill. The reading tests follow one order: prepare the store, take
 * a Snapshot, run the report, then compare a second Snapshot, so that a write by the report shows
 * up. Sql works on database files directly, without the game's store classes.
 */
using System.Diagnostics;
using System.Text.Json;
using GobDuel.App.Launch;
using GobDuel.Game;
using GobDuel.Game.Scenes;
using GobDuel.Platform;
using Microsoft.Data.Sqlite;

namespace GobDuel.App.Tests.Launch;

/// <summary><c>gobduel --stats</c> on real stores, and the record as a killed game leaves it.</summary>
public sealed class StatsReportTests : LaunchOnStoreTest
{
    public StatsReportTests() : base("gobduel-stats-") { }

    /// <summary>
    /// The closing quotes set the margin that is cut from each line, so the two-space indents are
    /// part of the expected text. The blank line before them leaves exactly one line break after
    /// "none".
    /// </summary>
    private const string FreshTable = """
        Gob Duel match record
          matches             0
          wins                0
          losses              0
          left                0
          best win streak     0
          current level       1
          best single spit    0
          two-player matches  0 (kept apart from the figures here)

        wins and losses by difficulty
          easy                    0 won     0 lost
          normal                  0 won     0 lost
          hard                    0 won     0 lost

        hit accuracy by face region (0 spits)
          eyes                    0     0%
          ears                    0     0%
          mouth                   0     0%
          right ear               0     0%
          missed                  0     0%

        damage dealt, last 20 matches (oldest first)
          none

        """;

    [Fact]
    public void A_fresh_store_prints_zeros_and_nothing_is_written_at_the_path()
    {
        // Both forms run before anything is checked, so the empty-folder check at the end covers
        // the table and the JSON alike.
        var table = Run("--stats", "--prefs", Prefs);
        var json = Run("--stats", "--json", "--prefs", Prefs);

        // A raw string takes the line endings of its source file, which may be CRLF on some
        // checkouts; the report is expected to print plain \n.
        Assert.Equal((0, FreshTable.ReplaceLineEndings("\n"), ""), table);
        Assert.Equal((0, ""), (json.Code, json.Error));
        var root = JsonDocument.Parse(json.Output).RootElement;
        Assert.Equal((0, 0, 1, 0), (root.GetProperty("matches").GetInt32(), root.GetProperty("wins").GetInt32(),
            root.GetProperty("currentLevel").GetInt32(), root.GetProperty("damagePerMatch").GetArrayLength()));
        Assert.Equal(new[] { "eyes", "ears", "mouth", "rightEar", "missed" },
            root.GetProperty("accuracy").EnumerateArray().Select(a => a.GetProperty("region").GetString()));
        // The whole folder is checked and not just the store's path, so a journal or other side
        // file would fail the test too.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void After_three_matches_it_prints_their_figures_as_the_popup_has_them_and_leaves_the_file_as_it_was()
    {
        Assert.Equal(0, Run("--headless", "--autoplay", "--matches", "3", "--seed", "5", "--ads", "off", "--prefs", Prefs).Code);
        // Taken before the first of three reads, the direct one and two runs, so the later
        // comparison covers them all.
        var before = Snapshot();
        var stats = PreferenceStoreFactory.ReadWithoutWriting(Prefs, StatsReport.Read);

        var table = Run("--stats", "--prefs", Prefs);
        var json = Run("--stats", "--json", "--prefs", Prefs);

        Assert.Equal(before, Snapshot());
        Assert.Equal(3, stats.Matches);
        // Holds only if none of the three matches was left, since a left match counts as neither a
        // win nor a loss.
        Assert.Equal(3, stats.Wins + stats.Losses);
        Assert.Equal((0, StatsReport.Table(stats), ""), table);
        // The equality above builds its expected text with the same Table method, so a wrong label
        // or column width there would go unseen. These literal lines pin the layout independently.
        Assert.Contains("  matches             3\n", table.Output);
        Assert.Contains($"  wins                {stats.Wins}\n", table.Output);
        var root = JsonDocument.Parse(json.Output).RootElement;
        // Compared as sequences, so the order of the matches counts as well as their damage.
        Assert.Equal(stats.DamagePerMatch, root.GetProperty("damagePerMatch").EnumerateArray().Select(d => d.GetInt32()));
        Assert.Equal(stats.Accuracy.Select(a => a.Count), root.GetProperty("accuracy").EnumerateArray().Select(a => a.GetProperty("count").GetInt32()));
        Assert.Equal((stats.Losses, stats.BestSpit, stats.CurrentLevel),
            (root.GetProperty("losses").GetInt32(), root.GetProperty("bestSingleSpit").GetInt32(), root.GetProperty("currentLevel").GetInt32()));
        Assert.All(stats.DamagePerMatch, d => Assert.True(d > 0));
    }

    /// <summary>What stands at the path, and the words its one line holds.</summary>
    public static TheoryData<string, string> Unreadable() => new()
    {
        { "text file", "(it is not a store of the game's: it is not a SQLite database)" },
        { "another program's database", "(it is not a store of the game's: it is a SQLite database of another program" },
        { "folder", "(" },
        { "named pipe", "(" },
        { "damaged store", "(it is a damaged store of the game's: " },
        { "damaged store, its table list unreadable", "(it is a damaged store of the game's: " },
    };

    /// <summary>
    /// Each name from Unreadable must have a case in the switch. Without one nothing would stand at
    /// the path, and a missing store is reported as zeros with exit code 0, not 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_store_that_cannot_be_read_ends_with_one_line_and_exit_code_2(string what, string says)
    {
        var path = Path.Combine(folder, "store");
        switch (what)
        {
            case "text file":
                File.WriteAllText(path, "Coins=12\nLevel=3\n");
                break;
            case "another program's database":
                // Opening a missing path creates the file, so this leaves a valid SQLite database
                // that has no table of the game's.
                Sql(path, "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes (text) VALUES ('keep me');");
                break;
            case "folder":
                // A folder names prefs.db inside it; here that is a folder too.
                Directory.CreateDirectory(Path.Combine(path, "prefs.db"));
                break;
            case "named pipe":
                // Opening a pipe for reading normally blocks until a writer comes, and none ever
                // does here. The report has to end without waiting on it.
                using (var mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case "damaged store":
                var store = PreferenceStoreFactory.OpenFile(path);
                // A value is written so that the table has a row to damage, and the store is
                // closed before its bytes are overwritten from outside.
                store.SetInt("Coins", 9);
                ((IDisposable)store).Dispose();
                // The second page, where the table's rows live, overwritten.
                using (var file = File.OpenWrite(path))
                {
                    // With pages of 4096 bytes the write covers bytes 4096 to 8191, exactly page
                    // two. Page one stays whole, so the file can still be recognised as the
                    // game's.
                    file.Position = 4096;
                    file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
                }
                break;
            case "damaged store, its table list unreadable":
                var ours = PreferenceFileStore(path);
                ours.SetInt("Coins", 9);
                ((IDisposable)ours).Dispose();
                // The first page's tree header overwritten; the schema's text after it stays.
                using (var file = File.OpenWrite(path))
                {
                    // The SQLite file header takes bytes 0 to 99 and the first page's tree header
                    // follows it. Overwriting bytes 100 to 107 leaves a file that still announces
                    // itself as SQLite but whose table list cannot be walked.
                    file.Position = 100;
                    file.Write(Enumerable.Repeat((byte)0xFF, 8).ToArray());
                }
                break;
        }
        // Taken after the damage is done, so it records the broken state that the report must
        // leave alone.
        var before = Snapshot();

        var (code, output, error) = Run("--stats", "--prefs", path);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Dropping empty pieces removes the one after the final line break; a stack trace or
        // second message would make Single fail.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("gobduel: cannot read the match record in " + Path.GetFullPath(path), line);
        Assert.Contains(says, line);
        Assert.Equal(before, Snapshot());
    }

    private static IPreferenceStore PreferenceFileStore(string path) => PreferenceStoreFactory.OpenFile(path);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_reads_the_store_in_place_so_a_temporary_folder_that_cannot_be_used_does_not_matter(bool gameRunning)
    {
        // When gameRunning is true this store stays open during the child's read, standing in for
        // a game in progress; otherwise it is closed first.
        var store = (SqlitePreferenceStore)PreferenceStoreFactory.OpenFile(Prefs);
        // The damages come out as 10, 11 and 12, which the report must print oldest first as "10
        // 11 12".
        for (var i = 0; i < 3; i++)
            store.AddRecord(MatchRecords.Table, MatchRecords.ToValues(new MatchRecord { Result = MatchResult.Win, DamageDealt = 10 + i, Level = 1 }));
        // The rows all say level 1, so a printed level of 4 can only come from this key.
        store.SetInt(PreferenceKeys.CurrentLevel, 4);
        if (!gameRunning)
            store.Dispose();
        try
        {
            // A file where the temporary folder should be: nothing can be made in it.
            var notAFolder = Path.Combine(folder, "tmp");
            // Written before the snapshot, so it belongs to the state that must not change.
            File.WriteAllText(notAFolder, "a file, not a folder");
            var before = Snapshot();

            // A separate process can be given its own TMPDIR without changing the environment of
            // the other tests.
            using var game = StartGame(["--stats", "--prefs", Prefs], ("TMPDIR", notAFolder));
            // The streams are drained before the wait, because a child blocked on a full pipe
            // would never exit.
            var output = game.StandardOutput.ReadToEnd();
            var error = game.StandardError.ReadToEnd();
            game.WaitForExit();

            Assert.Equal((0, ""), (game.ExitCode, error));
            Assert.Contains("  matches             3\n", output);
            Assert.Contains("  current level       4\n", output);
            Assert.Contains("  10 11 12\n", output);
            Assert.Equal(before, Snapshot());
        }
        finally
        {
            // With gameRunning false this is the second Dispose, so the store has to accept being
            // disposed twice.
            store.Dispose();
        }
    }

    [Theory]
    [InlineData(0, 40)]
    [InlineData(1, 3)]
    [InlineData(2, 90)]
    public void A_game_killed_at_any_moment_keeps_every_finished_match_and_an_intact_file(int finishedBeforeKill, int linesAfter)
    {
        // The kill comes some log lines after the given number of results: in a match, at its end, or between.
        var finished = 0;
        using (var game = StartGame("--headless", "--autoplay", "--seed", "8", "--ads", "off", "--prefs", Prefs))
        {
            var after = 0;
            while (true)
            {
                // No match count is passed, so the game should still be running at the kill. A
                // null line means that it ended by itself, and its error output becomes the
                // failure message.
                var line = game.StandardOutput.ReadLine() ?? throw new Xunit.Sdk.XunitException("the game ended: " + game.StandardError.ReadToEnd());
                if (line == " Game State: Ingame_MatchOver")
                    finished++;
                if (finished >= finishedBeforeKill && ++after > linesAfter)
                    break;
            }
            game.Kill(); // SIGKILL: no chance to tidy up
            game.WaitForExit();
        }

        Assert.Equal("ok", Sql(Prefs, "PRAGMA integrity_check"));
        // Any line the store reports about the file fails the test, so it must open without
        // complaint after the kill.
        var store = PreferenceStoreFactory.OpenFile(Prefs, line => Assert.Fail(line));
        try
        {
            var rows = MatchRecords.ReadAll((IRecordStore)store);
            // The match under way when the kill came may have just been written; no other is missing.
            Assert.InRange(rows.Count, finished, finished + 1);
            // The interrupted match must not leave a half-filled row or one marked as left.
            Assert.All(rows, r => Assert.True(r.Result != MatchResult.Left && r.Turns > 0 && r.DamageDealt > 0));
            // Each claimed win moved the level on; the last win may not have been claimed yet.
            var wins = rows.Count(r => r.Result == MatchResult.Win);
            // Levels start at 1 and a claimed win adds one. Two wins give level 3, or 2 if the
            // second was still unclaimed; no wins give 1, the default.
            Assert.InRange(store.GetInt(PreferenceKeys.CurrentLevel, 1), wins, wins + 1);
        }
        finally
        {
            ((IDisposable)store).Dispose();
        }
    }

    private static Process StartGame(params string[] args) => StartGame(args, []);

    private static Process StartGame(string[] args, params (string Name, string Value)[] environment)
    {
        // Redirected streams and a changed environment both require the shell to be off.
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        // The assembly is the managed file, so it goes to the dotnet host as its first argument,
        // ahead of the game's own.
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
    }

    private static string DotnetHost()
    {
        // Prefers the host named by the SDK if that file exists, then the host running these
        // tests, and last whatever "dotnet" the PATH finds.
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static string? Sql(string path, string sql)
    {
        // Pooling would keep the file open after the connection is disposed, and the tests go on
        // to read and compare that file.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Gives the first column of the first row as text, or null when the statements return no
        // rows, as with CREATE and INSERT.
        return command.ExecuteScalar()?.ToString();
    }

    /// <summary>Every entry in the test's folder with its kind and, for files with something in them, their time and bytes (a pipe is never read).</summary>
    private string Snapshot() => string.Join("\n", Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(e => e + " " + (Directory.Exists(e) ? "folder" : new FileInfo(e).Length == 0 ? "empty"
            : new FileInfo(e).LastWriteTimeUtc.Ticks + " " + Convert.ToBase64String(File.ReadAllBytes(e)))));
}
