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

    /// <summary>
    /// Runs <paramref name="changes"/> (any reads and writes of this store) as one commit: another copy
    /// of the game on the same file sees all of its writes or none, and a process killed inside it keeps
    /// none of them. Reads inside see the store as it stands, so a read-modify-write here cannot lose
    /// another copy's update. Use it for every change that spans more than one key (a claimed reward,
    /// a purchase) and for every read-modify-write.
    /// </summary>
    /// <remarks>
    /// A call inside another joins the outer one: its writes commit or roll back with the outer.
    /// The SQLite store holds the file's write lock for the whole call (it waits for another copy's
    /// commit as long as its busy timeout, like any write), so keep the body to store operations and
    /// quick logic: no waiting, no scene loads. When <paramref name="changes"/> throws, the SQLite
    /// store rolls back and rethrows; the memory store runs the body as plain calls and keeps what
    /// was done before the throw. When the file fails inside, the store turns to memory as it does for
    /// any call, with the transaction's writes so far, and the body goes on there.
    /// </remarks>
    /// <returns>What <paramref name="changes"/> returned.</returns>
    T InTransaction<T>(Func<T> changes);

    /// <inheritdoc cref="InTransaction{T}(Func{T})"/>
    void InTransaction(Action changes);
}
