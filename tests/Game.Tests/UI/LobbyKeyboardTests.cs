using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The real lobby by keyboard alone: Play has the focus at the start, Tab reads the screen in order, Buy hands its focus to Select.</summary>
public class LobbyKeyboardTests : LobbyTest
{
    private UISystem UI => Host.Runtime.GetSystem<UISystem>();

    private string? FocusedName => UI.Focused?.SceneObject.Name;

    private void PressKeys(Key key, bool backwards)
    {
        if (backwards)
            Host.KeyDown(Key.LeftShift);
        PressKey(key);
        if (backwards)
            Host.KeyUp(Key.LeftShift);
    }

    [Fact]
    public void The_lobby_opens_with_Play_focused_and_Enter_plays()
    {
        HouseAdService.Install(Host.Runtime, enabled: false);
        OpenLobby(coins: 500);
        Assert.Equal("Play", FocusedName);

        PressKey(Key.Enter);
        StepUntil(() => !Host.Runtime.Scenes.HasPendingLoad, 50);

        Assert.Equal(MatchScene.Name, Host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(500, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }

    /// <summary>
    /// From Play round the screen: the bottom row to its right end (the difficulty beside Play first, 2 Players), then from the top left, the stats
    /// card down, the menu down, the shop's arrows, and Play again; Shift+Tab walks it backwards. Off
    /// controls (the upgrades with too few coins, Select on the selected fighter) are passed over.
    /// </summary>
    [Theory]
    [InlineData(500, false, "DifficultyEasy,DifficultyNormal,DifficultyHard,TwoPlayers,Exit,HealthUpgrade,PowerUpgrade,EarnCoinsAD,Settings,Rate,Opponents,Bonus,StatsButton,GoalsButton,PreviousSkin,NextSkin,Play")]
    [InlineData(0, false, "DifficultyEasy,DifficultyNormal,DifficultyHard,TwoPlayers,Exit,EarnCoinsAD,Settings,Rate,Opponents,Bonus,StatsButton,GoalsButton,PreviousSkin,NextSkin,Play")]
    [InlineData(500, true, "NextSkin,PreviousSkin,GoalsButton,StatsButton,Bonus,Opponents,Rate,Settings,EarnCoinsAD,PowerUpgrade,HealthUpgrade,Exit,TwoPlayers,DifficultyHard,DifficultyNormal,DifficultyEasy,Play")]
    public void Tab_walks_the_lobby_in_reading_order(int coins, bool backwards, string stops)
    {
        OpenLobby(coins);
        var expected = stops.Split(',');
        var seen = new List<string?>();

        foreach (var _ in expected)
        {
            PressKeys(Key.Tab, backwards);
            seen.Add(FocusedName);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Tab_reaches_the_buy_button_after_Play_and_keeps_the_focus_when_Buy_turns_into_Select()
    {
        OpenLobby(coins: 500);
        PressKeys(Key.Tab, backwards: true); // Shift+Tab from Play: the arrow to the next fighter
        Assert.Equal("NextSkin", FocusedName);
        PressKey(Key.Enter);
        Assert.True(Shown("BuyPlayerSkin"));
        PressKey(Key.Tab);
        Assert.Equal("Play", FocusedName);
        // The difficulty beside Play, 2 Players, then Buy.
        for (var i = 0; i < 5; i++)
            PressKey(Key.Tab);
        Assert.Equal("BuyPlayerSkin", FocusedName);

        PressKey(Key.Enter);

        Assert.Equal(350, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.True(Shown("SelectPlayerSkin"));
        Assert.Equal("SelectPlayerSkin", FocusedName);
        Step(5);
        Assert.Equal("SelectPlayerSkin", FocusedName);
        PressKey(Key.Enter);
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.PlayerSkin));
    }
}
