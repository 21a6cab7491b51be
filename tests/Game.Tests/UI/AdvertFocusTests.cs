using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>A keyboard player's place in the lobby across a video: the control that started it has the focus again when it closes.</summary>
public sealed class AdvertFocusTests : LobbyTest
{
    private HouseAdService Ads => Host.Runtime.GetSystem<HouseAdService>();

    private UISystem UI => Host.Runtime.GetSystem<UISystem>();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_started_by_keyboard_gives_the_focus_back_when_it_closes(bool closedEarly)
    {
        HouseAdService.Install(Host.Runtime, enabled: true);
        OpenLobby(coins: 200);
        UI.Focus(Get<Button>("EarnCoinsAD"));
        Step();
        PressKey(Key.Enter);
        Assert.True(Ads.IsShowing);
        Assert.Null(UI.Focused);

        if (closedEarly)
        {
            Step(50);
            PressKey(Key.Enter);
        }
        StepUntil(() => !Ads.IsShowing, 400);
        Step();

        Assert.Equal(220, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("EarnCoinsAD", UI.Focused?.SceneObject.Name);
        // The Enter that closed it pressed nothing more.
        Step(5);
        Assert.False(Ads.IsShowing);
        Assert.Equal(220, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }
}
