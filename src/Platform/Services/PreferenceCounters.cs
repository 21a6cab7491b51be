using System.Collections.Concurrent;

namespace GobDuel.Platform;

/// <summary>
/// The preference keys that count up and down (a balance, a level), as the game names them, each
/// with the value a missing key counts as. When changes kept in memory through a passing failure are
/// written later and another copy of the game changed such a key meanwhile, the store adds this
/// copy's change to the file's value instead of writing its own value over the other's.
/// </summary>
public static class PreferenceCounters
{
    private static readonly ConcurrentDictionary<string, int> keys = new(StringComparer.Ordinal);

    public static void Add(string key, int whenMissing = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        keys[key] = whenMissing;
    }

    /// <summary>True when <paramref name="key"/> counts; <paramref name="whenMissing"/> is what a missing one counts as.</summary>
    public static bool Contains(string key, out int whenMissing) => keys.TryGetValue(key, out whenMissing);
}
