namespace GobDuel.Platform;

/// <summary>
/// Persistent integers and strings by key. Reads without a default give 0 or ""; a value written with
/// one type and read with the other reads as the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key);
    int GetInt(string key, int defaultValue);
    string GetString(string key);
    string GetString(string key, string defaultValue);
    bool HasKey(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
}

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
}

/// <summary>The current runtime's preference store in the familiar static style.</summary>
public static class Prefs
{
    private static IPreferenceStore Store => Runtime.Require.Preferences;
    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static string GetString(string key) => Store.GetString(key);
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
