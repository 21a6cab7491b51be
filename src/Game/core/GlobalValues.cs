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

    /// <summary>Value with which the match's health bars start.</summary>
    public int StartHealth
    {
        get => startHealth;
        set => startHealth = value;
    }

    protected override void Awake()
    {
        if (!Prefs.HasKey(PreferenceKeys.Retry))
            Prefs.SetString(PreferenceKeys.Retry, "Null");
        if (!Prefs.HasKey(PreferenceKeys.RetryScene))
            Prefs.SetString(PreferenceKeys.RetryScene, "Null");
        current = this;
        EnemyHealth = GetEnemyHealth();
        PlayerHealth = GetPlayerHealth();
        Level = LevelNo();
        Coins = GetCoins();
        MinPower = GetMinPower();
        MaxPower = GetMaxPower();
        DebugLog.Log("Health" + PlayerHealth + "  MinPower" + MinPower + " Max Power" + MaxPower);
        // Every scene has one, so the run's first scene, whichever it is, applies the stored settings.
        StoredSettings.ApplyAtRunStart();
    }

    public int GetCoins() => Prefs.GetInt(PreferenceKeys.CurrentCoins, initialCoins);

    public void SetCoins(int coin) => Prefs.SetInt(PreferenceKeys.CurrentCoins, coin);

    public int LevelNo() => Prefs.GetInt(PreferenceKeys.CurrentLevel, 1);

    public void IncreaseLevel() => Prefs.SetInt(PreferenceKeys.CurrentLevel, LevelNo() + 1);

    public void SetLevel() => Prefs.SetInt(PreferenceKeys.CurrentLevel, levelSet);

    public int GetEnemyHealth() => Prefs.GetInt(PreferenceKeys.CurrentLevel, 1) * 25 + 50;

    public int GetPlayerHealth() => ReadWithFirstValue(PreferenceKeys.PlayerHealth, 100);

    public int GetMinPower() => ReadWithFirstValue(PreferenceKeys.PlayerMinPower, 17);

    public int GetMaxPower() => ReadWithFirstValue(PreferenceKeys.PlayerMaxPower, 35);

    public void IncreaseHealth(int HealthIncrease)
    {
        Prefs.SetInt(PreferenceKeys.PlayerHealth, GetPlayerHealth() + HealthIncrease);
        DebugLog.Log("Health" + GetPlayerHealth());
    }

    public void IncreaseSpitPower(int PowerIncrease)
    {
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, GetMinPower() + PowerIncrease);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, GetMaxPower() + PowerIncrease);
        DebugLog.Log("  MinPower" + GetMinPower() + " Max Power" + GetMaxPower());
    }

    public int GetSelectedPlayerSkin() => Prefs.GetInt(PreferenceKeys.PlayerSkin, 0);

    public int GetSelectedOpponentSkin() => Prefs.GetInt(PreferenceKeys.OpponentSkin, 0);

    // A stored 0 counts as missing and is replaced by the first value.
    private static int ReadWithFirstValue(string key, int firstValue)
    {
        var stored = Prefs.GetInt(key);
        if (stored != 0)
            return stored;
        Prefs.SetInt(key, firstValue);
        return Prefs.GetInt(key);
    }

    /// <summary>Puts every static field back to its first value (tests; one run of the game never needs it).</summary>
    internal static void ResetStatics()
    {
        MinPower = 0; MaxPower = 0; Sound = 0; Vibrate = 0; Power = 0; Coins = 0; Level = 1;
        PlayerHealth = 0; EnemyHealth = 0; PowerPercentage = 0f; current = null; isBonus = false;
        selectedPlayerSkinIndex = 0; selectedOpponentSkinIndex = 0; OneSlap = false; TurnLeft = 3;
    }
}
