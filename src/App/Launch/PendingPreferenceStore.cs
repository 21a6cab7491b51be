using GobDuel.Platform;

namespace GobDuel.App.Launch;

/// <summary>
/// A preference store still being opened on a worker thread: each call waits until the opening is done
/// (or runs it, if no worker has taken it up yet), then goes to the store it gave, so the window can
/// open meanwhile (opening the SQLite file takes 20 to 30 ms of a start of about 200). Disposing
/// disposes that store.
/// </summary>
internal sealed class PendingPreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Task<IPreferenceStore> opening;

    public PendingPreferenceStore(Func<IPreferenceStore> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        opening = Task.Run(open);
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

    public void Dispose() => (Store as IDisposable)?.Dispose();
}
