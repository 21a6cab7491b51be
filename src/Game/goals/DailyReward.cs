using System.Globalization;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The coins of the first start on each calendar day (local time): 10 on a first day, 20 on the
/// second day in a row and so on up to 50 from the fifth; a missed day starts again at 10. The store
/// keeps the day last paid ("DailyRewardDay", as yyyymmdd) and the days in a row ("DailyRewardStreak");
/// a day on or before the last paid one pays nothing, so turning the clock back never pays twice.
/// </summary>
public static class DailyReward
{
    public const string DayKey = "DailyRewardDay";
    public const string StreakKey = "DailyRewardStreak";

    /// <summary>Coins per day of the run of days: 10, 20 … up to <see cref="MostDays"/> × 10.</summary>
    public const int CoinsPerDay = 10;
    public const int MostDays = 5;

    /// <summary>
    /// What <paramref name="today"/> pays after a last paid day <paramref name="lastPaid"/> (null: never
    /// paid) with <paramref name="streak"/> days in a row then: the coins (0 when nothing is due) and
    /// the days in a row that paying makes.
    /// </summary>
    public static (int Coins, int Streak) Due(DateOnly? lastPaid, int streak, DateOnly today)
    {
        if (lastPaid is { } last)
        {
            if (today.DayNumber <= last.DayNumber)
                return (0, streak);
            if (today.DayNumber == last.DayNumber + 1)
            {
                // Widened first: an edited run of days at the top of the range would wrap to the bottom.
                var days = (int)Math.Clamp(streak + 1L, 1, MostDays);
                return (days * CoinsPerDay, days);
            }
        }
        return (CoinsPerDay, 1);
    }

    /// <summary>The local calendar day now.</summary>
    public static DateOnly Today() => DateOnly.FromDateTime(DateTime.Now);

    /// <summary>What <paramref name="today"/> pays by the store's last paid day; 0 when nothing is due.</summary>
    public static int Offer(DateOnly today) => Due(LastPaid(), Prefs.GetInt(StreakKey, 0), today).Coins;

    /// <summary>
    /// Pays what <paramref name="today"/> is due, in one commit with the day and the days in a row (a
    /// kill keeps all or none), through <paramref name="coins"/> when it lives. Returns the coins paid:
    /// 0 when the day has been paid already (another copy of the game, a second press).
    /// </summary>
    public static int Collect(DateOnly today, CoinManager? coins)
    {
        var values = GlobalValues.current;
        if (values is null)
            return 0;
        var paid = Prefs.InTransaction(() =>
        {
            var (due, streak) = Due(LastPaid(), Prefs.GetInt(StreakKey, 0), today);
            if (due == 0)
                return 0;
            Prefs.SetInt(DayKey, Stamp(today));
            Prefs.SetInt(StreakKey, streak);
            if (coins.IsPresent())
                coins!.AddCoins(due);
            else
                values.SetCoins(GlobalValues.SaturatingAdd(values.GetCoins(), due));
            return due;
        });
        if (paid > 0 && coins.IsPresent())
            coins!.ShowUpdatedCoins();
        return paid;
    }

    /// <summary>The day's number as stored: 20270104 for 4 January 2027.</summary>
    public static int Stamp(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The last paid day, or null when none is stored or the stored one is no date.</summary>
    public static DateOnly? LastPaid()
    {
        var stamp = Prefs.GetInt(DayKey, 0);
        return DateOnly.TryParseExact(stamp.ToString("D8", CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day
            : null;
    }
}
