using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The lobby's two coin upgrades, each one operation bound to its button: pay
/// <see cref="Price"/>, grant the upgrade, then show the new balance, the new values and whether the
/// next upgrade is affordable. The store decides, inside the purchase's commit: a press its balance
/// cannot cover (another copy of the game spent the coins the lobby shows) changes nothing, so an
/// upgrade never takes the balance below zero; nor does a press on an upgrade already at its
/// ceiling, which would take the coins and add nothing. Paid or refused, the lobby then shows what
/// the store holds.
/// </summary>
public static class LobbyUpgrades
{
    /// <summary>Coins per upgrade; also the cost the lobby's affordability check uses.</summary>
    public const int Price = 50;

    /// <summary>Maximum health one upgrade adds.</summary>
    public const int HealthStep = 10;

    /// <summary>What one upgrade adds to both ends of the spit-power range.</summary>
    public const int PowerStep = 2;

    /// <summary>Buys one health upgrade; true when it paid.</summary>
    public static bool BuyHealth(UIManager lobby, CoinManager coins, SkinManager? shop = null) =>
        Buy(lobby, coins, shop, static values => values.HealthAtCeiling(), static values => values.IncreaseHealth(HealthStep));

    /// <summary>Buys one spit-power upgrade (both ends of the range); true when it paid.</summary>
    public static bool BuyPower(UIManager lobby, CoinManager coins, SkinManager? shop = null) =>
        Buy(lobby, coins, shop, static values => values.SpitPowerAtCeiling(), static values => values.IncreaseSpitPower(PowerStep));

    private static bool Buy(UIManager lobby, CoinManager coins, SkinManager? shop, Func<GlobalValues, bool> atCeiling, Action<GlobalValues> grant)
    {
        // The check and both changes in one commit: a kill between them, or a second copy of the
        // game paying at the same moment, can neither take the coins without the upgrade nor overdraw.
        var paid = Prefs.InTransaction(() =>
        {
            if (GlobalValues.current is not { } values || values.GetCoins() < Price || atCeiling(values))
                return false;
            coins.RemoveCoins(Price);
            grant(values);
            return true;
        });
        // A refusal means the lobby showed more than the store holds: every control that follows the
        // balance is set again, or the stale buttons would go on inviting refused presses.
        Refresh(lobby, coins, shop);
        return paid;
    }

    private static void Refresh(UIManager lobby, CoinManager coins, SkinManager? shop)
    {
        coins.ShowUpdatedCoins();
        lobby.UpdateHealthAndPowerUI();
        lobby.CoinCheck(Price);
        // The shop's buy buttons follow the balance too.
        shop?.RefreshShop();
    }
}
