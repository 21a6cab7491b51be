namespace GobDuel.Platform;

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
