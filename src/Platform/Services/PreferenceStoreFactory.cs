using System.Globalization;
using Microsoft.Data.Sqlite;

namespace GobDuel.Platform;

/// <summary>
/// Opens the game's preference store and never fails doing so: a damaged file is moved aside and
/// replaced by a fresh store; a folder that cannot be written gives an in-memory store. Each of those
/// is reported as one line through the problem callback (standard error by default).
/// </summary>
public static class PreferenceStoreFactory
{
    /// <summary>
    /// Opens the store at the path <see cref="PreferencePaths.Resolve"/> picks for
    /// <paramref name="explicitPath"/> (the command line's <c>--prefs</c>, or null).
    /// </summary>
    /// <returns>A <see cref="SqlitePreferenceStore"/>, or a <see cref="MemoryPreferenceStore"/> when no
    /// file can be used. Dispose it when the game ends (a runtime disposes its own store).</returns>
    public static IPreferenceStore Open(string? explicitPath, Action<string>? reportProblem = null) =>
        OpenFile(PreferencePaths.Resolve(explicitPath), reportProblem);

    /// <summary>Opens the store in exactly this file, creating the file and its folders when missing.</summary>
    /// <inheritdoc cref="Open" path="/returns"/>
    public static IPreferenceStore OpenFile(string path, Action<string>? reportProblem = null) =>
        OpenFile(path, reportProblem, SqlitePreferenceStore.DefaultBusyTimeout);

    internal static IPreferenceStore OpenFile(string path, Action<string>? reportProblem, TimeSpan busyTimeout)
    {
        var report = reportProblem ?? Console.Error.WriteLine;
        string file;
        try
        {
            file = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return InMemory(report, $"cannot use the folder of {path} ({e.Message})");
        }

        try
        {
            return SqlitePreferenceStore.Open(file, report, busyTimeout);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            // Nothing there to keep: the folder refuses the new file. A busy file belongs to another
            // running copy, which must not lose it.
            if (!File.Exists(file) || e is SqliteException { SqliteErrorCode: 5 or 6 })
                return InMemory(report, $"cannot open {file} ({e.Message})");
            return ReplaceDamaged(file, e.Message, report, busyTimeout);
        }
    }

    private static IPreferenceStore ReplaceDamaged(string file, string reason, Action<string> report, TimeSpan busyTimeout)
    {
        string aside;
        try
        {
            aside = MoveAside(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(report, $"{file} is damaged or unreadable ({reason}) and cannot be moved aside ({e.Message})");
        }

        try
        {
            var fresh = SqlitePreferenceStore.Open(file, report, busyTimeout);
            report($"preferences: {file} is damaged or unreadable ({reason}); moved it to {aside} and started a fresh store");
            return fresh;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            return InMemory(report, $"{file} is damaged or unreadable ({reason}), moved it to {aside}, but a fresh store cannot be created there ({e.Message})");
        }
    }

    /// <summary>Renames the file (and its write-ahead log, which belongs with it) to a name that does not exist yet.</summary>
    private static string MoveAside(string file)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var attempt = 1; ; attempt++)
        {
            var aside = attempt == 1 ? $"{file}.damaged-{stamp}" : $"{file}.damaged-{stamp}-{attempt}";
            if (File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm"))
                continue;
            try
            {
                File.Move(file, aside, overwrite: false);
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(file))
            {
                // Someone took the name between the check and the move.
                continue;
            }
            // A log left beside a fresh file would be replayed into it.
            foreach (var companion in new[] { "-wal", "-shm" })
            {
                if (File.Exists(file + companion))
                    File.Move(file + companion, aside + companion, overwrite: false);
            }
            return aside;
        }
    }

    private static MemoryPreferenceStore InMemory(Action<string> report, string reason)
    {
        report($"preferences: {reason}; progress is kept in memory for this run only");
        return new MemoryPreferenceStore();
    }
}
