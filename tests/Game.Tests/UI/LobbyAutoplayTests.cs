using GobDuel.Game.Autoplay;
using GobDuel.Game.Scenes;
using GobDuel.Platform;
using Xunit.Abstractions;

namespace GobDuel.Game.Tests.UI;

/// <summary>The autoplay bot through the real lobby: one purchase a visit (a skin, which it selects, or an upgrade), then it plays.</summary>
public class LobbyAutoplayTests(ITestOutputHelper output) : LobbyTest
{
    /// <summary>Frames (0.02 s each) within which a visit must end in Play: a person shops in well under half a minute.</summary>
    private const int VisitBudget = 1500;

    private void StoreAtLimits(string store)
    {
        Prefs.SetInt(PreferenceKeys.CurrentCoins, store == "no coins" ? 0 : int.MaxValue);
        if (store is "ceilings" or "everything")
        {
            Prefs.SetInt(PreferenceKeys.PlayerHealth, GlobalValues.MaxHealth);
            Prefs.SetInt(PreferenceKeys.PlayerMinPower, GlobalValues.MaxSpitPower);
            Prefs.SetInt(PreferenceKeys.PlayerMaxPower, GlobalValues.MaxSpitPower);
        }
        if (store is "every skin owned" or "everything")
        {
            for (var i = 0; i < CharacterLooks.Players.Count; i++)
                Prefs.SetInt(PreferenceKeys.OwnedPlayerSkin(i), 1);
            for (var i = 0; i < CharacterLooks.Opponents.Count; i++)
                Prefs.SetInt(PreferenceKeys.OwnedOpponentSkin(i), 1);
        }
    }

    /// <summary>What a lobby visit can have bought: coins spent, skins owned and upgrade steps.</summary>
    private (long spent, int skins, int upgrades) Holdings(long coinsBefore)
    {
        var skins = 0;
        for (var i = 0; i < CharacterLooks.Players.Count; i++)
            skins += Prefs.GetInt(PreferenceKeys.OwnedPlayerSkin(i));
        for (var i = 0; i < CharacterLooks.Opponents.Count; i++)
            skins += Prefs.GetInt(PreferenceKeys.OwnedOpponentSkin(i));
        var upgrades = (Prefs.GetInt(PreferenceKeys.PlayerHealth) - 100) / LobbyUpgrades.HealthStep
            + (Prefs.GetInt(PreferenceKeys.PlayerMaxPower) - 35) / LobbyUpgrades.PowerStep;
        return (coinsBefore - Prefs.GetInt(PreferenceKeys.CurrentCoins), skins, upgrades);
    }

    /// <summary>
    /// Whatever the store holds, each lobby visit ends in Play within a bounded number of frames, with
    /// at most one purchase on the way (a huge balance once bought upgrades for ever; a maxed upgrade
    /// was tapped for ever).
    /// </summary>
    [Theory]
    [InlineData("huge balance")]
    [InlineData("ceilings")]
    [InlineData("every skin owned")]
    [InlineData("everything")]
    [InlineData("no coins")]
    public void On_a_store_at_its_limits_every_visit_of_the_bot_ends_in_the_match_with_at_most_one_purchase(string store)
    {
        HouseAdService.Install(Host.Runtime, enabled: false);
        StoreAtLimits(store);
        OpenLobby();
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, 11));
        var visits = new List<int>();

        for (var visit = 0; visit < 3; visit++)
        {
            StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name && !Host.Runtime.Scenes.HasPendingLoad, 1);
            var coins = (long)Prefs.GetInt(PreferenceKeys.CurrentCoins);
            var before = Holdings(coins);
            var frames = 0;
            for (; frames < VisitBudget && Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name; frames++)
            {
                bot.Tick();
                Step();
            }
            Assert.True(Host.Runtime.Scenes.ActiveSceneName == MatchScene.Name, $"visit {visit + 1} on '{store}' still in the lobby after {frames} frames");
            visits.Add(frames);
            var after = Holdings(coins);
            var bought = (after.skins - before.skins) + (after.upgrades - before.upgrades);
            Assert.InRange(bought, 0, 1);
            Assert.Equal(bought == 0, after.spent == 0);

            // Play the match out and answer its end screen, back to the lobby.
            for (var frames2 = 0; frames2 < 60_000 && Host.Runtime.Scenes.ActiveSceneName != HomeScene.Name; frames2++)
            {
                bot.Tick();
                Step();
            }
            Assert.Equal(HomeScene.Name, Host.Runtime.Scenes.ActiveSceneName);
        }
        output.WriteLine($"{store}: frames to the match on each visit {string.Join(", ", visits)}");
    }

    [Fact]
    public void The_bot_buys_and_selects_one_skin_it_can_afford_a_visit_and_plays_through_the_lobby()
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

        // One purchase a visit: 430 buys skin 1 (150), and skin 1 plays. Seed 3 wins that match; its
        // claim (20) brings the balance to 300, and the next visit buys skin 2 (200), which the next match brings.
        Assert.Equal(new[] { true }, results);
        Assert.Equal(new[] { 280, 100 }, coinsWhenLeaving);
        Assert.Equal(new[] { CharacterLooks.Players[1].Name, CharacterLooks.Players[2].Name }, skinInMatch);
        Assert.Equal((1, 1, 2), (Prefs.GetInt(PreferenceKeys.OwnedPlayerSkin(1)), Prefs.GetInt(PreferenceKeys.OwnedPlayerSkin(2)), Prefs.GetInt(PreferenceKeys.PlayerSkin)));
        var upgrades = (Prefs.GetInt(PreferenceKeys.PlayerHealth) - 100) / LobbyUpgrades.HealthStep
            + (Prefs.GetInt(PreferenceKeys.PlayerMaxPower) - 35) / LobbyUpgrades.PowerStep;
        Assert.Equal(0, upgrades);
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
