using System.Data;
using Microsoft.Data.Sqlite;

namespace GobDuel.Platform;

/// <summary>
/// The preference store kept in a SQLite file. Every set is committed and synced to disk before it
/// returns, so a process killed (or a machine losing power) right after a set keeps the value. Several
/// processes may use the same file at once: they see each other's writes and never corrupt it.
/// Integers and strings keep their type: a value read with the other type reads as the default.
/// </summary>
/// <remarks>
/// Calls are serialised, so the store may be used from any thread. When the file fails while the
/// game runs (another process holds it locked for longer than the busy timeout, the disk is full),
/// the store reports that once and carries on in memory with the values it could still read; no
/// call throws for it. Open a store through <see cref="PreferenceStoreFactory"/>, which also deals
/// with damaged files and unwritable folders.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>How long a call waits for another process that holds the file locked.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    private readonly object gate = new();
    private readonly Action<string> reportProblem;
    private SqliteConnection? connection;
    private SqliteCommand? select;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private SqliteCommand? deleteAll;
    private MemoryPreferenceStore? memory;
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
    /// integrity. The folder must exist.
    /// </summary>
    /// <exception cref="SqliteException">The file cannot be opened or created, or SQLite finds it damaged.</exception>
    /// <exception cref="InvalidDataException">The file is not a SQLite database, or fails its integrity check.</exception>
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

    private void Connect(TimeSpan busyTimeout)
    {
        // SQLite itself deletes the log beside a file it takes for an empty database; a file that is
        // plainly not a database is refused before SQLite touches it, so its log can go aside with it.
        if (!LooksLikeDatabase(Path))
            throw new InvalidDataException("not a SQLite database");
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        };
        connection = new SqliteConnection(settings.ToString());
        connection.Open();
        Execute($"PRAGMA busy_timeout = {(int)busyTimeout.TotalMilliseconds}");
        // WAL lets two copies of the game read and write without blocking readers; FULL syncs the
        // log at every commit, so a set survives a power cut as well as a killed process.
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = FULL");
        var check = Scalar("PRAGMA integrity_check");
        if (!string.Equals(check as string, "ok", StringComparison.Ordinal))
            throw new InvalidDataException($"integrity check failed: {check}");
        Execute(Schema);

        select = Prepare("SELECT value FROM prefs WHERE key = $key", withValue: false);
        upsert = Prepare("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value", withValue: true);
        delete = Prepare("DELETE FROM prefs WHERE key = $key", withValue: false);
        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs";
        deleteAll.Prepare();
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (UsingFile())
            {
                try
                {
                    select!.Parameters[0].Value = key;
                    using var reader = select.ExecuteReader(CommandBehavior.SingleRow);
                    if (!reader.Read() || reader.GetFieldType(0) != typeof(long))
                        return defaultValue;
                    var stored = reader.GetInt64(0);
                    // Only a hand-edited file holds a wider integer; it is not one of ours.
                    return stored is >= int.MinValue and <= int.MaxValue ? (int)stored : defaultValue;
                }
                catch (SqliteException e)
                {
                    FallBack(e);
                }
            }
            return memory!.GetInt(key, defaultValue);
        }
    }

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (UsingFile())
            {
                try
                {
                    select!.Parameters[0].Value = key;
                    using var reader = select.ExecuteReader(CommandBehavior.SingleRow);
                    return reader.Read() && reader.GetFieldType(0) == typeof(string) ? reader.GetString(0) : defaultValue;
                }
                catch (SqliteException e)
                {
                    FallBack(e);
                }
            }
            return memory!.GetString(key, defaultValue);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (UsingFile())
            {
                try
                {
                    select!.Parameters[0].Value = key;
                    using var reader = select.ExecuteReader(CommandBehavior.SingleRow);
                    return reader.Read();
                }
                catch (SqliteException e)
                {
                    FallBack(e);
                }
            }
            return memory!.HasKey(key);
        }
    }

    /// <summary>Stores an integer; durable on disk when this returns.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a string (null stores ""); durable on disk when this returns.</summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (UsingFile())
            {
                try
                {
                    delete!.Parameters[0].Value = key;
                    delete.ExecuteNonQuery();
                    return;
                }
                catch (SqliteException e)
                {
                    FallBack(e);
                }
            }
            memory!.DeleteKey(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (UsingFile())
            {
                try
                {
                    deleteAll!.ExecuteNonQuery();
                    return;
                }
                catch (SqliteException e)
                {
                    FallBack(e);
                }
            }
            memory!.DeleteAll();
        }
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

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (UsingFile())
            {
                try
                {
                    upsert!.Parameters[0].Value = key;
                    upsert.Parameters[1].Value = value;
                    upsert.ExecuteNonQuery();
                    return;
                }
                catch (SqliteException e)
                {
                    FallBack(e);
                }
            }
            if (value is int i)
                memory!.SetInt(key, i);
            else
                memory!.SetString(key, (string)value);
        }
    }

    private bool UsingFile()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return memory is null;
    }

    private void FallBack(SqliteException failure)
    {
        memory = new MemoryPreferenceStore();
        try
        {
            // Readers are not blocked by a writer under WAL, so this usually keeps everything.
            using var all = connection!.CreateCommand();
            all.CommandText = "SELECT key, value FROM prefs";
            using var reader = all.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetFieldType(1) == typeof(long))
                    memory.SetInt(reader.GetString(0), (int)reader.GetInt64(1));
                else
                    memory.SetString(reader.GetString(0), reader.GetString(1));
            }
        }
        catch (SqliteException)
        {
            // Whatever was copied stays; the rest of this run starts from it.
        }
        CloseFile();
        reportProblem($"preferences: {Path} failed ({failure.Message}); from now on progress is kept in memory only and is lost when the game ends");
    }

    private void CloseFile()
    {
        select?.Dispose();
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        connection?.Dispose();
        select = upsert = delete = deleteAll = null;
        connection = null;
    }

    private static bool LooksLikeDatabase(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
                return true;
            Span<byte> header = stackalloc byte[16];
            return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && header.SequenceEqual(magic);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing or unreadable: SQLite creates it or gives its own error.
            return true;
        }
    }

    private SqliteCommand Prepare(string sql, bool withValue)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        if (withValue)
            command.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        command.Prepare();
        return command;
    }

    private void Execute(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
