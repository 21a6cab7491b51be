/*
 * Runs the real game as a child process, makes it throw through an environment variable, and then
 * inspects what it left behind. Both tests go through ThrowsAndReports, which checks in turn the
 * exit code, the console, the log, the crash report and the preference store. The console line
 * ties these together: it must equal the last line of the log, and its tail is the path of the
 * report.
 */
using System.Diagnostics;
using GobDuel.App.Launch;
using GobDuel.Platform;
using Microsoft.Data.Sqlite;

namespace GobDuel.App.Tests.Launch;

/// <summary>
/// An internal error, thrown on purpose through the variable meant for these tests: one line on
/// standard error and in the log, a crash report beside the log, exit code 70, no stack trace on the
/// console, and the store as sound as before.
/// </summary>
[Trait("Category", GameProcess.Category)]
public sealed class CrashTests : IDisposable
{
    /// <summary>
    /// Serves as the child's home and working directory and holds its store, so the run does not
    /// touch the user's own files. It is deleted after each test.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gobduel-crash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The two rows throw from different places, the second on a separate thread, and must end
    /// alike apart from the message. The frame count is large so that the crash comes before the
    /// run would end by itself.
    /// </summary>
    [Theory]
    [InlineData("main:40", "A crash asked for by")]
    [InlineData("thread:40", "A crash on a thread asked for by")]
    public async Task A_headless_run_that_throws_ends_with_one_line_a_report_and_exit_code_70(string crash, string message) =>
        await ThrowsAndReports(crash, message, "--headless", "--frames", "100000");

    [WindowRunFact]
    public async Task A_window_run_that_throws_ends_the_same_way() =>
        await ThrowsAndReports("main:40", "A crash asked for by", "--frames", "100000");

    private async Task ThrowsAndReports(string crash, string message, params string[] line)
    {
        // On other systems the test returns here and counts as passed without starting the game.
        if (!OperatingSystem.IsLinux())
            return;
        var prefs = Path.Combine(folder, "prefs.db");
        var start = new ProcessStartInfo(GameProcess.Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var word in line.Concat(["--prefs", prefs]))
            start.ArgumentList.Add(word);
        start.Environment["HOME"] = folder;
        start.Environment[DeliberateCrash.Variable] = crash;

        using var game = Process.Start(start)!;
        // Both streams are read while the game runs; if nobody emptied them, a full pipe could
        // block the child and it would not end.
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        GameProcess.AssertEnds(game);

        Assert.Equal(CrashHandler.ExitCode, game.ExitCode);
        // Warnings are allowed beside the crash line, so they are filtered out before the check
        // for a single line.
        var errorLines = (await error).TrimEnd('\n').Split('\n').Where(l => !l.StartsWith("warning: ", StringComparison.Ordinal)).ToArray();
        var said = Assert.Single(errorLines);
        const string Opening = "Gob Duel stopped after an internal error; details in ";
        Assert.StartsWith(Opening, said);
        Assert.DoesNotContain("   at ", await output + await error);
        Assert.DoesNotContain("Unhandled exception", await output + await error);

        var log = File.ReadAllLines(Path.Combine(folder, LogFile.FileName));
        Assert.Equal(said, log[^1]);
        // What follows the fixed opening must be the bare path, so any punctuation added after it
        // would break the checks below.
        var report = said[Opening.Length..];
        Assert.Equal(folder, Path.GetDirectoryName(report));
        Assert.Matches(@"gobduel-crash-\d{8}-\d{6}\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.Contains("version: " + BuildVersion.Text, text);
        Assert.Contains("system: ", text);
        Assert.Contains("System.InvalidOperationException: " + message, text);
        Assert.Contains("   at GobDuel.App.Launch.DeliberateCrash", text);
        // The log's lines up to the crash, its first line (with the version) among them.
        Assert.Contains(log[0], text);
        // First throws if the log has no line starting with Health, so the test also needs the
        // game to have logged one before the crash.
        Assert.Contains(log.First(l => l.StartsWith("Health", StringComparison.Ordinal)), text);

        // Sound: the check finds nothing, and the game's values are all there.
        using (var connection = new SqliteConnection($"Data Source={prefs};Mode=ReadOnly;Pooling=False"))
        {
            // The connection is read-only, so checking cannot alter the store, and unpooled, so
            // the file is released before the store is opened again below.
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
        }
        var problems = new List<string>();
        // The exact type matters: a different kind of store handed back in place of the file's
        // would fail here, as would any reported problem.
        using var store = Assert.IsType<SqlitePreferenceStore>(PreferenceStoreFactory.OpenFile(prefs, problems.Add));
        Assert.Empty(problems);
        Assert.Equal(100, store.GetInt("Health"));
    }
}
