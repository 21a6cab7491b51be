/*
 * Clears the bonus round by tapping the real slap button until the shared GlobalValues.EnemyHealth
 * is used up, then reads three stored values: the coins, the count of clears and the last level
 * paid for. The constructor turns the goals on and registers the scenes. Each test writes its
 * preferences before it loads "bonus", and loading it again starts a new round.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Goals;

/// <summary>What a cleared bonus level pays, in the real bonus scene.</summary>
public sealed class BonusPayTests : GameTest
{
    public BonusPayTests()
    {
        Host.Runtime.SetService(new Extras(Coach: false, Goals: true));
        // Scenes 0 and 1 hold just a marker, as these tests stay in the bonus scene.
        Catalog.Add("home", 0, () => new SceneObject("home-marker"));
        Catalog.Add("match", 1, () => new SceneObject("match-marker"));
        Catalog.Add("bonus", 2, BonusScene.Build);
    }

    private static string TextOf(string name) => SceneObject.Find(name)!.GetComponent<TextLabel>()!.Text;

    private void Slap()
    {
        var centre = SceneObject.Find("SlapDummyButton")!.GetComponent<UIRect>()!.ScreenRect.Center;
        Host.Tap(centre.X, centre.Y);
    }

    private void ClearTheRound()
    {
        // Needs the bonus scene loaded, and ends only because each slap lowers the health.
        while (GlobalValues.EnemyHealth > 0)
            Slap();
        Assert.True(SceneObject.Find("CompletePanel")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_clearing_slap_pays_ten_coins_once_and_says_so_and_each_level_reached_pays_one_clear()
    {
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 7);
        Prefs.SetInt(PreferenceKeys.CurrentLevel, 4);
        Host.Load("bonus");
        var round = SceneObject.FindFirstObjectOfType<BonusRound>()!;
        while (GlobalValues.EnemyHealth > 0)
        {
            // Checked before every slap, so a payment ahead of the clearing one fails here.
            Assert.Equal(7, Prefs.GetInt(PreferenceKeys.CurrentCoins));
            Slap();
        }
        Assert.True(SceneObject.Find("CompletePanel")!.ActiveInHierarchy);
        Assert.Equal("+" + BonusPay.Coins + " coins", TextOf("CompletePay"));
        // 7 + 10 = 17 coins, one clear, and level 4 noted as paid.
        Assert.Equal((17, 1, 4), (Prefs.GetInt(PreferenceKeys.CurrentCoins), Prefs.GetInt(BonusPay.ClearedKey), Prefs.GetInt(BonusPay.PaidLevelKey)));
        // A slap that still reaches the round pays nothing more.
        round.LowerEnemyHealth();
        Assert.Equal(17, Prefs.GetInt(PreferenceKeys.CurrentCoins));

        // Straight back from the lobby at the same level: the clear counts, the coins were paid.
        Host.Load("bonus");
        Assert.Equal("", TextOf("CompletePay"));
        ClearTheRound();
        Assert.Equal(BonusRound.PaidAlready, TextOf("CompletePay"));
        Assert.Equal((17, 2), (Prefs.GetInt(PreferenceKeys.CurrentCoins), Prefs.GetInt(BonusPay.ClearedKey)));

        // A won match later (the next level), the bonus pays again.
        Prefs.SetInt(PreferenceKeys.CurrentLevel, 5);
        Host.Load("bonus");
        ClearTheRound();
        Assert.Equal("+" + BonusPay.Coins + " coins", TextOf("CompletePay"));
        // 17 + 10 = 27 coins. The clears reach 3 because the unpaid one counted too.
        Assert.Equal((27, 3, 5), (Prefs.GetInt(PreferenceKeys.CurrentCoins), Prefs.GetInt(BonusPay.ClearedKey), Prefs.GetInt(BonusPay.PaidLevelKey)));
    }

    /// <summary>
    /// Pays only when the stored level is below the current one: 2 against 3 pays, 3 or 9 against 3
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(null, 3, true)]  // never paid
    [InlineData(2, 3, true)]
    [InlineData(3, 3, false)]    // this level paid already
    [InlineData(9, 3, false)]    // a level above the one stored (an edited store) pays nothing until it is reached
    public void A_clear_pays_when_the_stored_level_has_not_been_paid(int? paidLevel, int level, bool pays)
    {
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 0);
        Prefs.SetInt(PreferenceKeys.CurrentLevel, level);
        // For null the key stays absent, as in a store that has never paid.
        if (paidLevel is { } p)
            Prefs.SetInt(BonusPay.PaidLevelKey, p);
        Host.Load("bonus");

        Assert.Equal(pays, BonusPay.Pay());
        Assert.Equal(pays ? BonusPay.Coins : 0, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        // The clear is counted whether or not it pays.
        Assert.Equal(1, Prefs.GetInt(BonusPay.ClearedKey));
        // A refused payment leaves the stored level alone: 9 stays 9 and does not drop to 3.
        Assert.Equal(pays ? level : paidLevel, Prefs.GetInt(BonusPay.PaidLevelKey));
    }

    [Fact]
    public void A_bots_run_without_the_goals_clears_the_round_as_before_paying_and_counting_nothing()
    {
        // Replaces the constructor's setting, and must come before the load.
        Host.Runtime.SetService(Extras.None);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 7);
        Host.Load("bonus");
        ClearTheRound();

        Assert.Equal("", TextOf("CompletePay"));
        Assert.Equal(7, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        // HasKey shows that nothing was written at all, where a stored 0 would read the same
        // through GetInt.
        Assert.False(Prefs.HasKey(BonusPay.ClearedKey));
        Assert.False(Prefs.HasKey(BonusPay.PaidLevelKey));
    }
}
