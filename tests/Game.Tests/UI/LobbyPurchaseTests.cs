using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>
/// Purchases in the real lobby against what the store holds: upgrades at their ceiling, a store
/// changed behind the lobby's back (another copy of the game on the same file), and the line that
/// says why a press bought nothing.
/// </summary>
public class LobbyPurchaseTests : LobbyTest
{
    private static SkinManager Shop => SceneObject.FindFirstObjectOfType<SkinManager>()!;

    private static AdBtnManager AdButtons => SceneObject.FindFirstObjectOfType<AdBtnManager>()!;

    /// <summary>Health, then the low and high end of the spit-power range; rows at and just under the ceilings.</summary>
    [Theory]
    [InlineData(GlobalValues.MaxHealth, 17, 35, true, false)]
    [InlineData(100, GlobalValues.MaxSpitPower, GlobalValues.MaxSpitPower, false, true)]
    [InlineData(GlobalValues.MaxHealth, GlobalValues.MaxSpitPower, GlobalValues.MaxSpitPower, true, true)]
    [InlineData(GlobalValues.MaxHealth - 1, GlobalValues.MaxSpitPower - 1, GlobalValues.MaxSpitPower, false, false)] // the low end still gains
    public void An_upgrade_at_its_ceiling_is_off_says_Maxed_and_a_press_that_reaches_it_pays_nothing_and_counts_for_no_video(
        int health, int minPower, int maxPower, bool healthMaxed, bool powerMaxed)
    {
        Prefs.SetInt(PreferenceKeys.PlayerHealth, health);
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, minPower);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, maxPower);
        OpenLobby(coins: 1000);

        Assert.Equal(!healthMaxed, Get<Button>("HealthUpgrade").Interactable);
        Assert.Equal(!powerMaxed, Get<Button>("PowerUpgrade").Interactable);
        Assert.Equal(healthMaxed ? "Maxed" : "Upgrade Health!", TextOf("HealthUpgradeText"));
        Assert.Equal(powerMaxed ? "Maxed" : "Upgrade Power!", TextOf("PowerUpgradeText"));
        // A maxed button offers no price any more.
        Assert.Equal(healthMaxed ? "As high as it goes" : "+10 health · 50 coins", TextOf("HealthUpgradePrice"));
        Assert.Equal(powerMaxed ? "As high as it goes" : "+2 spit power · 50 coins", TextOf("PowerUpgradePrice"));

        // Three presses that reach a maxed binding anyway (a stale button): no coins, no upgrade,
        // and no free video for them.
        foreach (var (button, maxed) in new[] { ("HealthUpgrade", healthMaxed), ("PowerUpgrade", powerMaxed) })
        {
            if (!maxed)
                continue;
            for (var i = 0; i < 3; i++)
                Get<Button>(button).OnClick.Invoke();
            Step();
            Assert.False(Shown(button + "AD"), button + " offers a video for refused presses");
            Assert.True(Shown(button));
            Assert.Equal("Maxed", TextOf(button + "Text"));
        }
        Assert.Equal(1000, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal((0, 0), (AdButtons.currentClickHealthCount, AdButtons.currentClickPowerCount));
        Assert.Equal((health, minPower, maxPower),
            (Prefs.GetInt(PreferenceKeys.PlayerHealth), Prefs.GetInt(PreferenceKeys.PlayerMinPower), Prefs.GetInt(PreferenceKeys.PlayerMaxPower)));
    }

    [Fact]
    public void The_last_upgrade_under_the_ceiling_pays_then_the_button_says_Maxed()
    {
        Prefs.SetInt(PreferenceKeys.PlayerHealth, GlobalValues.MaxHealth - 4);
        OpenLobby(coins: 1000);

        TapButton("HealthUpgrade");

        Assert.Equal(950, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal(GlobalValues.MaxHealth, Prefs.GetInt(PreferenceKeys.PlayerHealth));
        Assert.False(Get<Button>("HealthUpgrade").Interactable);
        Assert.Equal("Maxed", TextOf("HealthUpgradeText"));
        Assert.Equal("As high as it goes", TextOf("HealthUpgradePrice"));
        Assert.True(Get<Button>("PowerUpgrade").Interactable);
        Assert.Equal(1, AdButtons.currentClickHealthCount);
    }

    /// <summary>
    /// The lobby opened with 500 coins; then another copy of the game spent all but 10 of them. A
    /// press on any purchase is refused by the store and the whole lobby shows the 10.
    /// </summary>
    [Theory]
    [InlineData("HealthUpgrade")]
    [InlineData("PowerUpgrade")]
    [InlineData("BuyPlayerSkin")]
    public void A_purchase_refused_by_a_store_spent_behind_the_lobbys_back_refreshes_every_control_that_follows_the_balance(string button)
    {
        OpenLobby(coins: 500);
        TapButton("NextSkin"); // skin 1, 150 coins
        Assert.True(Get<Button>("BuyPlayerSkin").Interactable);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 10);

        // Three presses: a refused press must neither pay nor count toward a free video.
        for (var i = 0; i < 3; i++)
            Get<Button>(button).OnClick.Invoke();
        Step();

        Assert.Equal(10, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("10", TextOf("Coins"));
        Assert.Equal((100, 35), (Prefs.GetInt(PreferenceKeys.PlayerHealth), Prefs.GetInt(PreferenceKeys.PlayerMaxPower)));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.OwnedPlayerSkin(1)));
        Assert.False(Get<Button>("HealthUpgrade").Interactable);
        Assert.False(Get<Button>("PowerUpgrade").Interactable);
        Assert.Equal("Need more Coin!", TextOf("HealthUpgradeText"));
        Assert.Equal("Need more Coin!", TextOf("PowerUpgradeText"));
        Assert.False(Get<Button>("BuyPlayerSkin").Interactable);
        Assert.False(Shown("HealthUpgradeAD") || Shown("PowerUpgradeAD"));
        Assert.Equal((0, 0), (AdButtons.currentClickHealthCount, AdButtons.currentClickPowerCount));
        Assert.Equal(button == "BuyPlayerSkin" ? "Need 150 coins" : "", TextOf("PlayerBuyRefusal"));
    }

    /// <summary>
    /// Two copies show "Buy 150" for the same fighter; the other copy buys it first. This copy's Buy
    /// takes nothing and turns into Select: the store, not the lobby's snapshot, says it is owned.
    /// </summary>
    [Theory]
    [InlineData("Player")]
    [InlineData("Opponent")]
    public void A_skin_another_copy_bought_meanwhile_is_not_paid_for_twice_and_the_shop_then_offers_it_for_selection(string side)
    {
        OpenLobby(coins: 500);
        if (side == "Player")
            TapButton("NextSkin");
        else
        {
            TapButton("Opponents");
            TapButton("Opponent1");
        }
        Assert.True(Shown("Buy" + side + "Skin"));
        var key = side == "Player" ? PreferenceKeys.OwnedPlayerSkin(1) : PreferenceKeys.OwnedOpponentSkin(1);
        // The other copy's purchase, as it commits it.
        Prefs.InTransaction(() =>
        {
            Prefs.SetInt(key, 1);
            Prefs.SetInt(PreferenceKeys.CurrentCoins, 350);
        });

        TapButton("Buy" + side + "Skin");

        Assert.Equal(350, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("350", TextOf("Coins"));
        Assert.False(Shown("Buy" + side + "Skin"));
        Assert.True(Shown("Select" + side + "Skin"));
        Assert.Equal(SkinManager.OwnedText, TextOf(side + "SkinStatus"));
        Assert.Equal("", TextOf(side + "BuyRefusal"));
    }

    [Fact]
    public void Skins_another_copy_bought_show_as_owned_after_this_copys_next_purchase()
    {
        OpenLobby(coins: 1000);
        TapButton("NextSkin");
        Prefs.SetInt(PreferenceKeys.OwnedPlayerSkin(2), 1);
        Prefs.SetInt(PreferenceKeys.OwnedOpponentSkin(3), 1);

        TapButton("BuyPlayerSkin");

        Assert.Equal(850, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal(new[] { true, true, true, false }, Shop.characterSkinsSO.Take(4).Select(s => s.isOwned));
        Assert.True(Shop.opponentSkinsSO[3].isOwned);
        TapButton("NextSkin");
        Assert.True(Shown("SelectPlayerSkin"));
    }

    /// <summary>A press on a buy or continue button that is off says why, for two seconds, then the line goes.</summary>
    [Theory]
    [InlineData("Player", "Need 150 coins")]
    [InlineData("Opponent", "Need 250 coins")]
    public void A_press_on_a_buy_button_the_balance_cannot_cover_says_how_many_coins_it_takes_for_two_seconds(string side, string line)
    {
        OpenLobby(coins: 40);
        if (side == "Player")
            TapButton("NextSkin");
        else
        {
            TapButton("Opponents");
            TapButton("Opponent3");
        }
        Assert.False(Get<Button>("Buy" + side + "Skin").Interactable);
        Assert.Equal("", TextOf(side + "BuyRefusal"));

        TapButton("Buy" + side + "Skin");
        Assert.Equal(line, TextOf(side + "BuyRefusal"));
        Assert.Equal(40, Prefs.GetInt(PreferenceKeys.CurrentCoins));

        Step(90); // 1.8 s more
        Assert.Equal(line, TextOf(side + "BuyRefusal"));
        Step(15);
        Assert.Equal("", TextOf(side + "BuyRefusal"));
    }

    [Fact]
    public void A_disabled_buy_button_the_store_now_covers_turns_on_instead_of_refusing()
    {
        OpenLobby(coins: 40);
        TapButton("NextSkin");
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 400); // a win in another copy

        TapButton("BuyPlayerSkin");

        Assert.Equal("", TextOf("PlayerBuyRefusal"));
        Assert.True(Get<Button>("BuyPlayerSkin").Interactable);
        Assert.Equal("400", TextOf("Coins"));
        Assert.Equal(400, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }
}
