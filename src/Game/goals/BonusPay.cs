using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// What a cleared bonus level pays: <see cref="Coins"/> once for each level the player reaches, so
/// the lobby's Bonus button is no coin tap to press again and again. Every clear counts
/// ("BonusCleared"); the level last paid ("BonusPaidLevel") goes with the coins in the same commit,
/// so a kill pays, counts and flags together or not at all. Off, as the goals are, when the runtime's
/// <see cref="Extras"/> has none (a bot's run: its seeded route through the bonus level spends as it
/// always has).
/// </summary>
public static class BonusPay
{
    public const int Coins = 10;
    public const string ClearedKey = "BonusCleared";
    public const string PaidLevelKey = "BonusPaidLevel";

    /// <summary>Whether a cleared bonus level counts and pays in this run.</summary>
    public static bool On => Extras.Current.Goals;

    /// <summary>
    /// Counts one cleared bonus level through the store of the loaded scene and pays it when the
    /// stored level has not been paid yet; true when it paid.
    /// </summary>
    public static bool Pay()
    {
        var values = GlobalValues.current;
        if (values is null || !On)
            return false;
        return Prefs.InTransaction(() =>
        {
            Prefs.SetInt(ClearedKey, GlobalValues.SaturatingAdd(Math.Max(0, Prefs.GetInt(ClearedKey, 0)), 1));
            var level = GlobalValues.StoredLevel();
            if (Prefs.HasKey(PaidLevelKey) && Prefs.GetInt(PaidLevelKey, 0) >= level)
                return false;
            Prefs.SetInt(PaidLevelKey, level);
            values.SetCoins(GlobalValues.SaturatingAdd(values.GetCoins(), Coins));
            return true;
        });
    }
}
