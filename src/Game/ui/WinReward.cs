using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// What a won match pays when it is claimed: coins and the next level, whichever claim pays it.
/// <see cref="Pay"/> is one operation, so its writes to the store belong together. A rewarded video
/// may close after the match scene is gone: the payment then goes through the coin manager of the
/// scene that is loaded, never through a destroyed one (every scene holds a <see cref="GlobalValues"/>,
/// so <see cref="GlobalValues.current"/> is the loaded scene's).
/// </summary>
public static class WinReward
{
    /// <summary>Coins of the plain claim, and of a claim whose video was closed before its end.</summary>
    public const int Coins = 20;

    /// <summary>Coins of a claim with a video watched to its end, or when no video can be shown.</summary>
    public const int VideoCoins = 40;

    /// <summary>
    /// The plain claim: the first press pays <see cref="Coins"/> and the next level and leaves for the
    /// lobby; any later press on the same screen (another before the lobby has loaded, Enter then
    /// Space) does nothing.
    /// </summary>
    public static void Claim(InGameUIManager hud, CoinManager? coinmanager)
    {
        ArgumentNullException.ThrowIfNull(hud);
        if (!hud.TakeClaim())
            return;
        Pay(coinmanager, Coins + MatchBonus());
        hud.ClaimBtnClicked();
    }

    /// <summary>
    /// The coins the match being played pays on top of any claim (Hard's bonus), 0 outside a match.
    /// Taken when the claim is pressed: a video may close after the match scene has gone.
    /// </summary>
    public static int MatchBonus() =>
        GameManager.GetInstance() is { } manager ? DifficultyRule.For(manager.setup.Difficulty).WinBonus : 0;

    /// <summary>
    /// Adds <paramref name="coins"/> to the balance and shows it, then raises the stored level by
    /// one: through <paramref name="coinmanager"/> while it lives, else through the loaded scene's,
    /// else straight to the store.
    /// </summary>
    public static void Pay(CoinManager? coinmanager, int coins)
    {
        var values = GlobalValues.current;
        if (values is null)
            return;
        var live = coinmanager.IsPresent() ? coinmanager : CoinManager.instance.IsPresent() ? CoinManager.instance : null;
        // Coins and level in one commit: a kill between the two must not pay without advancing.
        Prefs.InTransaction(() =>
        {
            if (live is not null)
                live.AddCoins(coins);
            else
                values.SetCoins(GlobalValues.SaturatingAdd(values.GetCoins(), coins));
            values.IncreaseLevel();
        });
        live?.ShowUpdatedCoins();
    }
}
