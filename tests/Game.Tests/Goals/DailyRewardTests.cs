using GobDuel.Game.Scenes;
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Goals;

/// <summary>The daily reward over a table of days, its one commit, and its popup in the real lobby.</summary>
public sealed class DailyRewardTests : LobbyTest
{
    private static DateOnly D(string day) => DateOnly.ParseExact(day, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(null, 0, "2027-01-04", 10, 1)]           // a first day
    [InlineData("2027-01-04", 1, "2027-01-04", 0, 1)]   // the same day again
    [InlineData("2027-01-04", 1, "2027-01-05", 20, 2)]  // the next day
    [InlineData("2027-01-07", 4, "2027-01-08", 50, 5)]  // the fifth day in a row
    [InlineData("2027-01-08", 5, "2027-01-09", 50, 5)]  // and on: 50 is the most
    [InlineData("2027-01-04", 3, "2027-01-06", 10, 1)]  // a day missed starts again
    [InlineData("2027-01-04", 3, "2027-01-03", 0, 3)]   // the clock turned back pays nothing
    [InlineData("2027-01-04", 3, "2026-06-01", 0, 3)]
    [InlineData("2026-12-31", 2, "2027-01-01", 30, 3)]  // over the year's end
    [InlineData("2028-02-28", 1, "2028-02-29", 20, 2)]  // a leap day
    [InlineData("2027-01-04", int.MaxValue, "2027-01-05", 50, 5)] // an edited run of days at the top of the range
    [InlineData("2027-01-04", -7, "2027-01-05", 10, 1)]
    [InlineData("2027-01-04", int.MinValue, "2027-01-05", 10, 1)]  // a run below nothing starts again
    public void Each_day_pays_by_the_last_paid_day(string? last, int streak, string today, int coins, int newStreak)
    {
        Assert.Equal((coins, newStreak), DailyReward.Due(last is null ? null : D(last), streak, D(today)));
    }

    private DailyRewardOffer Offer => SceneObject.FindFirstObjectOfType<DailyRewardOffer>()!;

    private void OpenLobbyOn(string day, int coins = 0)
    {
        Host.Runtime.SetService(new Extras(Coach: false, Goals: true));
        Host.Runtime.Preferences.SetInt(PreferenceKeys.CurrentCoins, coins);
        Catalog.Add("day-home", null, () =>
        {
            HomeScene.Build();
            SceneObject.FindFirstObjectOfType<DailyRewardOffer>()!.today = () => D(day);
        });
        Host.Load("day-home");
        Step();
    }

    [Fact]
    public void The_days_first_lobby_offers_it_Collect_pays_it_once_and_a_later_visit_that_day_offers_nothing()
    {
        OpenLobbyOn("2027-01-04", coins: 5);
        Assert.True(Shown("DailyPopup"));
        Assert.Equal("+10 coins", TextOf("DailyAmount"));
        Assert.False(Shown("Lobby"));

        TapButton("DailyCollect");
        Assert.Equal(15, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("15", TextOf("Coins"));
        Assert.False(Shown("DailyPopup"));
        Assert.True(Shown("Lobby"));
        Assert.Equal(20270104, Prefs.GetInt(DailyReward.DayKey));
        // A second press that reached it (a double click) pays nothing more.
        Offer.Collect();
        Assert.Equal(15, Prefs.GetInt(PreferenceKeys.CurrentCoins));

        Catalog.Add("day-home-2", null, () =>
        {
            HomeScene.Build();
            SceneObject.FindFirstObjectOfType<DailyRewardOffer>()!.today = () => D("2027-01-04");
        });
        Host.Load("day-home-2");
        Step();
        Assert.False(Shown("DailyPopup"));
        Assert.True(Shown("Lobby"));
    }

    [Fact]
    public void Collect_after_another_copy_collected_the_day_pays_nothing_and_shows_the_balance_the_store_holds()
    {
        OpenLobbyOn("2027-01-04", coins: 5);
        Assert.Equal("5", TextOf("Coins"));
        // The other copy's payment, behind this lobby's back.
        Prefs.InTransaction(() =>
        {
            Prefs.SetInt(DailyReward.DayKey, 20270104);
            Prefs.SetInt(DailyReward.StreakKey, 1);
            Prefs.SetInt(PreferenceKeys.CurrentCoins, 15);
        });

        TapButton("DailyCollect");

        Assert.Equal(15, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("15", TextOf("Coins"));
        Assert.False(Shown("DailyPopup"));
        Assert.True(Shown("Lobby"));
    }

    [Fact]
    public void Back_leaves_the_reward_for_a_later_visit_and_a_bots_run_is_offered_none()
    {
        OpenLobbyOn("2027-01-04");
        PressKey(Key.Escape);
        Assert.False(Shown("DailyPopup"));
        Assert.False(Prefs.HasKey(DailyReward.DayKey));
        Assert.Equal(10, DailyReward.Offer(D("2027-01-04")));

        Host.Runtime.SetService(Extras.None);
        Host.Load(HomeScene.Name);
        Step();
        Assert.False(Shown("DailyPopup"));
        Assert.True(Shown("Lobby"));
    }

    [Fact]
    public void The_coins_the_day_and_the_run_of_days_are_one_commit()
    {
        var folder = Directory.CreateTempSubdirectory("gobduel-daily-").FullName;
        try
        {
            var file = PreferenceStoreFactory.OpenFile(Path.Combine(folder, "prefs.db"));
            Host.Runtime.Preferences = file;
            file.SetInt(DailyReward.DayKey, 20270104);
            file.SetInt(DailyReward.StreakKey, 1);
            OpenLobbyOn("2027-01-05", coins: 0);
            // Broken off inside the payment's commit, as a kill would: the file keeps none of it.
            Assert.Throws<InvalidOperationException>(() => file.InTransaction(() =>
            {
                Assert.Equal(20, DailyReward.Collect(D("2027-01-05"), CoinManager.instance));
                throw new InvalidOperationException("killed");
            }));
            Assert.Equal((0, 20270104, 1), (file.GetInt(PreferenceKeys.CurrentCoins), file.GetInt(DailyReward.DayKey), file.GetInt(DailyReward.StreakKey)));
            Assert.Equal(20, DailyReward.Collect(D("2027-01-05"), CoinManager.instance));
            Assert.Equal((20, 20270105, 2), (file.GetInt(PreferenceKeys.CurrentCoins), file.GetInt(DailyReward.DayKey), file.GetInt(DailyReward.StreakKey)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
