using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The real lobby's layout where a growing value meets a fixed frame.</summary>
public class LobbyLayoutTests : LobbyTest
{
    /// <summary>
    /// The balance sits in its pill beside the coin with room for every balance there is: a
    /// seven-digit balance used to break onto a second line below the pill (123456 over 7).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_coin_balance_fits_its_pill_beside_the_coin(int width, int height)
    {
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
        OpenLobby(coins: 1234567);
        var balance = Get<TextLabel>("Coins");
        var text = Get<UIRect>("Coins").ScreenRect;
        var pill = Get<UIRect>("CoinBalance").ScreenRect;
        var coin = Find("CoinBalance").Transform.Find("CoinIcon")!.SceneObject.GetComponent<UIRect>()!.ScreenRect;

        Assert.Equal("1234567", balance.Text);
        Assert.True(text.Left >= coin.Right && text.Right <= pill.Right, $"the balance spans {text.Left}..{text.Right}, the coin ends at {coin.Right}, the pill at {pill.Right}");
        // Ten digits at the label's size (a digit of the bold face is about 0.55 em), as in the match HUD.
        Assert.True(text.Width >= 10 * 0.6f * balance.FontSize * width / 1920f, $"the balance is {text.Width} wide");
    }
}
