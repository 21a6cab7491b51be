namespace GobDuel.Platform;

/// <summary>A preference store that lives only as long as the process; for tests and fallbacks.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new();

    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key) => GetString(key, "");
    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public void DeleteKey(string key) => values.Remove(key);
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
}
