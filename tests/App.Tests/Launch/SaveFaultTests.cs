/*
 * Checks that a headless autoplay run keeps its results when its SQLite file is locked against
 * writing for longer than the game waits. The game runs twice as a process of its own with the
 * same seed: first undisturbed on one file, then on another that the test locks after the first
 * match is stored. Dump turns both files into text, so a claim lost or written twice shows as a
 * difference.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace GobDuel.App.Tests.Launch;

/// <summary>The real game with its save file locked by another program for a few seconds in the middle of a run.</summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gobduel-fault-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task A_lock_held_past_the_busy_timeout_mid_run_loses_no_claim_and_writes_none_twice()
    {
        const string Matches = "20";
        var reference = Path.Combine(folder, "reference.db");
        var faulty = Path.Combine(folder, "faulty.db");
        using (var calm = Game("--prefs", reference))
        {
            calm.WaitForExit();
            Assert.Equal(0, calm.ExitCode);
        }

        using var game = Game("--prefs", faulty);
        // Reading starts now, so a full error pipe cannot stall the game; the text is awaited
        // after the exit.
        var errors = game.StandardError.ReadToEndAsync();
        // Once the first match is in the file, another program takes the write lock for longer than
        // the game waits for one (five seconds), then lets go.
        Assert.True(SpinWait.SpinUntil(() => { Thread.Sleep(20); return Rows(faulty) > 0; }, TimeSpan.FromSeconds(60)), "the first match is written");
        using (var other = new SqliteConnection($"Data Source={faulty};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // Takes the write lock at once instead of at a first write. Nothing is changed or
            // committed, so closing the connection rolls back and frees the lock.
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();
            // A write begun in the first 1.5 seconds of the hold uses up its whole five-second
            // wait.
            Thread.Sleep(TimeSpan.FromSeconds(6.5));
        }
        await game.StandardOutput.ReadToEndAsync();
        await game.WaitForExitAsync();

        Assert.Equal(0, game.ExitCode);
        var errorText = await errors;
        var lines = errorText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for the failure and one for the recovery; the full text is the message if the
        // count differs.
        Assert.True(lines.Length == 2, errorText);
        Assert.Contains("memory meanwhile", lines[0]);
        Assert.Contains("works again", lines[1]);
        // Counted apart from the comparison below, since two files short of the same match would
        // still be equal.
        Assert.True(Rows(faulty) == int.Parse(Matches), "every match has its row");
        // Coins, level and upgrades as the same run without the fault left them: every claim once.
        Assert.Equal(Dump(reference), Dump(faulty));

        // Takes the option and its path, so prefs[1] is the file. All other arguments are shared,
        // which makes the two results comparable. Only the reference run has its output drained
        // here; the test reads the other's itself.
        Process Game(params string[] prefs)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { typeof(Program).Assembly.Location, "--headless", "--autoplay", "--matches", Matches, "--ads", "off", "--seed", "5" }.Concat(prefs))
                start.ArgumentList.Add(argument);
            var process = Process.Start(start)!;
            if (prefs[1] == reference)
                process.StandardOutput.ReadToEndAsync();
            return process;
        }
    }

    /// <summary>
    /// An SQLite error counts as 0 rows, so the polling simply tries again while the file or table
    /// is missing. In the final check it would fail against 20.
    /// </summary>
    private static int Rows(string path)
    {
        try
        {
            return Convert.ToInt32(Query(path, "SELECT count(*) FROM matches"));
        }
        catch (SqliteException)
        {
            return 0; // no table yet
        }
    }

    /// <summary>Every key, and every match row but the time it ended.</summary>
    private static string Dump(string path) =>
        Query(path, "SELECT group_concat(key || '=' || value, ' ') FROM (SELECT * FROM prefs ORDER BY key)") + "\n" +
        Query(path, "SELECT group_concat(id || ':' || level || ',' || result || ',' || turns || ',' || damage_dealt || ',' || damage_taken || ',' || spit_powers, '\n') FROM (SELECT * FROM matches ORDER BY id)");

    /// <summary>
    /// Read-only mode does not create a missing file, so polling cannot make one ahead of the game.
    /// A NULL result becomes an empty string.
    /// </summary>
    private static string Query(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString() ?? "";
    }

    /// <summary>
    /// Prefers the host named by the environment if that file exists, then this process if it is
    /// dotnet itself. Under any other test host the bare name is left to the search path.
    /// </summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            return fromSdk;
        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
