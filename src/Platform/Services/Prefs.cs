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

    /// <summary>
    /// Runs <paramref name="changes"/> as one commit of the current store: all of its writes reach the
    /// file or none do (a kill in the middle keeps none), and reads inside cannot be overtaken by
    /// another copy of the game on the same file. Use it for every change of more than one key (a
    /// claimed win pays coins and advances the level; a purchase spends coins and grants the item)
    /// and for every read-modify-write, e.g.
    /// <code>Prefs.InTransaction(() => { coins.RemoveCoins(price); values.IncreaseHealth(2); });</code>
    /// A call inside another joins the outer one. Keep the body to store operations and quick logic:
    /// the file's write lock is held throughout. See <see cref="IPreferenceStore.InTransaction{T}"/>.
    /// </summary>
    public static void InTransaction(Action changes) => Store.InTransaction(changes);

    /// <summary>
    /// <see cref="InTransaction(Action)"/> with a result, for a check and its change in one commit, e.g.
    /// <code>var bought = Prefs.InTransaction(() => { if (values.GetCoins() &lt; price) return false; coins.RemoveCoins(price); return true; });</code>
    /// </summary>
    /// <returns>What <paramref name="changes"/> returned.</returns>
    public static T InTransaction<T>(Func<T> changes) => Store.InTransaction(changes);
}
