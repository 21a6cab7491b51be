/*
 * Lets a test assert how often code writes to its preferences or records. Reads pass straight to
 * the wrapped store, while each call that sets, deletes, adds or replaces raises Writes before it
 * is passed on.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests;

/// <summary>A memory store (its own, or one given) with every write through it counted.</summary>
internal sealed class CountingStore(MemoryPreferenceStore? inner = null) : IPreferenceStore, IRecordStore
{
    /// <summary>
    /// A store given by the caller is shared, not copied: its contents show through here, but
    /// writes made on it directly are not counted.
    /// </summary>
    private readonly MemoryPreferenceStore inner = inner ?? new MemoryPreferenceStore();

    /// <summary>
    /// Counts calls, not changes, so a write that alters nothing or throws still adds one.
    /// </summary>
    public int Writes { get; private set; }

    public int GetInt(string key) => inner.GetInt(key);
    public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
    public string GetString(string key) => inner.GetString(key);
    public string GetString(string key, string defaultValue) => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public void SetInt(string key, int value) { Writes++; inner.SetInt(key, value); }
    public void SetString(string key, string value) { Writes++; inner.SetString(key, value); }
    public void DeleteKey(string key) { Writes++; inner.DeleteKey(key); }
    public void DeleteAll() { Writes++; inner.DeleteAll(); }
    /// <summary>
    /// The transaction adds nothing itself; only writes made through this object inside it count,
    /// and they stay counted if the delegate throws.
    /// </summary>
    public T InTransaction<T>(Func<T> changes) => inner.InTransaction(changes);
    public void InTransaction(Action changes) => inner.InTransaction(changes);
    public long AddRecord(RecordTable table, IReadOnlyList<object> values) { Writes++; return inner.AddRecord(table, values); }
    /// <summary>
    /// Counted even when it returns false.
    /// </summary>
    public bool ReplaceRecord(RecordTable table, long id, IReadOnlyList<object> values) { Writes++; return inner.ReplaceRecord(table, id, values); }
    public IReadOnlyList<StoredRecord> ReadRecords(RecordTable table) => inner.ReadRecords(table);
}
