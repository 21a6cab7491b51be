namespace GobDuel.Platform;

/// <summary>
/// A preference store that lives only as long as the process; for tests and fallbacks. It keeps
/// record tables too, by column name, so a table read with a newer description gets the zero value
/// of the columns its rows lack.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore, IRecordStore
{
    private readonly Dictionary<string, object> values = new();
    private readonly Dictionary<string, MemoryTable> tables = new(StringComparer.Ordinal);

    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key) => GetString(key, "");
    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public void DeleteKey(string key) => values.Remove(key);

    /// <summary>Deletes every preference key; record tables are not preferences and stay.</summary>
    public void DeleteAll() => values.Clear();

    /// <summary>Runs <paramref name="changes"/> as plain calls: nothing else shares this store.</summary>
    public T InTransaction<T>(Func<T> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        return changes();
    }

    /// <inheritdoc cref="InTransaction{T}(Func{T})"/>
    public void InTransaction(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        changes();
    }

    public long AddRecord(RecordTable table, IReadOnlyList<object> values)
    {
        ArgumentNullException.ThrowIfNull(table);
        var row = table.Normalise(values);
        var stored = TableOf(table.Name);
        var id = ++stored.LastId;
        stored.Rows.Add(id, ByName(table, row));
        return id;
    }

    public bool ReplaceRecord(RecordTable table, long id, IReadOnlyList<object> values)
    {
        ArgumentNullException.ThrowIfNull(table);
        var row = table.Normalise(values);
        if (!tables.TryGetValue(table.Name, out var stored) || !stored.Rows.TryGetValue(id, out var existing))
            return false;
        // Columns the description does not know (a newer schema's) keep what they hold.
        foreach (var (name, value) in ByName(table, row))
            existing[name] = value;
        return true;
    }

    public IReadOnlyList<StoredRecord> ReadRecords(RecordTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (!tables.TryGetValue(table.Name, out var stored))
            return Array.Empty<StoredRecord>();
        var columns = table.Columns;
        var result = new List<StoredRecord>(stored.Rows.Count);
        foreach (var (id, byName) in stored.Rows)
        {
            var row = new object[columns.Count];
            for (var i = 0; i < row.Length; i++)
                row[i] = byName.TryGetValue(columns[i].Name, out var v) && KindOf(v) == columns[i].Kind ? v : columns[i].Missing;
            result.Add(new StoredRecord(table, id, row));
        }
        return result;
    }

    /// <summary>Puts a row as a file held it, id and all (a copy of a store that cannot be used in place).</summary>
    internal void PutRecord(string table, long id, Dictionary<string, object> byName)
    {
        var stored = TableOf(table);
        stored.Rows[id] = byName;
        stored.LastId = Math.Max(stored.LastId, id);
    }

    private MemoryTable TableOf(string name)
    {
        if (!tables.TryGetValue(name, out var stored))
            tables[name] = stored = new MemoryTable();
        return stored;
    }

    private static Dictionary<string, object> ByName(RecordTable table, object[] row)
    {
        var byName = new Dictionary<string, object>(row.Length, StringComparer.Ordinal);
        for (var i = 0; i < row.Length; i++)
            byName[table.Columns[i].Name] = row[i];
        return byName;
    }

    private static RecordKind? KindOf(object value) => value switch
    {
        long => RecordKind.Integer,
        double => RecordKind.Real,
        string => RecordKind.Text,
        _ => null,
    };

    private sealed class MemoryTable
    {
        public readonly SortedDictionary<long, Dictionary<string, object>> Rows = new();
        public long LastId;
    }
}
