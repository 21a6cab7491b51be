using System.Globalization;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The progression operations on the preference store, and the game's shared static variables. The
/// snapshots are taken when a GlobalValues is created and do not follow later changes of the store
/// within the same scene. Callers go through <see cref="current"/>.
/// </summary>
public sealed class GlobalValues : Component
{
    public static int MinPower;
    public static int MaxPower;
    public static int Sound;
    public static int Vibrate;
    public static int Power;
    public static int Coins;
    public static int Level = 1;
    public static int PlayerHealth;
    public static int EnemyHealth;
    public static float PowerPercentage;
    public static GlobalValues? current;
    public static bool isBonus;
    public static int selectedPlayerSkinIndex;
    public static int selectedOpponentSkinIndex;
    public static bool OneSlap;
    public static int TurnLeft = 3;

    /// <summary>Coin balance returned while the store has no "Coins".</summary>
    public int initialCoins;

    /// <summary>Level that <see cref="SetLevel"/> stores.</summary>
    public int levelSet;

    private int startHealth = 100;

    /// <summary>A two-player match: the spit-power range is the starting one, whatever the store has bought.</summary>
    public bool startingPower;

    /// <summary>Value with which the match's health bars start.</summary>
    public int StartHealth
    {
        get => startHealth;
        set => startHealth = value;
    }

    // The keys that count: changes kept in memory while the file failed add up with another copy's.
    static GlobalValues()
    {
        PreferenceCounters.Add(PreferenceKeys.CurrentCoins);
        PreferenceCounters.Add(PreferenceKeys.CurrentLevel, 1);
        PreferenceCounters.Add(PreferenceKeys.PlayerHealth, FirstHealth);
        PreferenceCounters.Add(PreferenceKeys.PlayerMinPower, FirstMinPower);
        PreferenceCounters.Add(PreferenceKeys.PlayerMaxPower, FirstMaxPower);
        PreferenceCounters.Add(BonusPay.ClearedKey);
    }

    protected override void Awake()
    {
        current = this;
        // A first run's starting values, unless the launcher stored them ahead: in one commit, as each
        // commit is a flush to disk (five of them took about 6 ms of the first frame). A later run writes nothing.
        Prefs.InTransaction(() =>
        {
            StoreStartingValues(Runtime.Require.Preferences);
            EnemyHealth = GetEnemyHealth();
            PlayerHealth = GetPlayerHealth();
            Level = LevelNo();
            Coins = GetCoins();
            MinPower = startingPower ? FirstMinPower : GetMinPower();
            MaxPower = startingPower ? FirstMaxPower : GetMaxPower();
        });
        DebugLog.Log("Health" + PlayerHealth + "  MinPower" + MinPower + " Max Power" + MaxPower);
        // Every scene has one, so the run's first scene, whichever it is, applies the stored settings.
        StoredSettings.ApplyAtRunStart();
    }

    // A first run's health and spit-power range, stored the first time they are read.
    internal const int FirstHealth = 100;
    internal const int FirstMinPower = 17;
    internal const int FirstMaxPower = 35;

    /// <summary>
    /// Stores in <paramref name="store"/> a first run's starting values (the retry marks, health and the
    /// spit-power range, each only where missing), in one commit; a later run's store has them all and is
    /// only read. <see cref="Awake"/> makes sure of them too. The launcher calls it on the thread that opens
    /// the file, while the window opens: a first run's lobby then does not wait for that flush to disk.
    /// </summary>
    public static void StoreStartingValues(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.InTransaction(() =>
        {
            foreach (var key in (ReadOnlySpan<string>)[PreferenceKeys.Retry, PreferenceKeys.RetryScene])
            {
                if (!store.HasKey(key))
                    store.SetString(key, "Null");
            }
            // Zero counts as missing, as ReadWithFirstValue reads it.
            foreach (var (key, first) in (ReadOnlySpan<(string, int)>)[(PreferenceKeys.PlayerHealth, FirstHealth),
                (PreferenceKeys.PlayerMinPower, FirstMinPower), (PreferenceKeys.PlayerMaxPower, FirstMaxPower)])
            {
                if (FirstValueDue(store, key))
                    store.SetInt(key, first);
            }
        });
    }

    /// <summary>The highest level a stored value is read as; an increase stops there.</summary>
    public const int MaxLevel = 9999;

    /// <summary>The highest maximum health a stored value is read as; an upgrade stops there.</summary>
    public const int MaxHealth = 99_999;

    /// <summary>The highest end of the spit-power range a stored value is read as; an upgrade stops there.</summary>
    public const int MaxSpitPower = 99_999;

    // The stored values found out of range this run, so each is reported once.
    private static readonly Dictionary<string, int> reportedOutOfRange = new();

    public int GetCoins() => Prefs.GetInt(PreferenceKeys.CurrentCoins, initialCoins);

    public void SetCoins(int coin) => Prefs.SetInt(PreferenceKeys.CurrentCoins, coin);

    public int LevelNo() => StoredLevel();

    /// <summary>Stores <see cref="LevelNo"/> + 1, up to <see cref="MaxLevel"/>, as one read-modify-write.</summary>
    public void IncreaseLevel() =>
        Prefs.InTransaction(() => Prefs.SetInt(PreferenceKeys.CurrentLevel, Math.Min(StoredLevel() + 1, MaxLevel)));

    public void SetLevel() => Prefs.SetInt(PreferenceKeys.CurrentLevel, levelSet);

    public int GetEnemyHealth() => StoredLevel() * 25 + 50;

    public int GetPlayerHealth() => ReadWithFirstValue(PreferenceKeys.PlayerHealth, FirstHealth, MaxHealth);

    public int GetMinPower() => ReadWithFirstValue(PreferenceKeys.PlayerMinPower, FirstMinPower, MaxSpitPower);

    public int GetMaxPower() => ReadWithFirstValue(PreferenceKeys.PlayerMaxPower, FirstMaxPower, MaxSpitPower);

    /// <summary>
    /// Stores <see cref="GetPlayerHealth"/> + <paramref name="HealthIncrease"/> (kept within 1 and
    /// <see cref="MaxHealth"/>) as one read-modify-write, then logs the new health.
    /// </summary>
    public void IncreaseHealth(int HealthIncrease)
    {
        Prefs.InTransaction(() => Prefs.SetInt(PreferenceKeys.PlayerHealth, Within(GetPlayerHealth(), HealthIncrease, MaxHealth)));
        DebugLog.Log("Health" + GetPlayerHealth());
    }

    /// <summary>
    /// Adds <paramref name="PowerIncrease"/> to both ends of the spit-power range (each kept within 1
    /// and <see cref="MaxSpitPower"/>) in one commit, then logs the new range.
    /// </summary>
    public void IncreaseSpitPower(int PowerIncrease)
    {
        Prefs.InTransaction(() =>
        {
            Prefs.SetInt(PreferenceKeys.PlayerMinPower, Within(GetMinPower(), PowerIncrease, MaxSpitPower));
            Prefs.SetInt(PreferenceKeys.PlayerMaxPower, Within(GetMaxPower(), PowerIncrease, MaxSpitPower));
        });
        DebugLog.Log("  MinPower" + GetMinPower() + " Max Power" + GetMaxPower());
    }

    /// <summary>True when the stored maximum health is at <see cref="MaxHealth"/>: an upgrade would add nothing.</summary>
    public bool HealthAtCeiling() => GetPlayerHealth() >= MaxHealth;

    /// <summary>
    /// True when both ends of the stored spit-power range are at <see cref="MaxSpitPower"/>; an
    /// edited range with the lower end below still gains from an upgrade.
    /// </summary>
    public bool SpitPowerAtCeiling() => GetMinPower() >= MaxSpitPower && GetMaxPower() >= MaxSpitPower;

    public int GetSelectedPlayerSkin() => Prefs.GetInt(PreferenceKeys.PlayerSkin, 0);

    public int GetSelectedOpponentSkin() => Prefs.GetInt(PreferenceKeys.OpponentSkin, 0);

    /// <summary>
    /// The level every reader uses (HUD, lobby, power bar, opponent health and choice): the stored
    /// "Level" (1 when missing) read within 1 and <see cref="MaxLevel"/>. An old or edited save below
    /// or above that is left as it is and reported once.
    /// </summary>
    public static int StoredLevel() => InRange(PreferenceKeys.CurrentLevel, Prefs.GetInt(PreferenceKeys.CurrentLevel, 1), 1, MaxLevel);

    /// <summary>
    /// <paramref name="balance"/> + <paramref name="change"/>, held at the ends of the integer range
    /// instead of wrapping around (a balance at the maximum stays there after a win).
    /// </summary>
    public static int SaturatingAdd(int balance, long change) => (int)Math.Clamp(balance + change, int.MinValue, int.MaxValue);

    // A stored 0 counts as missing and is replaced by the first value; anything else is read within
    // 1 and the key's maximum. Writing the first value is a read-modify-write of its own, so two
    // copies starting together agree on it.
    private static int ReadWithFirstValue(string key, int firstValue, int max)
    {
        var stored = Prefs.GetInt(key);
        if (stored == 0)
        {
            var notANumber = false;
            stored = Prefs.InTransaction(() =>
            {
                if (FirstValueDue(Runtime.Require.Preferences, key))
                    Prefs.SetInt(key, firstValue);
                // Not due and still 0: not an integer at all (a text, a real), read as the first value and left as it is.
                notANumber = Prefs.GetInt(key) == 0;
                return notANumber ? firstValue : Prefs.GetInt(key);
            });
            if (notANumber && reportedNotNumbers.Add(key))
                DebugLog.Log("Stored " + key + " is not a whole number; using " + firstValue.ToString(CultureInfo.InvariantCulture));
        }
        return InRange(key, stored, 1, max);
    }

    // The stored values found not to be integers at all this run, so each is reported once.
    private static readonly HashSet<string> reportedNotNumbers = new();

    /// <summary>
    /// Whether the first value belongs under <paramref name="key"/>: it is missing, or holds 0. A value
    /// of another kind (a text, a real, an edited save's) is no value of ours to replace: it reads as
    /// missing (each integer read gives its default) and stays in the file as it is.
    /// </summary>
    private static bool FirstValueDue(IPreferenceStore store, string key) =>
        !store.HasKey(key) || store.GetInt(key, 0) == 0 && store.GetInt(key, 1) == 0;

    private static int Within(int value, int change, int max) => Math.Clamp(SaturatingAdd(value, change), 1, max);

    /// <summary>The one range rule for stored integers: the value used, with one log line the first time a stored value is out of range.</summary>
    private static int InRange(string key, int stored, int min, int max)
    {
        if (stored >= min && stored <= max)
            return stored;
        var used = Math.Clamp(stored, min, max);
        if (!reportedOutOfRange.TryGetValue(key, out var reported) || reported != stored)
        {
            reportedOutOfRange[key] = stored;
            DebugLog.Log("Stored " + key + " " + stored.ToString(CultureInfo.InvariantCulture) + " is out of range; using " + used.ToString(CultureInfo.InvariantCulture));
        }
        return used;
    }

    /// <summary>Puts every static field back to its first value (tests; one run of the game never needs it).</summary>
    internal static void ResetStatics()
    {
        MinPower = 0; MaxPower = 0; Sound = 0; Vibrate = 0; Power = 0; Coins = 0; Level = 1;
        PlayerHealth = 0; EnemyHealth = 0; PowerPercentage = 0f; current = null; isBonus = false;
        selectedPlayerSkinIndex = 0; selectedOpponentSkinIndex = 0; OneSlap = false; TurnLeft = 3;
        reportedOutOfRange.Clear();
        reportedNotNumbers.Clear();
    }
}
