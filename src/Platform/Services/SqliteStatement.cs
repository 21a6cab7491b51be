using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace GobDuel.Platform;

/// <summary>
/// One prepared statement run straight on SQLite. The store does not use the library's commands
/// because they retry a busy file on their own, in steps of whole seconds, on top of SQLite's busy
/// timeout: a timeout of 100 ms became a wait of a second. Here SQLite's own timeout is the only wait.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly sqlite3 database;
    private readonly sqlite3_stmt statement;

    /// <exception cref="SqliteException">The statement cannot be prepared.</exception>
    public SqliteStatement(sqlite3 database, string sql)
    {
        this.database = database;
        Check(database, raw.sqlite3_prepare_v2(database, sql, out statement));
    }

    public SqliteStatement Bind(int index, string text)
    {
        Check(database, raw.sqlite3_bind_text(statement, index, Encoding.UTF8.GetBytes(text)));
        return this;
    }

    public SqliteStatement Bind(int index, long value)
    {
        Check(database, raw.sqlite3_bind_int64(statement, index, value));
        return this;
    }

    public SqliteStatement Bind(int index, double value)
    {
        Check(database, raw.sqlite3_bind_double(statement, index, value));
        return this;
    }

    /// <summary>Binds a record value: a long, a double or a string.</summary>
    public SqliteStatement Bind(int index, object value) => value switch
    {
        long v => Bind(index, v),
        double v => Bind(index, v),
        string v => Bind(index, v),
        _ => throw new ArgumentException($"A stored value is a long, a double or a string, not {value?.GetType().Name ?? "null"}.", nameof(value)),
    };

    /// <summary>Runs to the next row: true when one is there, false when the statement is done.</summary>
    /// <exception cref="SqliteException">SQLite failed (busy past the timeout, damaged, full disk).</exception>
    public bool Step()
    {
        var result = raw.sqlite3_step(statement);
        if (result == raw.SQLITE_ROW)
            return true;
        if (result == raw.SQLITE_DONE)
            return false;
        Reset();
        SqliteException.ThrowExceptionForRC(result, database);
        return false;
    }

    public bool IsInteger(int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_INTEGER;

    public bool IsText(int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_TEXT;

    public bool IsReal(int column) => raw.sqlite3_column_type(statement, column) == raw.SQLITE_FLOAT;

    public long Integer(int column) => raw.sqlite3_column_int64(statement, column);

    public double Real(int column) => raw.sqlite3_column_double(statement, column);

    public int ColumnCount => raw.sqlite3_column_count(statement);

    public string ColumnName(int column) => raw.sqlite3_column_name(statement, column).utf8_to_string();

    /// <summary>The column as a record value (long, double or string), or null for a NULL or a blob.</summary>
    public object? Value(int column) => raw.sqlite3_column_type(statement, column) switch
    {
        raw.SQLITE_INTEGER => Integer(column),
        raw.SQLITE_FLOAT => Real(column),
        raw.SQLITE_TEXT => Text(column),
        _ => null,
    };

    /// <summary>The column as text, read by its length (a value may hold a NUL character).</summary>
    public string Text(int column) => Encoding.UTF8.GetString(raw.sqlite3_column_blob(statement, column));

    /// <summary>Makes the statement ready to run again and ends the read it held open.</summary>
    public void Reset()
    {
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
    }

    public void Dispose() => statement.Dispose();

    /// <summary>Runs every statement in <paramref name="sql"/>, ignoring the rows they give.</summary>
    /// <exception cref="SqliteException">SQLite failed.</exception>
    public static void Execute(sqlite3 database, string sql) => Check(database, raw.sqlite3_exec(database, sql));

    /// <summary>The first column of the first row, or null when there is no row.</summary>
    /// <exception cref="SqliteException">SQLite failed.</exception>
    public static string? Text(sqlite3 database, string sql)
    {
        using var statement = new SqliteStatement(database, sql);
        return statement.Step() ? statement.Text(0) : null;
    }

    private static void Check(sqlite3 database, int result)
    {
        if (result != raw.SQLITE_OK)
            SqliteException.ThrowExceptionForRC(result, database);
    }
}
