/*
 * Exercises `CoinManager` in a minimal scene holding a `GlobalValues`, a label and the manager
 * itself. Each test builds that scene through `CreateScene`, then compares the stored "Coins"
 * value or the label's text, which can differ until a refresh is asked for.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

public class CoinManagerTests : GameTest
{
    /// <summary>
    /// The locals are filled inside the scene's build callback, so they are usable only because it
    /// has run by the time `LoadScene` returns.
    /// </summary>
    private (CoinManager coins, TextLabel label) CreateScene(int initialCoins = 0)
    {
        CoinManager coins = null!;
        TextLabel label = null!;
        LoadScene(() =>
        {
            new SceneObject("GlobalValues").AddComponent(new GlobalValues { initialCoins = initialCoins });
            label = new SceneObject("CoinText").AddComponent<TextLabel>();
            coins = new SceneObject("Coins").AddComponent(new CoinManager { coinValueText = label });
        });
        return (coins, label);
    }

    [Fact]
    public void Display_shows_the_balance_before_the_first_frame()
    {
        var (_, label) = CreateScene(initialCoins: 150);
        Assert.Equal("150", label.Text);
    }

    [Fact]
    public void Add_then_remove_below_zero_stores_a_negative_balance_shown_only_on_request()
    {
        var (coins, label) = CreateScene();

        coins.AddCoins(20);
        Assert.Equal(20, Prefs.GetInt("Coins"));
        coins.RemoveCoins(30);
        // 0 + 20 − 30 gives −10: the balance is not clamped at zero, and the label keeps its old
        // text.
        Assert.Equal(-10, Prefs.GetInt("Coins"));
        Assert.Equal("0", label.Text);

        coins.ShowUpdatedCoins();
        Assert.Equal("-10", label.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Zero_change_stores_the_initial_balance(bool add)
    {
        var (coins, _) = CreateScene(initialCoins: 25);
        if (add) coins.AddCoins(0); else coins.RemoveCoins(0);
        // Even a change of zero writes the key.
        Assert.True(Prefs.HasKey("Coins"));
        Assert.Equal(25, Prefs.GetInt("Coins"));
    }
}
