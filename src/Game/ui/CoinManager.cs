using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The one way coins are added and spent; the balance itself lives in the preference store.</summary>
public sealed class CoinManager : Component
{
    public static CoinManager? instance;

    public TextLabel? coinValueText;

    protected override void Awake() => instance = this;

    protected override void Start() => ShowUpdatedCoins();

    /// <summary>Stores balance + coins; the display is refreshed only by <see cref="ShowUpdatedCoins"/>.</summary>
    public void AddCoins(int coins)
    {
        var values = GlobalValues.current!;
        values.SetCoins(values.GetCoins() + coins);
    }

    /// <summary>Stores balance − coins with no check: the balance may go below 0.</summary>
    public void RemoveCoins(int coins)
    {
        var values = GlobalValues.current!;
        values.SetCoins(values.GetCoins() - coins);
    }

    public void ShowUpdatedCoins()
    {
        if (coinValueText is not null && GlobalValues.current is not null)
            coinValueText.Text = LabelNumber.Of(GlobalValues.current.GetCoins());
    }

    internal static void ResetStatics() => instance = null;
}
