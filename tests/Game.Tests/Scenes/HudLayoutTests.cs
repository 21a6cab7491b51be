using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>The real match HUD's layout where a growing value meets a fixed mark.</summary>
public class HudLayoutTests : MatchTest
{
    /// <summary>
    /// The balance is right-aligned in a rectangle that ends before the coin, so it grows away
    /// from the coin: three or more digits used to run under it (123● for 1234).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_coin_balance_grows_away_from_its_coin(int width, int height)
    {
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 1234);
        StartMatch();
        Step();
        var balance = Find("Coins").GetComponent<TextLabel>()!;
        var text = Find("Coins").GetComponent<UIRect>()!.ScreenRect;
        var coin = Find("CoinIcon").GetComponent<UIRect>()!.ScreenRect;

        Assert.Equal("1234", balance.Text);
        Assert.Equal(TextAlignment.MiddleRight, balance.Alignment);
        Assert.True(text.Right <= coin.Left, $"the balance's rectangle ends at {text.Right}, the coin starts at {coin.Left}");
        // Room for every balance there is: ten digits at the label's size (a digit of the bold face is about 0.55 em).
        Assert.True(text.Width >= 10 * 0.6f * balance.FontSize * width / 1920f);
    }
}
