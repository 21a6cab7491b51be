using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Offers the day's reward in the lobby: on its first start of a calendar day the popup opens with
/// what the day pays; Collect pays it once and closes it. Back leaves it for a later visit the same
/// day. Off when the runtime's <see cref="Extras"/> has no goals (a bot's run).
/// </summary>
public sealed class DailyRewardOffer : Component
{
    public LobbyPopup? popup;
    public TextLabel? amount;
    public TextLabel? streak;
    public CoinManager? coinManager;
    public ToastShelf? toasts;

    /// <summary>The day it is; the local calendar day unless a test sets another.</summary>
    public Func<DateOnly> today = DailyReward.Today;

    /// <summary>Runs after a payment, or a refusal because another copy of the game collected it (the lobby refreshes what coins change).</summary>
    public SceneEvent paid { get; } = new();

    protected override void Start()
    {
        if (!Extras.Current.Goals)
            return;
        var due = DailyReward.Offer(today());
        if (due <= 0)
            return;
        if (amount is not null)
            amount.Text = "+" + LabelNumber.Of(due) + " coins";
        if (streak is not null)
        {
            var days = due / DailyReward.CoinsPerDay;
            streak.Text = days == 1 ? "Come back tomorrow for more." : "Day " + LabelNumber.Of(days) + " in a row!";
        }
        popup?.Open();
    }

    /// <summary>Pays the day's coins (nothing when paid already) and closes the popup.</summary>
    public void Collect()
    {
        var coins = DailyReward.Collect(today(), coinManager);
        if (coins > 0)
            toasts?.Show("Daily reward", "+" + LabelNumber.Of(coins) + " coins");
        else
        {
            // Another copy of the game collected it meanwhile: show the balance it left, and say so
            // unless this is a second press of a popup already paid and closing.
            coinManager?.ShowUpdatedCoins();
            if (popup is null || popup.IsOpen)
                toasts?.Show("Daily reward", "Collected already today");
        }
        paid.Invoke();
        if (popup is not null && popup.IsOpen)
            popup.GoBack();
    }
}
