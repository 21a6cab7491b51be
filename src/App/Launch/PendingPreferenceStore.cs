using GobDuel.Platform;

namespace GobDuel.App.Launch;

/// <summary>
/// A preference store still being opened on a worker thread: each call waits until the opening is done,
/// then goes to the store it gave, so the window can open meanwhile (opening the SQLite file takes 20
/// to 30 ms of a start of about 200). Disposing disposes that store. Record tables go to the same
/// store (both kinds keep them).
/// </summary>
internal sealed class PendingPreferenceStore : IPreferenceStore, IRecordStore, IDisposable
{
    private readonly Task<IPreferenceStore> opening;

    public PendingPreferenceStore(Func<IPreferenceStore> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        // A thread of its own: a wait on a pool task that has not started yet may run it inline on the
        // waiting thread, and the opening would then not overlap the window's at all.
        opening = Task.Factory.StartNew(open, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The opened store (waits for it).</summary>
    public IPreferenceStore Store => opening.GetAwaiter().GetResult();

    public int GetInt(string key) => Store.GetInt(key);

    public int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public string GetString(string key) => Store.GetString(key);

    public string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public bool HasKey(string key) => Store.HasKey(key);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public void SetString(string key, string value) => Store.SetString(key, value);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public void DeleteAll() => Store.DeleteAll();

    public T InTransaction<T>(Func<T> changes) => Store.InTransaction(changes);

    public void InTransaction(Action changes) => Store.InTransaction(changes);

    public long AddRecord(RecordTable table, IReadOnlyList<object> values) => Records.AddRecord(table, values);

    public bool ReplaceRecord(RecordTable table, long id, IReadOnlyList<object> values) => Records.ReplaceRecord(table, id, values);

    public IReadOnlyList<StoredRecord> ReadRecords(RecordTable table) => Records.ReadRecords(table);

    private IRecordStore Records => Store as IRecordStore ?? throw new InvalidOperationException("The opened preference store keeps no record tables.");

    public void Dispose() => (Store as IDisposable)?.Dispose();
}
