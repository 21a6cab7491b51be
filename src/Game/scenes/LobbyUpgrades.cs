using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The lobby's two coin upgrades, each one operation bound to its button: pay
/// <see cref="Price"/>, grant the upgrade, then show the new balance, the new values and whether the
/// next upgrade is affordable. A press the balance cannot cover (a button left on by a stale check)
/// changes nothing, so an upgrade never takes the balance below zero; nor does a press on an upgrade
/// already at its ceiling, which would take the coins and add nothing.
/// </summary>
public static class LobbyUpgrades
{
    /// <summary>Coins per upgrade; also the cost the lobby's affordability check uses.</summary>
    public const int Price = 50;

    /// <summary>Maximum health one upgrade adds.</summary>
    public const int HealthStep = 10;

    /// <summary>What one upgrade adds to both ends of the spit-power range.</summary>
    public const int PowerStep = 2;

    public static void BuyHealth(UIManager lobby, CoinManager coins, SkinManager? shop = null)
    {
        // The check and both changes in one commit: a kill between them, or a second copy of the
        // game paying at the same moment, can neither take the coins without the upgrade nor overdraw.
        var paid = Prefs.InTransaction(() =>
        {
            if (!CanPay() || GlobalValues.current!.GetPlayerHealth() >= GlobalValues.MaxHealth)
                return false;
            coins.RemoveCoins(Price);
            GlobalValues.current!.IncreaseHealth(HealthStep);
            return true;
        });
        if (paid)
            Refresh(lobby, coins, shop);
    }

    public static void BuyPower(UIManager lobby, CoinManager coins, SkinManager? shop = null)
    {
        // The check and both changes in one commit: a kill between them, or a second copy of the
        // game paying at the same moment, can neither take the coins without the upgrade nor overdraw.
        var paid = Prefs.InTransaction(() =>
        {
            if (!CanPay() || SpitPowerAtCeiling(GlobalValues.current!))
                return false;
            coins.RemoveCoins(Price);
            GlobalValues.current!.IncreaseSpitPower(PowerStep);
            return true;
        });
        if (paid)
            Refresh(lobby, coins, shop);
    }

    private static bool CanPay() => GlobalValues.current is { } values && values.GetCoins() >= Price;

    // Only when both ends are at the top: an edited range with the lower end below still gains.
    private static bool SpitPowerAtCeiling(GlobalValues values) =>
        values.GetMinPower() >= GlobalValues.MaxSpitPower && values.GetMaxPower() >= GlobalValues.MaxSpitPower;

    private static void Refresh(UIManager lobby, CoinManager coins, SkinManager? shop)
    {
        coins.ShowUpdatedCoins();
        lobby.UpdateHealthAndPowerUI();
        lobby.CoinCheck(Price);
        // The shop's buy buttons follow the balance too.
        shop?.RefreshShop();
    }
}
