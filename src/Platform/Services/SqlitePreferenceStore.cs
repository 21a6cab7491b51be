using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace GobDuel.Platform;

/// <summary>
/// The preference store kept in a SQLite file. Every set is committed and synced to disk before it
/// returns, so a process killed (or a machine losing power) right after a set keeps the value. Several
/// processes may use the same file at once: they see each other's writes and never corrupt it, and
/// read-modify-writes inside <see cref="InTransaction{T}"/> add up exactly. Integers and strings keep
/// their type: a value read with the other type reads as the default.
/// </summary>
/// <remarks>
/// Calls are serialised, so the store may be used from any thread. When the file fails while the
/// game runs (another process holds it locked for longer than the busy timeout, the disk is full),
/// the store reports that once and carries on in memory with the values it could still read; no
/// call throws for it. Open a store through <see cref="PreferenceStoreFactory"/>, which also deals
/// with damaged, foreign and unwritable files.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>How long a call waits for another process that holds the file locked.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    private const string Table = "prefs";
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";
    private const string SelectAll = "SELECT key, value FROM prefs";

    private readonly object gate = new();
    private readonly Action<string> reportProblem;
    // The writes of the open transaction: when the file fails before the commit they go on in memory.
    private readonly List<Change> uncommitted = new();
    private SqliteConnection? connection;
    private SqliteStatement? select;
    private SqliteStatement? upsert;
    private SqliteStatement? delete;
    private SqliteStatement? deleteAll;
    private SqliteStatement? begin;
    private SqliteStatement? commit;
    private SqliteStatement? rollback;
    private MemoryPreferenceStore? memory;
    private int transactionDepth;
    private bool disposed;

    private SqlitePreferenceStore(string path, Action<string> reportProblem)
    {
        Path = path;
        this.reportProblem = reportProblem;
    }

    /// <summary>The absolute path of the file.</summary>
    public string Path { get; }

    /// <summary>True once the file failed and the store keeps values in memory only.</summary>
    public bool InMemoryOnly
    {
        get
        {
            lock (gate)
                return memory is not null;
        }
    }

    /// <summary>
    /// Opens (creating when missing) the store at <paramref name="path"/> and checks the file's
    /// integrity. The folder must exist. A file that is not ours is refused before anything is written
    /// to it or beside it.
    /// </summary>
    /// <exception cref="PreferenceFileException">The file is not a store of ours, is damaged, or may
    /// be read but not written (see <see cref="PreferenceFileException.Problem"/>).</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read, or the folder may not be
    /// written to create it.</exception>
    /// <exception cref="SqliteException">SQLite cannot open the file (busy past the timeout, an I/O error).</exception>
    public static SqlitePreferenceStore Open(string path, Action<string>? reportProblem = null) =>
        Open(path, reportProblem, DefaultBusyTimeout);

    internal static SqlitePreferenceStore Open(string path, Action<string>? reportProblem, TimeSpan busyTimeout)
    {
        var store = new SqlitePreferenceStore(System.IO.Path.GetFullPath(path), reportProblem ?? Console.Error.WriteLine);
        try
        {
            store.Connect(busyTimeout);
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Every value of the store at <paramref name="path"/>, read without writing anything at or beside
    /// it: the file and its log are copied to a private temporary folder and read there. For a store
    /// that may be read but not written: SQLite reading it in place would leave a wal-index file behind.
    /// </summary>
    /// <exception cref="SqliteException">The copy cannot be read.</exception>
    /// <exception cref="IOException">The file cannot be copied.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    internal static MemoryPreferenceStore ReadCopy(string path)
    {
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gobduel-prefs-copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var copy = System.IO.Path.Combine(folder, PreferencePaths.FileName);
            File.Copy(path, copy);
            if (File.Exists(path + "-wal"))
                File.Copy(path + "-wal", copy + "-wal");
            using var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            reader.Open();
            var values = new MemoryPreferenceStore();
            if (SqliteStatement.Text(reader.Handle!, $"SELECT name FROM sqlite_schema WHERE type = 'table' AND name = '{Table}'") is not null)
                CopyAll(reader.Handle!, values);
            return values;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // The system empties its temporary folder in time.
            }
        }
    }

    private void Connect(TimeSpan busyTimeout)
    {
        var kind = PreferenceFile.KindOf(Path);
        if (kind is not (PreferenceFile.Kind.Regular or PreferenceFile.Kind.Missing))
            throw NotAStore($"it is {PreferenceFile.Describe(kind)}, not a file");
        var (content, marked) = PreferenceFile.Sniff(Path);
        if (content == PreferenceFile.Content.Foreign)
            throw marked ? Damaged("its header is no longer a SQLite database's") : NotAStore("it is not a SQLite database");
        // SQLite takes an empty file for a new database and deletes the log beside it without a word.
        if (content == PreferenceFile.Content.Empty && PreferenceFile.LengthOf(Path + "-wal") > 0)
            throw Damaged("the file is empty but its write-ahead log is not");
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        if (!PreferenceFile.MayWrite(folder))
        {
            // The write-ahead log and its index go beside the file.
            if (content == PreferenceFile.Content.Missing)
                throw new UnauthorizedAccessException($"no permission to create a file in {folder}");
            throw new PreferenceFileException(PreferenceFileProblem.ReadOnly, $"no permission to write in its folder {folder}");
        }
        if (content != PreferenceFile.Content.Missing && !PreferenceFile.MayWrite(Path))
            throw new PreferenceFileException(PreferenceFileProblem.ReadOnly, "no permission to write the file");

        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
        }.ToString());
        connection.Open();
        var database = connection.Handle!;
        raw.sqlite3_busy_timeout(database, (int)Math.Clamp(busyTimeout.TotalMilliseconds, 0, int.MaxValue));
        // SQLite falls back to reading a file it may not write without a word; the permission checks
        // above catch that first, this catches what they cannot see (a read-only mount).
        if (raw.sqlite3_db_readonly(database, "main") == 1)
            throw new PreferenceFileException(PreferenceFileProblem.ReadOnly, "the file opens read-only");

        CheckOwnership(database, marked);
        try
        {
            var check = SqliteStatement.Text(database, "PRAGMA integrity_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw Damaged($"integrity check failed: {check}");
            // WAL lets two copies of the game read and write without blocking readers; FULL syncs the
            // log at every commit, so a set survives a power cut as well as a killed process.
            SqliteStatement.Execute(database, "PRAGMA journal_mode = WAL");
            SqliteStatement.Execute(database, "PRAGMA synchronous = FULL");
            SqliteStatement.Execute(database, Schema);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw Damaged(e.Message);
        }

        select = new SqliteStatement(database, "SELECT value FROM prefs WHERE key = ?1");
        upsert = new SqliteStatement(database, "INSERT INTO prefs (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        delete = new SqliteStatement(database, "DELETE FROM prefs WHERE key = ?1");
        deleteAll = new SqliteStatement(database, "DELETE FROM prefs");
        // IMMEDIATE takes the write lock before the first read, so a read-modify-write inside cannot
        // read a value another copy is about to change.
        begin = new SqliteStatement(database, "BEGIN IMMEDIATE");
        commit = new SqliteStatement(database, "COMMIT");
        rollback = new SqliteStatement(database, "ROLLBACK");
    }

    /// <summary>Ours is a file with our table, or an empty database; anything else is left alone.</summary>
    private static void CheckOwnership(sqlite3 database, bool marked)
    {
        var anything = false;
        var ours = false;
        try
        {
            using var schema = new SqliteStatement(database, "SELECT type, name FROM sqlite_schema");
            while (schema.Step())
            {
                anything = true;
                ours |= schema.Text(0) == "table" && schema.Text(1) == Table;
            }
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            throw marked ? Damaged(e.Message) : NotAStore($"it is a SQLite database that cannot be read ({e.Message}) and shows no sign of being a preference store");
        }
        if (anything && !ours)
            throw NotAStore("it is a SQLite database of another program (it has no preference table)");
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        Run(Checked(key), defaultValue, static (store, k, d) => store.ReadInt(k, d), static (values, k, d) => values.GetInt(k, d));

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue) =>
        Run(Checked(key), defaultValue, static (store, k, d) => store.ReadString(k, d), static (values, k, d) => values.GetString(k, d));

    public bool HasKey(string key) =>
        Run(Checked(key), false, static (store, k, _) => store.ReadHasKey(k), static (values, k, _) => values.HasKey(k));

    /// <summary>Stores an integer; durable on disk when this returns (or when the transaction it is in commits).</summary>
    public void SetInt(string key, int value) => Write(new Change(ChangeKind.Int, Checked(key), value, ""));

    /// <summary>Stores a string (null stores ""); durable on disk when this returns (or when the transaction it is in commits).</summary>
    public void SetString(string key, string value) => Write(new Change(ChangeKind.Text, Checked(key), 0, value ?? ""));

    public void DeleteKey(string key) => Write(new Change(ChangeKind.Delete, Checked(key), 0, ""));

    public void DeleteAll() => Write(new Change(ChangeKind.DeleteAll, "", 0, ""));

    /// <inheritdoc/>
    /// <remarks>
    /// Runs as one SQLite transaction begun with BEGIN IMMEDIATE and committed (synced to disk) when
    /// <paramref name="changes"/> returns; a call inside another joins it. When <paramref name="changes"/>
    /// throws, the transaction rolls back and the exception goes on to the caller. When the file fails
    /// inside (busy past the timeout, disk full), the store turns to memory with the values last
    /// committed plus the transaction's writes so far, and the body goes on in memory.
    /// </remarks>
    public T InTransaction<T>(Func<T> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        return Transaction(changes, static body => body());
    }

    /// <inheritdoc cref="InTransaction{T}(Func{T})"/>
    public void InTransaction(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        Transaction(changes, static body =>
        {
            body();
            return true;
        });
    }

    /// <summary>Lowers SQLite's limit on a value's length, so a test can make a write fail in the middle of a transaction.</summary>
    internal void LimitValueLength(int bytes)
    {
        lock (gate)
            raw.sqlite3_limit(connection!.Handle!, raw.SQLITE_LIMIT_LENGTH, bytes);
    }

    /// <summary>Closes the file. Later calls throw <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            CloseFile();
        }
    }

    /// <summary>
    /// Every operation's one shape: under the lock, on the file while it works, and in memory from the
    /// moment it fails.
    /// </summary>
    private TResult Run<TArgument, TResult>(string key, TArgument argument,
        Func<SqlitePreferenceStore, string, TArgument, TResult> onFile,
        Func<MemoryPreferenceStore, string, TArgument, TResult> inMemory)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (memory is null)
            {
                try
                {
                    return onFile(this, key, argument);
                }
                catch (SqliteException e)
                {
                    FallBack(e);
                }
            }
            return inMemory(memory!, key, argument);
        }
    }

    private void Write(Change change) =>
        Run(change.Key, change, static (store, _, c) => store.WriteToFile(c), static (values, _, c) => c.ApplyTo(values));

    private TResult Transaction<TBody, TResult>(TBody body, Func<TBody, TResult> run)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (transactionDepth > 0 || !Begin())
            {
                // Joined to the outer transaction, or in memory where plain calls are enough.
                transactionDepth++;
                try
                {
                    return run(body);
                }
                finally
                {
                    transactionDepth--;
                }
            }

            transactionDepth = 1;
            var finished = false;
            try
            {
                var result = run(body);
                Commit();
                finished = true;
                return result;
            }
            finally
            {
                if (!finished && memory is null)
                    RollBack();
                transactionDepth = 0;
                uncommitted.Clear();
            }
        }
    }

    private bool Begin()
    {
        if (memory is not null)
            return false;
        try
        {
            begin!.Step();
            return true;
        }
        catch (SqliteException e)
        {
            FallBack(e);
            return false;
        }
        finally
        {
            begin?.Reset();
        }
    }

    private void Commit()
    {
        if (memory is not null)
            return; // the file failed inside; the writes went on in memory
        try
        {
            commit!.Step();
        }
        catch (SqliteException e)
        {
            FallBack(e);
        }
        finally
        {
            commit?.Reset();
        }
    }

    private void RollBack()
    {
        if (connection?.Handle is not { } database || raw.sqlite3_get_autocommit(database) != 0)
            return; // SQLite already ended the transaction
        try
        {
            rollback!.Step();
        }
        catch (SqliteException)
        {
            // Closing the connection rolls back whatever is left.
        }
        finally
        {
            rollback!.Reset();
        }
    }

    private int ReadInt(string key, int defaultValue)
    {
        try
        {
            if (!select!.Bind(1, key).Step() || !select.IsInteger(0))
                return defaultValue;
            var stored = select.Integer(0);
            // Only a hand-edited file holds a wider integer; it is not one of ours.
            return stored is >= int.MinValue and <= int.MaxValue ? (int)stored : defaultValue;
        }
        finally
        {
            select!.Reset();
        }
    }

    private string ReadString(string key, string defaultValue)
    {
        try
        {
            return select!.Bind(1, key).Step() && select.IsText(0) ? select.Text(0) : defaultValue;
        }
        finally
        {
            select!.Reset();
        }
    }

    private bool ReadHasKey(string key)
    {
        try
        {
            return select!.Bind(1, key).Step();
        }
        finally
        {
            select!.Reset();
        }
    }

    private bool WriteToFile(Change change)
    {
        var statement = change.Kind switch
        {
            ChangeKind.Int or ChangeKind.Text => upsert!,
            ChangeKind.Delete => delete!,
            _ => deleteAll!,
        };
        try
        {
            if (change.Kind != ChangeKind.DeleteAll)
                statement.Bind(1, change.Key);
            if (change.Kind == ChangeKind.Int)
                statement.Bind(2, change.Number);
            else if (change.Kind == ChangeKind.Text)
                statement.Bind(2, change.Text);
            statement.Step();
        }
        finally
        {
            statement.Reset();
        }
        if (transactionDepth > 0)
            uncommitted.Add(change);
        return true;
    }

    private void FallBack(SqliteException failure)
    {
        // Rolled back first, the file shows what was last committed; the open transaction's writes
        // are then laid over it, so the body in progress goes on as if nothing had happened.
        if (transactionDepth > 0)
            RollBack();
        memory = new MemoryPreferenceStore();
        try
        {
            // Readers are not blocked by a writer under WAL, so this usually keeps everything.
            CopyAll(connection!.Handle!, memory);
        }
        catch (SqliteException)
        {
            // Whatever was copied stays; the rest of this run starts from it.
        }
        foreach (var change in uncommitted)
            change.ApplyTo(memory);
        uncommitted.Clear();
        CloseFile();
        reportProblem(PreferenceStoreFactory.OneLine($"preferences: {Path} failed ({failure.Message}); from now on progress is kept in memory only and is lost when the game ends"));
    }

    private static void CopyAll(sqlite3 database, MemoryPreferenceStore into)
    {
        using var all = new SqliteStatement(database, SelectAll);
        while (all.Step())
        {
            var key = all.Text(0);
            if (all.IsInteger(1))
            {
                var stored = all.Integer(1);
                if (stored is >= int.MinValue and <= int.MaxValue)
                    into.SetInt(key, (int)stored);
            }
            else if (all.IsText(1))
            {
                into.SetString(key, all.Text(1));
            }
        }
    }

    private void CloseFile()
    {
        foreach (var statement in new[] { select, upsert, delete, deleteAll, begin, commit, rollback })
            statement?.Dispose();
        select = upsert = delete = deleteAll = begin = commit = rollback = null;
        connection?.Dispose();
        connection = null;
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    private static PreferenceFileException Damaged(string reason) => new(PreferenceFileProblem.Damaged, reason);

    private static PreferenceFileException NotAStore(string reason) => new(PreferenceFileProblem.NotAStore, reason);

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private enum ChangeKind { Int, Text, Delete, DeleteAll }

    /// <summary>One write, as the file got it and as memory gets it when the file fails.</summary>
    private readonly record struct Change(ChangeKind Kind, string Key, int Number, string Text)
    {
        public bool ApplyTo(MemoryPreferenceStore values)
        {
            switch (Kind)
            {
                case ChangeKind.Int:
                    values.SetInt(Key, Number);
                    break;
                case ChangeKind.Text:
                    values.SetString(Key, Text);
                    break;
                case ChangeKind.Delete:
                    values.DeleteKey(Key);
                    break;
                default:
                    values.DeleteAll();
                    break;
            }
            return true;
        }
    }
}
