using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// What a cleared bonus level pays: <see cref="Coins"/>, with the count of cleared bonus levels
/// ("BonusCleared") raised in the same commit, so a kill pays and counts together or not at all.
/// </summary>
public static class BonusPay
{
    public const int Coins = 10;
    public const string ClearedKey = "BonusCleared";

    /// <summary>Pays one cleared bonus level through the store of the loaded scene; false without one.</summary>
    public static bool Pay()
    {
        var values = GlobalValues.current;
        if (values is null)
            return false;
        Prefs.InTransaction(() =>
        {
            values.SetCoins(GlobalValues.SaturatingAdd(values.GetCoins(), Coins));
            Prefs.SetInt(ClearedKey, GlobalValues.SaturatingAdd(Math.Max(0, Prefs.GetInt(ClearedKey, 0)), 1));
        });
        return true;
    }
}
