using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The one way coins are added and spent; the balance itself lives in the preference store.</summary>
public sealed class CoinManager : Component
{
    public static CoinManager? instance;

    public TextLabel? coinValueText;

    protected override void Awake() => instance = this;

    protected override void Start() => ShowUpdatedCoins();

    /// <summary>
    /// Stores balance + coins as one read-modify-write (another copy of the game on the same file
    /// cannot slip a change in between), held at the integer range's ends instead of wrapping. The
    /// display is refreshed only by <see cref="ShowUpdatedCoins"/>.
    /// </summary>
    public void AddCoins(int coins) => Change(coins);

    /// <summary>Stores balance − coins with no check, like <see cref="AddCoins"/>: the balance may go below 0.</summary>
    public void RemoveCoins(int coins) => Change(-(long)coins);

    private static void Change(long coins)
    {
        var values = GlobalValues.current!;
        Prefs.InTransaction(() => values.SetCoins(GlobalValues.SaturatingAdd(values.GetCoins(), coins)));
    }

    public void ShowUpdatedCoins()
    {
        if (coinValueText is not null && GlobalValues.current is not null)
            coinValueText.Text = LabelNumber.Of(GlobalValues.current.GetCoins());
    }

    internal static void ResetStatics() => instance = null;
}
