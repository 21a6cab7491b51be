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
