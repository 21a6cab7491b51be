using GobDuel.Game.Autoplay;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The autoplay bot through the real lobby: it spends its coins on upgrades, then plays.</summary>
public class LobbyAutoplayTests : LobbyTest
{
    /// <summary>Seed 3 loses its first match, retries and wins the second; the win's claim brings it home.</summary>
    [Fact]
    public void The_bot_buys_every_upgrade_it_can_afford_plays_through_the_lobby_and_buys_again_with_the_winnings()
    {
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 130);
        OpenLobby();
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, 3));
        var results = new List<bool>();
        ScoreManager.gameResultEvent += results.Add;
        var coinsWhenLeaving = new List<int>();
        var wasHome = true;

        // Until it leaves the lobby the second time.
        for (var frame = 0; frame < 20000 && coinsWhenLeaving.Count < 2; frame++)
        {
            bot.Tick();
            Step();
            var home = Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name;
            if (wasHome && !home)
                coinsWhenLeaving.Add(Prefs.GetInt(PreferenceKeys.CurrentCoins));
            wasHome = home;
        }

        Assert.Equal(new[] { false, true }, results);
        // 130 pays two upgrades; the win's 20 brings 30 to 50, which pays a third.
        Assert.Equal(new[] { 30, 0 }, coinsWhenLeaving);
        var bought = (Prefs.GetInt(PreferenceKeys.PlayerHealth) - 100) / LobbyUpgrades.HealthStep
            + (Prefs.GetInt(PreferenceKeys.PlayerMaxPower) - 35) / LobbyUpgrades.PowerStep;
        Assert.Equal(3, bought);
        Assert.Equal(2, Prefs.GetInt(PreferenceKeys.CurrentLevel));
    }
}
