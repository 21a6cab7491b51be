/*
 * Runs real matches and compares the opponent skin held by the manager and the name on screen with
 * the same entry of `CharacterLooks.Opponents`. Stored preferences, or taps through the lobby's
 * shop, set up the choice before the match scene loads. Two of the tests also check that enemy
 * health depends on the level alone, whichever opponent appears.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>Which opponent a match brings, and that its name label names that one.</summary>
public class ChosenOpponentTests : LobbyTest
{
    private string OpponentLabel => TextOf("OpponentName");

    /// <summary>Until the player chooses, the level picks round the list: (level − 1) modulo its length.</summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 0)]
    public void Without_a_choice_the_level_brings_the_opponent_and_the_label_names_it(int level, int opponent)
    {
        // A stored "OpponentSkin" of its own does not count until the shop's choice is made.
        Prefs.SetInt(PreferenceKeys.OpponentSkin, 4);
        StartMatch(level);

        Assert.Equal(CharacterLooks.Opponents[opponent].Name, Manager.OpponentSkin!.Name);
        Assert.Equal(CharacterLooks.Opponents[opponent].Name, OpponentLabel);
        // Level 1 gives 75 and level 6 gives 200, although both bring opponent 0.
        Assert.Equal(level * 25 + 50, GlobalValues.EnemyHealth);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void An_opponent_chosen_in_the_shop_is_the_one_every_match_brings_while_its_health_follows_the_level(int level)
    {
        // By level alone these rows would bring opponents 0 and 3, so finding opponent 2 proves
        // that the shop's choice won.
        OpenLobby(coins: 500, level: level);
        TapButton("Opponents");
        TapButton("Opponent2");
        TapButton("BuyOpponentSkin");
        TapButton("SelectOpponentSkin");
        TapButton("OpponentsBack");
        TapButton("Play");
        StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == MatchScene.Name, 200);
        Step();

        Assert.Equal(CharacterLooks.Opponents[2].Name, Manager.OpponentSkin!.Name);
        Assert.Equal(CharacterLooks.Opponents[2].Name, OpponentLabel);
        Assert.Equal(level * 25 + 50, Get<Slider>("OpponentHealth").MaxValue);
    }

    [Fact]
    public void A_chosen_index_outside_the_list_brings_opponent_zero_and_says_so()
    {
        // The chosen flag makes the stored index count. Without it, level 3 would bring opponent 2
        // rather than 0.
        Prefs.SetInt(PreferenceKeys.OpponentChosen, 1);
        Prefs.SetInt(PreferenceKeys.OpponentSkin, 12);
        StartMatch(level: 3);

        Assert.Equal(CharacterLooks.Opponents[0].Name, Manager.OpponentSkin!.Name);
        Assert.Equal(CharacterLooks.Opponents[0].Name, OpponentLabel);
        Assert.Contains($"Stored OpponentSkin 12 is outside the {CharacterLooks.Opponents.Count} skins; using skin 0", Log);
        // The fallback applies to the match only; the stored 12 is not overwritten.
        Assert.Equal(12, Prefs.GetInt(PreferenceKeys.OpponentSkin));
    }
}
