using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace GobDuel.Platform;

/// <summary>
/// The preference store kept in a SQLite file. Every set is committed and synced to disk before it
/// returns, so a process killed (or a machine losing power) right after a set keeps the value. Several
/// processes may use the same file at once: they see each other's writes and never corrupt it, and
/// read-modify-writes inside <see cref="InTransaction{T}"/> add up exactly. Integers and strings keep
/// their type: a value read with the other type reads as the default. Record tables
/// (<see cref="IRecordStore"/>) live in the same file and commit under the same rules.
/// </summary>
/// <remarks>
/// Calls are serialised, so the store may be used from any thread. When the file fails while the
/// game runs, the store reports that once and carries on in memory with the values it could still
/// read; no call throws for it. A failure that may pass (another process holds the file locked for
/// longer than the busy timeout, the disk is full) is tried again on a timer, with a growing delay:
/// once the file works, every change made meanwhile is written in one commit, said in one line, and
/// the store is on the file again (and at Dispose, a last try). Open a store through <see cref="PreferenceStoreFactory"/>, which also deals
/// with damaged, foreign and unwritable files.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IRecordStore, IDisposable
{
    /// <summary>How long a call waits for another process that holds the file locked.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    private const string Table = "prefs";
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";
    private const string SelectAll = "SELECT key, value FROM prefs";
    private const string OtherTables = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name <> 'prefs' AND name NOT LIKE 'sqlite%'";

    private readonly object gate = new();
    private readonly Action<string> reportProblem;
    // The writes of the open transaction: when the file fails before the commit they go on in memory.
    private readonly List<Change> uncommitted = new();
    // Record tables made ready (created, or given their missing columns) on this connection, with
    // their prepared writes; forgotten when a transaction that may have made them rolls back.
    private readonly Dictionary<string, RecordStatements> recordTables = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private SqliteStatement? select;
    private SqliteStatement? upsert;
    private SqliteStatement? delete;
    private SqliteStatement? deleteAll;
    private SqliteStatement? begin;
    private SqliteStatement? commit;
    private SqliteStatement? rollback;
    private MemoryPreferenceStore? memory;
    // While the store is in memory after a passing failure: the changes made since, in order, to be
    // written to the file once it works again; the failure; and when the file is tried again.
    private readonly List<Change> pending = new();
    private SqliteException? passingFailure;
    private Timer? retry;
    private TimeSpan retryDelay;
    // Rows added in memory and written to the file later get the file's ids: the ids handed out meanwhile, by table.
    private readonly Dictionary<(string Table, long Id), long> fileIds = new();
    private TimeSpan busyTimeout = DefaultBusyTimeout;
    // The commit each kept change belongs to (a transaction, or a plain call on its own), so that on
    // writing them later a commit another copy of the game overtook meanwhile is judged whole.
    private int keptGroup;
    private int transactionDepth;
    private bool disposed;

    /// <summary>How long after a passing failure the file is first tried again; each failed try doubles it, up to <see cref="LongestRetryDelay"/>.</summary>
    internal TimeSpan FirstRetryDelay { get; set; } = TimeSpan.FromMilliseconds(500);

    internal static readonly TimeSpan LongestRetryDelay = TimeSpan.FromSeconds(8);

    /// <summary>How long a try of a failed file waits for a lock: short, for the frame it may hold up.</summary>
    private static readonly TimeSpan RetryBusyTimeout = TimeSpan.FromMilliseconds(50);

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
        var store = new SqlitePreferenceStore(System.IO.Path.GetFullPath(path), reportProblem ?? Console.Error.WriteLine) { busyTimeout = busyTimeout };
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
    /// A store for a file that another program held locked at the start: it begins in memory with
    /// <paramref name="values"/> (what the file held, read without writing), and is tried again and
    /// written to as after any passing failure.
    /// </summary>
    internal static SqlitePreferenceStore OpenLater(string path, Action<string> reportProblem, TimeSpan busyTimeout, MemoryPreferenceStore values, SqliteException failure)
    {
        var store = new SqlitePreferenceStore(System.IO.Path.GetFullPath(path), reportProblem) { busyTimeout = busyTimeout };
        lock (store.gate)
        {
            store.memory = values;
            store.passingFailure = failure;
            store.retryDelay = store.FirstRetryDelay;
            store.retry = new Timer(static state => ((SqlitePreferenceStore)state!).RetryFromTimer(), store, store.retryDelay, Timeout.InfiniteTimeSpan);
        }
        return store;
    }

    /// <summary>
    /// The store at <paramref name="path"/> opened in place to be read, without writing anything at or
    /// beside it: read-only, and, when no write-ahead log stands beside it (no copy of the game has it
    /// open), as an immutable file, for SQLite would otherwise leave a log and its index behind; beside
    /// a running game's log, with the log's index opened read-only too (a reader marks its place in it).
    /// Rows are read straight from the file, none copied first. Refuses a database that is not a store
    /// of ours, or that fails SQLite's quick check, with a <see cref="PreferenceFileException"/>; one
    /// without any table reads as empty. Its writes throw <see cref="InvalidOperationException"/>, and a
    /// read the file fails throws (it never turns to memory).
    /// </summary>
    /// <param name="marked">The file's first page holds our table's schema (its damage is a store of ours damaged).</param>
    /// <exception cref="SqliteException">The file cannot be read.</exception>
    internal static SqlitePreferenceStore OpenToRead(string path, bool marked)
    {
        var full = System.IO.Path.GetFullPath(path);
        var immutable = PreferenceFile.LengthOf(full + "-wal") == 0;
        // A URI, so that a name with '?' or '#' in it stays a name.
        var uri = "file:" + Uri.EscapeDataString(full).Replace("%2F", "/", StringComparison.Ordinal)
            + (immutable ? "?immutable=1" : "?readonly_shm=1");
        var store = new SqlitePreferenceStore(full, static _ => { }) { readOnly = true };
        try
        {
            store.connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            store.connection.Open();
            var database = store.connection.Handle!;
            try
            {
                CheckOwnership(database, marked);
                var check = SqliteStatement.Text(database, "PRAGMA quick_check");
                if (!string.Equals(check, "ok", StringComparison.Ordinal))
                    throw Damaged($"integrity check failed: {check}");
                if (SqliteStatement.Text(database, $"SELECT name FROM sqlite_schema WHERE type = 'table' AND name = '{Table}'") is null)
                    store.memory = new MemoryPreferenceStore(); // no table: an empty store, and nothing more to read from the file
                else
                    store.select = new SqliteStatement(database, "SELECT value FROM prefs WHERE key = ?1");
            }
            catch (SqliteException e) when (IsDamage(e) && marked)
            {
                throw Damaged(e.Message);
            }
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>Every value of the store at <paramref name="path"/>, read as <see cref="OpenToRead"/> does, into memory.</summary>
    /// <inheritdoc cref="OpenToRead"/>
    internal static MemoryPreferenceStore ReadInPlace(string path, bool marked)
    {
        using var store = OpenToRead(path, marked);
        var values = new MemoryPreferenceStore();
        if (store.memory is null)
            CopyAll(store.connection!.Handle!, values);
        return values;
    }

    // Opened by OpenToRead: no write reaches the file, and no failure turns the store to memory.
    private bool readOnly;

    private void Connect(TimeSpan busyTimeout)
    {
        var kind = PreferenceFile.KindOf(Path);
        if (kind is not (PreferenceFile.Kind.Regular or PreferenceFile.Kind.Missing))
            throw NotAStore($"it is {PreferenceFile.Describe(kind)}, not a file");
        // Decided from the bytes first: SQLite opening another program's database may change it.
        var (verdict, reason) = PreferenceFile.Inspect(Path);
        if (verdict == PreferenceFile.Verdict.Foreign)
            throw NotAStore(reason);
        if (verdict == PreferenceFile.Verdict.Damaged)
            throw Damaged(reason);
        var marked = verdict == PreferenceFile.Verdict.Ours;
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        if (!PreferenceFile.MayWrite(folder))
        {
            // The write-ahead log and its index go beside the file.
            if (verdict == PreferenceFile.Verdict.Missing)
                throw new UnauthorizedAccessException($"no permission to create a file in {folder}");
            throw new PreferenceFileException(PreferenceFileProblem.ReadOnly, $"no permission to write in its folder {folder}");
        }
        if (verdict != PreferenceFile.Verdict.Missing && !PreferenceFile.MayWrite(Path))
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

    /// <summary>Deletes every preference key; record tables are not preferences and stay.</summary>
    public void DeleteAll() => Write(new Change(ChangeKind.DeleteAll, "", 0, ""));

    /// <inheritdoc/>
    /// <remarks>The table's creation (or its new columns) and the row commit together.</remarks>
    /// <remarks>
    /// A table of that name in a shape the game cannot write (a view, a table without rowids, a check
    /// that refuses the row) is left as it is: this run's rows of it are kept in memory, said once in
    /// one line, and the preferences go on in the file.
    /// </remarks>
    public long AddRecord(RecordTable table, IReadOnlyList<object> values)
    {
        ArgumentNullException.ThrowIfNull(table);
        RefuseIfReadOnly();
        var change = Change.Record(ChangeKind.AddRecord, table, 0, table.Normalise(values));
        return InTransaction(() => Run(table.Name, (Store: this, Change: change),
            static (store, _, a) => store.OnTable(a.Change.Table!, a.Change, static (s, c) => s.AddToFile(c), static (kept, c) => kept.AddRecord(c.Table!, c.Values!)),
            static (_, _, a) => a.Store.Keep(a.Change)));
    }

    /// <inheritdoc cref="AddRecord"/>
    public bool ReplaceRecord(RecordTable table, long id, IReadOnlyList<object> values)
    {
        ArgumentNullException.ThrowIfNull(table);
        RefuseIfReadOnly();
        var change = Change.Record(ChangeKind.ReplaceRecord, table, id, table.Normalise(values));
        return InTransaction(() => Run(table.Name, (Store: this, Change: ToFileId(change)),
            static (store, _, a) => store.OnTable(a.Change.Table!, a.Change, static (s, c) => s.ReplaceInFile(c), static (kept, c) => kept.ReplaceRecord(c.Table!, c.Id, c.Values!)),
            static (_, _, a) => a.Store.Keep(a.Change) >= 0));
    }

    /// <inheritdoc cref="AddRecord"/>
    public IReadOnlyList<StoredRecord> ReadRecords(RecordTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return Run(table.Name, table,
            static (store, _, t) => store.OnTable(t, t, static (s, t) => s.ReadFromFile(t), static (kept, t) => kept.ReadRecords(t)),
            static (memory, _, t) => memory.ReadRecords(t));
    }

    // Record tables of a shape the game cannot write, and this run's rows of them.
    private readonly HashSet<string> tablesKeptInMemory = new(StringComparer.Ordinal);
    private readonly MemoryPreferenceStore keptRecords = new();

    /// <summary>
    /// A record operation on the file, inside a savepoint: when the table's shape refuses it, what it
    /// changed (new columns too) is undone, the table is left to itself for the rest of the run, and
    /// the operation goes to memory instead. Any other failure goes on as the file's failure.
    /// </summary>
    private TResult OnTable<TArgument, TResult>(RecordTable table, TArgument argument,
        Func<SqlitePreferenceStore, TArgument, TResult> onFile, Func<MemoryPreferenceStore, TArgument, TResult> kept)
    {
        if (tablesKeptInMemory.Contains(table.Name))
            return kept(keptRecords, argument);
        var database = connection!.Handle!;
        SqliteStatement.Execute(database, "SAVEPOINT record_table");
        TResult result;
        try
        {
            result = onFile(this, argument);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is raw.SQLITE_ERROR or raw.SQLITE_CONSTRAINT or raw.SQLITE_MISMATCH)
        {
            SqliteStatement.Execute(database, "ROLLBACK TO record_table");
            SqliteStatement.Execute(database, "RELEASE record_table");
            if (recordTables.Remove(table.Name, out var statements))
                statements.Dispose();
            tablesKeptInMemory.Add(table.Name);
            reportProblem(PreferenceStoreFactory.OneLine($"preferences: the table \"{table.Name}\" in {Path} is not one the game can write ({e.Message}); left it as it is, and this run's rows of it are kept in memory only"));
            return kept(keptRecords, argument);
        }
        SqliteStatement.Execute(database, "RELEASE record_table");
        return result;
    }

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
            // The game ends: one last try to write what the file missed, waiting for a lock as any write does.
            if (memory is not null && passingFailure is not null && transactionDepth == 0 && !TryResume(waitAsLong: true) && pending.Count > 0)
                reportProblem(PreferenceStoreFactory.OneLine($"preferences: {Path} still fails ({passingFailure?.Message}); {(pending.Count == 1 ? "the change" : $"the {pending.Count} changes")} kept in memory since it failed {(pending.Count == 1 ? "is" : "are")} lost"));
            StopRetrying();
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
                catch (SqliteException e) when (!readOnly)
                {
                    FallBack(e);
                }
            }
            return inMemory(memory!, key, argument);
        }
    }

    private void RefuseIfReadOnly()
    {
        if (readOnly)
            throw new InvalidOperationException($"The store at {Path} was opened to be read only.");
    }

    private void Write(Change change)
    {
        RefuseIfReadOnly();
        Run(change.Key, (Store: this, Change: change), static (store, _, a) => store.WriteToFile(a.Change), static (_, _, a) => a.Store.Keep(a.Change) >= 0);
    }

    /// <summary>
    /// A change made while the file is not in use: applied in memory, and kept to be written to the file
    /// later. Returns an added row's id, a replaced row's (−1 when there is none), 0 for a key.
    /// </summary>
    private long Keep(Change change)
    {
        long id = 0;
        if (transactionDepth == 0)
            keptGroup++;
        change = change with { Group = keptGroup, Before = Seen.In(memory!, change.Key) };
        if (change.Kind == ChangeKind.AddRecord)
            change = change with { Id = id = memory!.AddRecord(change.Table!, change.Values!) };
        else if (change.Kind == ChangeKind.ReplaceRecord)
            id = memory!.ReplaceRecord(change.Table!, change.Id, change.Values!) ? change.Id : -1;
        else
            change.ApplyTo(memory!);
        if (id >= 0)
            pending.Add(change);
        return id;
    }

    /// <summary>
    /// A replace of a row the caller knows by the id it was given while the file was failing, aimed at
    /// the id the file gave that row when it was written (the file's rows keep their own ids, in memory too).
    /// </summary>
    private Change ToFileId(Change change)
    {
        lock (gate)
            return fileIds.TryGetValue((change.Table!.Name, change.Id), out var fileId) ? change with { Id = fileId } : change;
    }

    private TResult Transaction<TBody, TResult>(TBody body, Func<TBody, TResult> run)
    {
        RefuseIfReadOnly();
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (transactionDepth > 0 || !Begin())
            {
                // Joined to the outer transaction, or in memory where plain calls are enough.
                if (transactionDepth == 0)
                    keptGroup++;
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
                {
                    RollBack();
                    // A table made inside is gone with the rollback.
                    ForgetRecordTables();
                }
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
            // Only a hand-edited file holds a wider integer: it reads as the nearer end of the range (and stays in the file).
            return Saturated(select.Integer(0));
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

    private long AddToFile(Change change)
    {
        var statements = Ready(change.Table!);
        var insert = statements.Insert;
        try
        {
            Bind(insert, change.Values!);
            insert.Step();
        }
        finally
        {
            insert.Reset();
        }
        var id = raw.sqlite3_last_insert_rowid(connection!.Handle!);
        uncommitted.Add(change with { Id = id });
        return id;
    }

    private bool ReplaceInFile(Change change)
    {
        var statements = Ready(change.Table!);
        var update = statements.Update;
        try
        {
            Bind(update, change.Values!);
            update.Bind(change.Values!.Length + 1, change.Id);
            update.Step();
        }
        finally
        {
            update.Reset();
        }
        var found = raw.sqlite3_changes(connection!.Handle!) > 0;
        if (found)
            uncommitted.Add(change);
        return found;
    }

    private static void Bind(SqliteStatement statement, object[] values)
    {
        for (var i = 0; i < values.Length; i++)
            statement.Bind(i + 1, values[i]);
    }

    private IReadOnlyList<StoredRecord> ReadFromFile(RecordTable table)
    {
        var database = connection!.Handle!;
        if (!TableExists(database, table.Name))
            return Array.Empty<StoredRecord>();
        var rows = new List<StoredRecord>();
        // The id is the row's rowid, which our id column names: a hand-made table of the same name
        // without that column then reads too, where "ORDER BY id" failed and took the whole file down.
        var rowId = RowIdName(database, table.Name);
        using var all = new SqliteStatement(database, $"SELECT {rowId}, * FROM \"{table.Name}\" ORDER BY {rowId}");
        var positions = ColumnPositions(all, table);
        while (all.Step())
        {
            var row = new object[table.Columns.Count];
            for (var i = 0; i < row.Length; i++)
            {
                var kind = table.Columns[i].Kind;
                var value = positions[i] >= 0 ? all.Value(positions[i]) : null;
                row[i] = value is not null && KindOf(value) == kind ? value : table.Columns[i].Missing;
            }
            rows.Add(new StoredRecord(table, all.Integer(0), row));
        }
        return rows;
    }

    /// <summary>Where each of the table's columns is in a statement's result after its first (the rowid), −1 where it is not.</summary>
    private static int[] ColumnPositions(SqliteStatement statement, RecordTable table)
    {
        var positions = new int[table.Columns.Count];
        Array.Fill(positions, -1);
        for (var c = 1; c < statement.ColumnCount; c++)
        {
            var name = statement.ColumnName(c);
            var index = table.IndexOf(name);
            if (index >= 0)
                positions[index] = c;
        }
        return positions;
    }

    /// <summary>
    /// The table as <paramref name="table"/> describes it, inside the open transaction: created when
    /// missing, given the columns an older schema lacks, and the file's schema version raised to
    /// the table's (never lowered: a newer build's file keeps its own).
    /// </summary>
    private RecordStatements Ready(RecordTable table)
    {
        if (recordTables.TryGetValue(table.Name, out var ready) && ready.Table == table)
            return ready;
        var database = connection!.Handle!;
        var quoted = $"\"{table.Name}\"";
        var rowId = "rowid";
        if (!TableExists(database, table.Name))
        {
            var columns = string.Join(", ", table.Columns.Select(ColumnDefinition));
            SqliteStatement.Execute(database, $"CREATE TABLE {quoted} (id INTEGER PRIMARY KEY AUTOINCREMENT, {columns}) STRICT");
        }
        else
        {
            var existing = new HashSet<string>(StringComparer.Ordinal);
            using (var info = new SqliteStatement(database, $"PRAGMA table_info({quoted})"))
            {
                while (info.Step())
                    existing.Add(info.Text(1));
            }
            rowId = RowIdName(existing);
            foreach (var column in table.Columns)
            {
                if (!existing.Contains(column.Name))
                    SqliteStatement.Execute(database, $"ALTER TABLE {quoted} ADD COLUMN {ColumnDefinition(column)}");
            }
        }
        if (UserVersion(database) < table.Version)
            SqliteStatement.Execute(database, $"PRAGMA user_version = {table.Version}");

        ready?.Dispose();
        var names = string.Join(", ", table.Columns.Select(c => $"\"{c.Name}\""));
        var slots = string.Join(", ", table.Columns.Select((_, i) => $"?{i + 1}"));
        var sets = string.Join(", ", table.Columns.Select((c, i) => $"\"{c.Name}\" = ?{i + 1}"));
        ready = new RecordStatements(
            table,
            new SqliteStatement(database, $"INSERT INTO {quoted} ({names}) VALUES ({slots})"),
            new SqliteStatement(database, $"UPDATE {quoted} SET {sets} WHERE {rowId} = ?{table.Columns.Count + 1}"));
        recordTables[table.Name] = ready;
        return ready;
    }

    private static string ColumnDefinition(RecordColumn column) => (column.Kind, column.Default) switch
    {
        (RecordKind.Integer, null) => $"\"{column.Name}\" INTEGER NOT NULL DEFAULT 0",
        (RecordKind.Real, null) => $"\"{column.Name}\" REAL NOT NULL DEFAULT 0.0",
        (RecordKind.Text, null) => $"\"{column.Name}\" TEXT NOT NULL DEFAULT ''",
        (RecordKind.Integer, _) => $"\"{column.Name}\" INTEGER NOT NULL DEFAULT {((long)column.Missing).ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        (RecordKind.Real, _) => $"\"{column.Name}\" REAL NOT NULL DEFAULT {((double)column.Missing).ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        // A text default is an SQL string literal: its quotes doubled.
        _ => $"\"{column.Name}\" TEXT NOT NULL DEFAULT '{((string)column.Missing).Replace("'", "''", StringComparison.Ordinal)}'",
    };

    /// <summary>
    /// The name that reaches the rowid of table <paramref name="name"/>: a column of the table's own
    /// named "rowid" hides the rowid behind that name, and then one of its other names is taken.
    /// </summary>
    private static string RowIdName(sqlite3 database, string name)
    {
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using var info = new SqliteStatement(database, $"PRAGMA table_info(\"{name.Replace("\"", "\"\"")}\")");
        while (info.Step())
            columns.Add(info.Text(1));
        return RowIdName(columns);
    }

    private static string RowIdName(HashSet<string> columns)
    {
        // SQLite matches column names without regard to case.
        var taken = new HashSet<string>(columns, StringComparer.OrdinalIgnoreCase);
        return Array.Find(RowIdNames, n => !taken.Contains(n)) ?? RowIdNames[0];
    }

    private static readonly string[] RowIdNames = { "rowid", "_rowid_", "oid" };

    private static bool TableExists(sqlite3 database, string name)
    {
        using var find = new SqliteStatement(database, "SELECT 1 FROM sqlite_schema WHERE type = 'table' AND name = ?1");
        return find.Bind(1, name).Step();
    }

    /// <summary>The file's record schema version (<c>PRAGMA user_version</c>).</summary>
    internal static long UserVersion(sqlite3 database)
    {
        using var version = new SqliteStatement(database, "PRAGMA user_version");
        return version.Step() ? version.Integer(0) : 0;
    }

    private void ForgetRecordTables()
    {
        foreach (var statements in recordTables.Values)
            statements.Dispose();
        recordTables.Clear();
    }

    private static RecordKind? KindOf(object value) => value switch
    {
        long => RecordKind.Integer,
        double => RecordKind.Real,
        string => RecordKind.Text,
        _ => null,
    };

    /// <summary>A record table's prepared writes, for the description they were made from.</summary>
    private sealed record RecordStatements(RecordTable Table, SqliteStatement Insert, SqliteStatement Update) : IDisposable
    {
        public void Dispose()
        {
            Insert.Dispose();
            Update.Dispose();
        }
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
        keptGroup++;
        foreach (var change in uncommitted)
        {
            pending.Add(change with { Group = keptGroup, Before = Seen.In(memory, change.Key) });
            change.ApplyTo(memory);
        }
        uncommitted.Clear();
        CloseFile();
        if (IsPassing(failure))
        {
            passingFailure = failure;
            retryDelay = FirstRetryDelay;
            retry = new Timer(static state => ((SqlitePreferenceStore)state!).RetryFromTimer(), this, retryDelay, Timeout.InfiniteTimeSpan);
            reportProblem(PreferenceStoreFactory.OneLine($"preferences: {Path} failed ({failure.Message}); progress is kept in memory meanwhile and written to the file once it works again"));
        }
        else
        {
            pending.Clear();
            reportProblem(PreferenceStoreFactory.OneLine($"preferences: {Path} failed ({failure.Message}); from now on progress is kept in memory only and is lost when the game ends"));
        }
    }

    /// <summary>
    /// A failure that may pass: the file busy, the disk full, an I/O error, the file or its folder not
    /// writable for a while. Damage, a value too long for the file and the like fail again however
    /// often the file is tried.
    /// </summary>
    private static bool IsPassing(SqliteException failure) => (failure.SqliteErrorCode & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED
        or raw.SQLITE_FULL or raw.SQLITE_IOERR or raw.SQLITE_CANTOPEN or raw.SQLITE_READONLY or raw.SQLITE_PROTOCOL or raw.SQLITE_NOMEM
        or raw.SQLITE_PERM or raw.SQLITE_INTERRUPT or raw.SQLITE_NOLFS;

    private void RetryFromTimer()
    {
        lock (gate)
        {
            if (disposed || memory is null || passingFailure is null)
                return;
            // A transaction in memory finishes first: its changes are written with the rest.
            if (transactionDepth > 0 || !TryResume())
                retry?.Change(retryDelay, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>Tries the failed file again at once (tests; the store does so on its own after a delay).</summary>
    internal bool RetryNow()
    {
        lock (gate)
            return memory is null || passingFailure is not null && transactionDepth == 0 && TryResume();
    }

    /// <summary>
    /// Opens the file again and writes every change kept in memory since it failed, in one commit; from
    /// then on the store is on the file again, and says so in one line. When the file still fails, the
    /// next try is due after twice the delay. A try waits for a lock only briefly (it may hold up a
    /// frame), unless <paramref name="waitAsLong"/> lets it wait as long as any write.
    /// </summary>
    private bool TryResume(bool waitAsLong = false)
    {
        try
        {
            Connect(waitAsLong ? busyTimeout : RetryBusyTimeout);
            transactionDepth = 1;
            begin!.Step();
            begin.Reset();
            var written = new Dictionary<(string, long), long>();
            var (merged, leftOut) = (0, 0);
            for (var start = 0; start < pending.Count;)
            {
                var end = start;
                while (end < pending.Count && pending[end].Group == pending[start].Group)
                    end++;
                var commitChanges = Reconciled(start, end, ref merged, ref leftOut);
                start = end;
                foreach (var change in commitChanges)
                {
                switch (change.Kind)
                {
                    case ChangeKind.AddRecord:
                        written[(change.Table!.Name, change.Id)] = OnTable(change.Table!, change, static (s, c) => s.AddToFile(c), static (kept, c) => kept.AddRecord(c.Table!, c.Values!));
                        break;
                    case ChangeKind.ReplaceRecord:
                        var id = written.TryGetValue((change.Table!.Name, change.Id), out var added) ? added : change.Id;
                        OnTable(change.Table!, change with { Id = id }, static (s, c) => s.ReplaceInFile(c), static (kept, c) => kept.ReplaceRecord(c.Table!, c.Id, c.Values!));
                        break;
                    default:
                        WriteToFile(change);
                        break;
                }
                }
            }
            commit!.Step();
            commit.Reset();
            (resumeMerged, resumeLeftOut) = (merged, leftOut);
            foreach (var (key, id) in written)
                fileIds[key] = id;
        }
        catch (Exception e) when (e is SqliteException or PreferenceFileException or IOException or UnauthorizedAccessException)
        {
            RollBack();
            CloseFile();
            transactionDepth = 0;
            uncommitted.Clear();
            if (e is PreferenceFileException { Problem: not PreferenceFileProblem.ReadOnly } || e is SqliteException failure && !IsPassing(failure))
            {
                // The file is no longer one this store can use (damaged, replaced by another's): memory it stays.
                StopRetrying();
                reportProblem(PreferenceStoreFactory.OneLine($"preferences: {Path} cannot be used again ({e.Message}); from now on progress is kept in memory only and is lost when the game ends"));
                pending.Clear();
                return false;
            }
            retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, LongestRetryDelay.Ticks));
            return false;
        }
        transactionDepth = 0;
        uncommitted.Clear();
        raw.sqlite3_busy_timeout(connection!.Handle!, (int)Math.Clamp(busyTimeout.TotalMilliseconds, 0, int.MaxValue));
        var count = pending.Count;
        pending.Clear();
        memory = null;
        StopRetrying();
        var what = resumeMerged + resumeLeftOut == 0
            ? $"the {count} change{(count == 1 ? "" : "s")} kept in memory meanwhile"
            : $"{count - resumeLeftOut} of the {count} changes kept in memory meanwhile (another copy of the game wrote the file meanwhile: "
                + (resumeMerged > 0 ? $"{resumeMerged} count{(resumeMerged == 1 ? "" : "s")} added to its own" : "")
                + (resumeMerged > 0 && resumeLeftOut > 0 ? "; " : "")
                + (resumeLeftOut > 0 ? $"{resumeLeftOut} left out that it had made already or that its spending no longer covered" : "") + ")";
        reportProblem(PreferenceStoreFactory.OneLine($"preferences: {Path} works again; wrote {what}"));
        return true;
    }

    // What the last resume did with kept changes another copy of the game had overtaken.
    private int resumeMerged, resumeLeftOut;

    /// <summary>
    /// The kept changes of one commit (<paramref name="start"/> to <paramref name="end"/> in the kept
    /// list) as they may go to the file now. When no key they change has been changed in the file
    /// since, they go as they are. When another copy of the game changed some meanwhile, a counter
    /// (<see cref="PreferenceCounters"/>: coins, level …) gets the commit's own change added to the
    /// file's value, so neither copy's coins are lost; any other key changed meanwhile means the other
    /// copy made this commit's choice already (the day's reward collected, a goal flagged, a fighter
    /// bought), so the commit's keys are left out whole and it pays nothing twice. Rows always go.
    /// </summary>
    private List<Change> Reconciled(int start, int end, ref int merged, ref int leftOut)
    {
        var changes = pending.GetRange(start, end - start);
        var first = new Dictionary<string, Seen>(StringComparer.Ordinal);
        var last = new Dictionary<string, Change>(StringComparer.Ordinal);
        foreach (var change in changes)
        {
            if (change.Kind is not (ChangeKind.Int or ChangeKind.Text or ChangeKind.Delete))
            {
                if (change.Kind == ChangeKind.DeleteAll)
                    return changes; // a reset of everything stands for itself
                continue;
            }
            first.TryAdd(change.Key, change.Before);
            last[change.Key] = change;
        }
        var deltas = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, before) in first)
        {
            var now = FileSeen(key);
            if (now == before)
                continue;
            var final = last[key];
            if (PreferenceCounters.Contains(key, out var missing) && final.Kind == ChangeKind.Int
                && (before.Present ? before.Number : missing) is { } from && (now.Present ? now.Number : missing) is { } there
                // A spend is only made on a balance that covers it: one the other copy's spending has left short is not made.
                && (final.Number >= from || (long)there + final.Number - from >= 0))
                deltas[key] = (int)Math.Clamp((long)there + final.Number - from, int.MinValue, int.MaxValue);
            else
            {
                var rows = changes.FindAll(static c => c.Kind is ChangeKind.AddRecord or ChangeKind.ReplaceRecord);
                leftOut += changes.Count - rows.Count;
                return rows;
            }
        }
        if (deltas.Count == 0)
            return changes;
        merged += deltas.Count;
        var result = changes.FindAll(c => !deltas.ContainsKey(c.Key) || c.Kind is ChangeKind.AddRecord or ChangeKind.ReplaceRecord);
        foreach (var (key, value) in deltas)
            result.Add(new Change(ChangeKind.Int, key, value, ""));
        return result;
    }

    /// <summary>A key's value as the file holds it, seen as memory would hold it after a copy (integers and texts).</summary>
    private Seen FileSeen(string key)
    {
        try
        {
            if (!select!.Bind(1, key).Step())
                return default;
            return select.IsInteger(0) ? new Seen(true, Saturated(select.Integer(0)), null)
                : select.IsText(0) ? new Seen(true, null, select.Text(0))
                : default;
        }
        finally
        {
            select!.Reset();
        }
    }

    /// <summary>A key's value at one moment: missing, an integer or a text.</summary>
    private readonly record struct Seen(bool Present, int? Number, string? Text)
    {
        public static Seen In(MemoryPreferenceStore values, string key) =>
            !values.HasKey(key) ? default
            : values.GetInt(key, 0) == values.GetInt(key, 1) ? new Seen(true, values.GetInt(key, 0), null)
            : new Seen(true, null, values.GetString(key, ""));
    }

    private void StopRetrying()
    {
        passingFailure = null;
        retry?.Dispose();
        retry = null;
    }

    private static void CopyAll(sqlite3 database, MemoryPreferenceStore into)
    {
        CopyPreferences(database, into);
        CopyRecords(database, into);
    }

    /// <summary>Every row of every record table, by column name, ids and all.</summary>
    private static void CopyRecords(sqlite3 database, MemoryPreferenceStore into)
    {
        var names = new List<string>();
        using (var tables = new SqliteStatement(database, OtherTables))
        {
            while (tables.Step())
                names.Add(tables.Text(0));
        }
        foreach (var name in names)
        {
            // The id is the rowid, as the store reads a table; one without rowids is no record table of ours.
            SqliteStatement rows;
            try
            {
                rows = new SqliteStatement(database, $"SELECT {RowIdName(database, name)}, * FROM \"{name.Replace("\"", "\"\"")}\"");
            }
            catch (SqliteException e) when (e.SqliteErrorCode == raw.SQLITE_ERROR)
            {
                continue;
            }
            using (rows)
            {
                var columns = new string[rows.ColumnCount];
                for (var c = 1; c < columns.Length; c++)
                    columns[c] = rows.ColumnName(c);
                while (rows.Step())
                {
                    var byName = new Dictionary<string, object>(StringComparer.Ordinal);
                    for (var c = 1; c < columns.Length; c++)
                    {
                        if (columns[c] != "id" && rows.Value(c) is { } value)
                            byName[columns[c]] = value;
                    }
                    into.PutRecord(name, rows.Integer(0), byName);
                }
            }
        }
    }

    private static void CopyPreferences(sqlite3 database, MemoryPreferenceStore into)
    {
        using var all = new SqliteStatement(database, SelectAll);
        while (all.Step())
        {
            var key = all.Text(0);
            if (all.IsInteger(1))
                into.SetInt(key, Saturated(all.Integer(1)));
            else if (all.IsText(1))
            {
                into.SetString(key, all.Text(1));
            }
        }
    }

    private void CloseFile()
    {
        ForgetRecordTables();
        foreach (var statement in new[] { select, upsert, delete, deleteAll, begin, commit, rollback })
            statement?.Dispose();
        select = upsert = delete = deleteAll = begin = commit = rollback = null;
        connection?.Dispose();
        connection = null;
    }

    private static int Saturated(long stored) => (int)Math.Clamp(stored, int.MinValue, int.MaxValue);

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    private static PreferenceFileException Damaged(string reason) => new(PreferenceFileProblem.Damaged, reason);

    private static PreferenceFileException NotAStore(string reason) => new(PreferenceFileProblem.NotAStore, reason);

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private enum ChangeKind { Int, Text, Delete, DeleteAll, AddRecord, ReplaceRecord }

    /// <summary>One write, as the file got it and as memory gets it when the file fails.</summary>
    private readonly record struct Change(ChangeKind Kind, string Key, int Number, string Text)
    {
        public RecordTable? Table { get; init; }

        /// <summary>A record's id: the one the file gave an added row, or the row replaced.</summary>
        public long Id { get; init; }

        public object[]? Values { get; init; }

        /// <summary>While kept in memory: the commit it belongs to, and the key's value just before it.</summary>
        public int Group { get; init; }

        public Seen Before { get; init; }

        public static Change Record(ChangeKind kind, RecordTable table, long id, object[] values) =>
            new(kind, table.Name, 0, "") { Table = table, Id = id, Values = values };

        public bool ApplyTo(MemoryPreferenceStore values)
        {
            switch (Kind)
            {
                case ChangeKind.AddRecord:
                    var byName = new Dictionary<string, object>(StringComparer.Ordinal);
                    for (var i = 0; i < Values!.Length; i++)
                        byName[Table!.Columns[i].Name] = Values[i];
                    values.PutRecord(Table!.Name, Id, byName);
                    break;
                case ChangeKind.ReplaceRecord:
                    values.ReplaceRecord(Table!, Id, Values!);
                    break;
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
