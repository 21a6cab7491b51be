using GobDuel.Game.Autoplay;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Lobby;

/// <summary>The autoplay bot through the real lobby: it spends its coins on upgrades, then plays.</summary>
public class LobbyAutoplayTests : LobbyTest
{
    /// <summary>
    /// Seed 6 loses its first match, retries and wins the second; it claims the win with the video,
    /// which with adverts off pays twice the coins at once, and that claim brings it home.
    /// </summary>
    [Fact]
    public void TheBotBuysEveryUpgradeItCanAfford_PlaysThroughTheLobby_AndBuysAgainWithTheWinnings()
    {
        HouseAdService.Install(Host.Runtime, enabled: false);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 130);
        OpenLobby();
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, 6));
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
        // 130 pays two upgrades; the win's 40 brings 30 to 70, which pays a third and leaves 20.
        Assert.Equal(new[] { 30, 20 }, coinsWhenLeaving);
        var bought = (Prefs.GetInt(PreferenceKeys.PlayerHealth) - 100) / LobbyUpgrades.HealthStep
            + (Prefs.GetInt(PreferenceKeys.PlayerMaxPower) - 35) / LobbyUpgrades.PowerStep;
        Assert.Equal(3, bought);
        Assert.Equal(2, Prefs.GetInt(PreferenceKeys.CurrentLevel));
    }
}
