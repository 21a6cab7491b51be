using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Goals;

/// <summary>What a cleared bonus level pays, in the real bonus scene.</summary>
public sealed class BonusPayTests : GameTest
{
    public BonusPayTests()
    {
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

    [Fact]
    public void The_clearing_slap_pays_ten_coins_once_and_says_so_and_each_visit_pays_its_own_clear()
    {
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 7);
        Host.Load("bonus");
        var round = SceneObject.FindFirstObjectOfType<BonusRound>()!;
        while (GlobalValues.EnemyHealth > 0)
        {
            Assert.Equal(7, Prefs.GetInt(PreferenceKeys.CurrentCoins));
            Slap();
        }
        Assert.True(SceneObject.Find("CompletePanel")!.ActiveInHierarchy);
        Assert.Equal("+" + BonusPay.Coins + " coins", TextOf("CompletePay"));
        Assert.Equal((17, 1), (Prefs.GetInt(PreferenceKeys.CurrentCoins), Prefs.GetInt(BonusPay.ClearedKey)));
        // A slap that still reaches the round pays nothing more.
        round.LowerEnemyHealth();
        Assert.Equal(17, Prefs.GetInt(PreferenceKeys.CurrentCoins));

        Host.Load("bonus");
        Assert.Equal("", TextOf("CompletePay"));
        while (GlobalValues.EnemyHealth > 0)
            Slap();
        Assert.Equal((27, 2), (Prefs.GetInt(PreferenceKeys.CurrentCoins), Prefs.GetInt(BonusPay.ClearedKey)));
    }
}
