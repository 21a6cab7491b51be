using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace GobDuel.Platform;

/// <summary>
/// Opens the game's preference store and never fails doing so. Only a damaged store of ours is moved
/// aside and replaced by a fresh one. Whatever else stands at the path is left exactly as it is and
/// the game runs on an in-memory store: a folder, a pipe, a device or a socket; a file that is not a
/// SQLite database, or another program's database; a file this process may not read; a file another
/// running copy holds locked. A store of ours that may be read but not written (the file or its folder)
/// is read into memory. A symbolic link is followed to its target and never renamed. Each of these is
/// reported as one line through the problem callback (standard error by default).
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
        var write = reportProblem ?? Console.Error.WriteLine;
        Action<string> report = line => write(OneLine(line));
        string file;
        try
        {
            file = PreferenceFile.FollowLinks(Path.GetFullPath(path));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return InMemory(report, $"cannot use {path} or its folder ({e.Message})");
        }

        string? damage = null;
        // Every copy opens and checks the file holding the lock beside it shared, and sets a damaged one
        // aside holding it alone: no copy is ever in the middle of opening a file another one moves.
        using (var shared = MayLock(file) ? SharedLock(file + LockSuffix) : null)
        {
            var store = Attempt(file, report, busyTimeout, reason =>
            {
                damage = reason;
                return null;
            });
            if (store is not null)
                return store;
        }
        return SetAsideUnderLock(file, damage!, report, busyTimeout);
    }

    /// <summary>How long a copy waits for another that is setting a damaged store aside.</summary>
    internal static TimeSpan AsideLockWait = TimeSpan.FromSeconds(15);

    /// <summary>What the lock file beside a store adds to its name.</summary>
    public const string LockSuffix = ".lock";

    /// <summary>
    /// One try at the file, every failure but damage dealt with; a damaged store goes to
    /// <paramref name="onDamaged"/> (null from it: the caller goes on).
    /// </summary>
    private static IPreferenceStore? Attempt(string file, Action<string> report, TimeSpan busyTimeout, Func<string, IPreferenceStore?> onDamaged)
    {
        try
        {
            return SqlitePreferenceStore.Open(file, report, busyTimeout);
        }
        catch (PreferenceFileException e) when (e.Problem == PreferenceFileProblem.Damaged)
        {
            return onDamaged(e.Message);
        }
        catch (PreferenceFileException e) when (e.Problem == PreferenceFileProblem.ReadOnly)
        {
            return ReadOnly(file, e.Message, report);
        }
        catch (PreferenceFileException e)
        {
            return InMemory(report, $"{file} is not a preference store: {e.Message}; left it untouched");
        }
        catch (SqliteException e) when (e.SqliteErrorCode is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
        {
            // A busy file belongs to another running copy, which must not lose it: nothing is written
            // now, and this run's progress goes to it once the lock is let go, as after any passing failure.
            var verdict = PreferenceFile.Inspect(file).Verdict;
            if (verdict is not (PreferenceFile.Verdict.Ours or PreferenceFile.Verdict.Fresh or PreferenceFile.Verdict.Missing))
                return InMemory(report, $"cannot open {file}: another program holds it locked ({e.Message}); left it untouched");
            MemoryPreferenceStore values;
            try
            {
                values = verdict == PreferenceFile.Verdict.Ours ? SqlitePreferenceStore.ReadInPlace(file, marked: true) : new MemoryPreferenceStore();
            }
            catch (Exception unread) when (unread is SqliteException or PreferenceFileException or IOException or UnauthorizedAccessException)
            {
                // Kept changes written later add their counts to what the file holds, so starting empty loses nothing.
                values = new MemoryPreferenceStore();
            }
            report(OneLine($"preferences: cannot open {file} now: another program holds it locked ({e.Message}); progress is kept in memory meanwhile and written to the file once it works again"));
            return SqlitePreferenceStore.OpenLater(file, report, busyTimeout, values, e);
        }
        catch (SqliteException e) when (File.Exists(file))
        {
            return ReadOnly(file, e.Message, report);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(file))
                return InMemory(report, $"cannot create {file} ({e.Message})");
            var reason = e is UnauthorizedAccessException ? "no permission to read it" : e.Message;
            return InMemory(report, $"cannot read {file} ({reason}); left it untouched");
        }
    }

    /// <summary>
    /// Whether a lock file belongs beside the file: where the game would write its store (and its log
    /// files) anyway. Never beside somebody else's file, nor in a folder or on a file this process may not write.
    /// </summary>
    private static bool MayLock(string file)
    {
        try
        {
            var kind = PreferenceFile.KindOf(file);
            if (kind is not (PreferenceFile.Kind.Regular or PreferenceFile.Kind.Missing) || !PreferenceFile.MayWrite(Path.GetDirectoryName(file)!))
                return false;
            return kind == PreferenceFile.Kind.Missing || PreferenceFile.MayWrite(file) && PreferenceFile.Inspect(file).Verdict != PreferenceFile.Verdict.Foreign;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Reads the store at <paramref name="path"/> with <paramref name="read"/>, keys and record tables
    /// straight from the file, in place and read-only, writing nothing at or beside it (for reports on a
    /// store that a running game may be using). A missing or empty file reads as a fresh store. The
    /// store given to <paramref name="read"/> refuses writes and lives only as long as the call.
    /// </summary>
    /// <exception cref="PreferenceFileException">Not a store of ours, or damaged (the reason is the message).</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">This process may not read the file.</exception>
    public static T ReadWithoutWriting<T>(string path, Func<IPreferenceStore, IRecordStore, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        var file = PreferenceFile.FollowLinks(Path.GetFullPath(path));
        var kind = PreferenceFile.KindOf(file);
        var fresh = new MemoryPreferenceStore();
        if (kind == PreferenceFile.Kind.Missing)
            return read(fresh, fresh);
        if (kind != PreferenceFile.Kind.Regular)
            throw new PreferenceFileException(PreferenceFileProblem.NotAStore, $"it is {PreferenceFile.Describe(kind)}, not a file");
        var (verdict, reason) = PreferenceFile.Inspect(file);
        switch (verdict)
        {
            case PreferenceFile.Verdict.Missing or PreferenceFile.Verdict.Fresh when PreferenceFile.LengthOf(file) == 0:
                return read(fresh, fresh);
            case PreferenceFile.Verdict.Damaged:
                throw new PreferenceFileException(PreferenceFileProblem.Damaged, reason);
            case PreferenceFile.Verdict.Foreign:
                throw new PreferenceFileException(PreferenceFileProblem.NotAStore, reason);
        }
        try
        {
            using var store = SqlitePreferenceStore.OpenToRead(file, marked: verdict == PreferenceFile.Verdict.Ours);
            return read(store, store);
        }
        catch (SqliteException e)
        {
            throw new PreferenceFileException(PreferenceFileProblem.Damaged, OneLine(e.Message));
        }
    }

    /// <summary>
    /// Whether what stands at <paramref name="path"/> is somebody else's (a file or database that is not a
    /// store of ours, a pipe, a device …), told without changing it. Nothing of the game's, its log
    /// included, belongs beside such a file. False for a store of ours, a missing file, and a file whose
    /// bytes cannot be read.
    /// </summary>
    public static bool IsOtherProgramsFile(string path)
    {
        try
        {
            var file = PreferenceFile.FollowLinks(Path.GetFullPath(path));
            return PreferenceFile.KindOf(file) switch
            {
                PreferenceFile.Kind.Missing => false,
                PreferenceFile.Kind.Regular => PreferenceFile.Inspect(file).Verdict == PreferenceFile.Verdict.Foreign,
                _ => true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>A report as one line, whatever the messages inside it held (SQLite's integrity report spans several).</summary>
    internal static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>
    /// Copies starting together on a damaged store each find it damaged; the first to hold the lock file
    /// beside it sets it aside and makes a fresh store, which the others, looking again once they hold
    /// the lock, then open: none of them ever moves a store that is healthy at that moment.
    /// </summary>
    private static IPreferenceStore SetAsideUnderLock(string file, string reason, Action<string> report, TimeSpan busyTimeout)
    {
        var lockPath = file + LockSuffix;
        FileStream? held;
        try
        {
            held = TakeLock(lockPath, exclusive: true, AsideLockWait);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(report, $"{file} is damaged ({reason}) and cannot be set aside: its lock file {lockPath} cannot be used ({e.Message})");
        }
        if (held is null)
            return InMemory(report, $"{file} is damaged ({reason}); another copy of the game holds {lockPath} and has not set it aside within {AsideLockWait.TotalSeconds:0} s");
        using (held)
        {
            // Another copy may have set it aside and started a fresh store while this one waited: look again.
            return Attempt(file, report, busyTimeout, damage => ReplaceDamaged(file, damage, report, busyTimeout))!;
        }
    }

    /// <summary>The lock held shared, or null when it cannot be (the open then goes on without it, as it always could).</summary>
    private static FileStream? SharedLock(string path)
    {
        try
        {
            return TakeLock(path, exclusive: false, AsideLockWait);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The lock file at <paramref name="path"/> (made when missing, and left there: removing it would let
    /// a copy that opened it just before hold a lock nobody else sees), held shared or alone; null when
    /// another process holds it the other way past <paramref name="wait"/>.
    /// </summary>
    private static FileStream? TakeLock(string path, bool exclusive, TimeSpan wait)
    {
        var deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        while (true)
        {
            try
            {
                // On Unix a FileStream holds a flock on its file: exclusive for FileShare.None, shared otherwise.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, exclusive ? FileShare.None : FileShare.ReadWrite);
            }
            catch (IOException) when (PreferenceFile.KindOf(path) == PreferenceFile.Kind.Regular)
            {
                if (Environment.TickCount64 >= deadline)
                    return null;
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>
    /// Whether another program keeps the file open: a copy of the game that is only looking at it, as
    /// this one did, lets go within moments, so a lock is taken for a keeping one only when it stays.
    /// </summary>
    private static bool StillInUse(string file)
    {
        var until = Environment.TickCount64 + 1000;
        while (PreferenceFile.InUse(file))
        {
            if (Environment.TickCount64 >= until)
                return true;
            Thread.Sleep(20);
        }
        return false;
    }

    private static IPreferenceStore ReplaceDamaged(string file, string reason, Action<string> report, TimeSpan busyTimeout)
    {
        // A log in use means a running program has the file open; moving it would pull it from under that program.
        if (StillInUse(file))
            return InMemory(report, $"{file} is damaged ({reason}) but another running program has it open; left it as it is");
        string aside;
        string[] companions;
        try
        {
            (aside, companions) = MoveAside(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(report, $"{file} is damaged ({reason}) and cannot be moved aside ({e.Message})");
        }

        var moved = companions.Length == 0
            ? $"moved it to {aside}"
            : $"moved it to {aside}, with {string.Join(" and ", companions.Select(c => aside + c))} beside it";
        try
        {
            var fresh = SqlitePreferenceStore.Open(file, report, busyTimeout);
            report($"preferences: {file} is damaged ({reason}); {moved} and started a fresh store");
            return fresh;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemory(report, $"{file} is damaged ({reason}), {moved}, but a fresh store cannot be created there ({e.Message})");
        }
    }

    private static IPreferenceStore ReadOnly(string file, string reason, Action<string> report)
    {
        try
        {
            var values = SqlitePreferenceStore.ReadInPlace(file, marked: PreferenceFile.Inspect(file).Verdict == PreferenceFile.Verdict.Ours);
            report($"preferences: {file} cannot be written ({reason}); read the progress in it, and changes are kept in memory for this run only");
            return values;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemory(report, $"{file} cannot be written ({reason}) nor read ({e.Message}); left it untouched");
        }
    }

    /// <summary>
    /// Renames the file, and its write-ahead log and index (which belong with it), to a name that does
    /// not exist yet. Returns the new name and the companions' suffixes that went with it.
    /// </summary>
    private static (string Aside, string[] Companions) MoveAside(string file)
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
            var moved = new List<string>();
            foreach (var companion in new[] { "-wal", "-shm" })
            {
                if (!File.Exists(file + companion))
                    continue;
                File.Move(file + companion, aside + companion, overwrite: false);
                moved.Add(companion);
            }
            return (aside, moved.ToArray());
        }
    }

    private static MemoryPreferenceStore InMemory(Action<string> report, string reason)
    {
        report($"preferences: {reason}; progress is kept in memory for this run only");
        return new MemoryPreferenceStore();
    }
}
