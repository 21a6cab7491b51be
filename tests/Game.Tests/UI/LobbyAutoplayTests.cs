using GobDuel.Game.Autoplay;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The autoplay bot through the real lobby: it buys and selects skins, spends the rest on upgrades, then plays.</summary>
public class LobbyAutoplayTests : LobbyTest
{
    [Fact]
    public void The_bot_buys_and_selects_the_skins_it_can_afford_upgrades_with_the_rest_and_plays_through_the_lobby()
    {
        HouseAdService.Install(Host.Runtime, enabled: false);
        OpenLobby(coins: 430);
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, 3));
        var results = new List<bool>();
        ScoreManager.gameResultEvent += results.Add;
        var coinsWhenLeaving = new List<int>();
        var skinInMatch = new List<string>();
        var wasHome = true;

        // Until it leaves the lobby the second time.
        for (var frame = 0; frame < 30000 && coinsWhenLeaving.Count < 2; frame++)
        {
            bot.Tick();
            Step();
            var home = Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name;
            if (wasHome && !home)
                coinsWhenLeaving.Add(Prefs.GetInt(PreferenceKeys.CurrentCoins));
            if (!home && GameManager.GetInstance()?.PlayerSkin is { } fighter && (skinInMatch.Count == 0 || skinInMatch[^1] != fighter.Name))
                skinInMatch.Add(fighter.Name);
            wasHome = home;
        }

        // 430 buys skins 1 (150) and 2 (200), then one upgrade (50): 30 left, and skin 2 plays. Seed 3
        // wins that match; its claim (20) brings the balance to 50, which pays one more upgrade.
        Assert.Equal(new[] { true }, results);
        Assert.Equal(new[] { 30, 0 }, coinsWhenLeaving);
        Assert.Equal(new[] { CharacterLooks.Players[2].Name }, skinInMatch);
        Assert.Equal((1, 1, 2), (Prefs.GetInt(PreferenceKeys.OwnedPlayerSkin(1)), Prefs.GetInt(PreferenceKeys.OwnedPlayerSkin(2)), Prefs.GetInt(PreferenceKeys.PlayerSkin)));
        var upgrades = (Prefs.GetInt(PreferenceKeys.PlayerHealth) - 100) / LobbyUpgrades.HealthStep
            + (Prefs.GetInt(PreferenceKeys.PlayerMaxPower) - 35) / LobbyUpgrades.PowerStep;
        Assert.Equal(2, upgrades);
        Assert.Equal(2, Prefs.GetInt(PreferenceKeys.CurrentLevel));
    }

    [Fact]
    public void With_every_player_skin_owned_the_bot_buys_and_selects_an_opponent_through_its_popup()
    {
        for (var i = 1; i < CharacterLooks.Players.Count; i++)
            Prefs.SetInt(PreferenceKeys.OwnedPlayerSkin(i), 1);
        OpenLobby(coins: 160);
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, 4));

        for (var frame = 0; frame < 3000 && Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name; frame++)
        {
            bot.Tick();
            Step();
        }

        // Opponent 1 costs 150; the 10 left buys nothing more.
        Assert.Equal(1, Prefs.GetInt(PreferenceKeys.OwnedOpponentSkin(1)));
        Assert.Equal((1, 1), (Prefs.GetInt(PreferenceKeys.OpponentSkin), Prefs.GetInt(PreferenceKeys.OpponentChosen)));
        Assert.Equal(10, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal(MatchScene.Name, Host.Runtime.Scenes.ActiveSceneName);
    }
}
