/*
 * Tests the lobby from its stored values to its effects: what it displays, what an upgrade costs
 * and changes, how popups open and close, and what a press does while a match loads. Values go
 * into Prefs before OpenLobby, because the home scene is expected to show them once its first
 * frame has run. The tests then tap buttons or press keys and compare three things: the store, the
 * texts on screen and the lines added to Log. LobbyTests stays mostly within the lobby, while
 * LobbyBonusTests follows the buttons that leave it.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The lobby of the real home scene: its displays, its popups and the coin upgrades.</summary>
public class LobbyTests : LobbyTest
{
    /// <summary>
    /// An upgrade costs 50, so 50 and 49 sit on either side of the limit: a balance equal to the
    /// price is enough, and one coin less is not.
    /// </summary>
    [Theory]
    [InlineData(50, true, "Upgrade Health!", "Upgrade Power!")]
    [InlineData(49, false, "Need more Coin!", "Need more Coin!")]
    [InlineData(null, false, "Need more Coin!", "Need more Coin!")] // a fresh store: no coins yet
    public void The_lobby_opens_with_the_stored_values_and_whether_an_upgrade_is_affordable(int? coins, bool affordable, string healthCaption, string powerCaption)
    {
        // Only the coins are stored, so level 1, health 100 and power 35 below are what an
        // otherwise empty store gives.
        OpenLobby(coins);

        Assert.Equal("Level Number: 1", TextOf("Level"));
        Assert.Equal((coins ?? 0).ToString(), TextOf("Coins"));
        Assert.Equal("100", TextOf("HealthValue"));
        Assert.Equal("35", TextOf("PowerValue"));
        Assert.Equal(100f, Get<Slider>("HealthBar").Value);
        Assert.Equal(35f, Get<Slider>("PowerBar").Value);
        Assert.Equal(affordable, Get<Button>("HealthUpgrade").Interactable);
        Assert.Equal(affordable, Get<Button>("PowerUpgrade").Interactable);
        Assert.Equal(healthCaption, TextOf("HealthUpgradeText"));
        Assert.Equal(powerCaption, TextOf("PowerUpgradeText"));
        Assert.Contains("50 coins", TextOf("HealthUpgradePrice"));
        Assert.Contains("50 coins", TextOf("PowerUpgradePrice"));
        Assert.Equal(new[] { "Lobby" }, ShownPanels());
        Assert.True(Shown("CharacterSkinSelectionAnchor"));
        Assert.False(Shown("EnemySkinSelectionAnchor"));
    }

    [Fact]
    public void Upgrades_pay_fifty_each_show_their_effect_at_once_and_stop_when_the_balance_no_longer_covers_one()
    {
        // 120 covers two upgrades: 120 - 50 = 70 still pays for another, and 70 - 50 = 20 does
        // not, which turns both buttons off.
        OpenLobby(coins: 120);

        TapButton("HealthUpgrade");
        Assert.Equal(70, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("70", TextOf("Coins"));
        Assert.Equal(110, Prefs.GetInt(PreferenceKeys.PlayerHealth));
        Assert.Equal("110", TextOf("HealthValue"));
        Assert.Equal(110f, Get<Slider>("HealthBar").Value);
        Assert.True(Get<Button>("HealthUpgrade").Interactable);
        Assert.True(Get<Button>("PowerUpgrade").Interactable);
        Assert.Contains("Health110", Log);

        TapButton("PowerUpgrade");
        Assert.Equal(20, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("20", TextOf("Coins"));
        // A power upgrade lifts both ends of the range by 2, from 17 to 19 and from 35 to 37. The
        // label shows only the high end.
        Assert.Equal(19, Prefs.GetInt(PreferenceKeys.PlayerMinPower));
        Assert.Equal(37, Prefs.GetInt(PreferenceKeys.PlayerMaxPower));
        Assert.Equal("37", TextOf("PowerValue"));
        Assert.False(Get<Button>("HealthUpgrade").Interactable);
        Assert.False(Get<Button>("PowerUpgrade").Interactable);
        Assert.Equal("Need more Coin!", TextOf("HealthUpgradeText"));
        Assert.Equal("Need more Coin!", TextOf("PowerUpgradeText"));

        // A tap on a button that is off does nothing, and neither does a press that reaches the
        // binding anyway (a stale button): the balance never goes below zero.
        TapButton("HealthUpgrade");
        // Invoking OnClick directly bypasses the button's Interactable state, so the purchase code
        // itself has to refuse.
        Get<Button>("HealthUpgrade").OnClick.Invoke();
        Get<Button>("PowerUpgrade").OnClick.Invoke();
        Assert.Equal(20, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal(110, Prefs.GetInt(PreferenceKeys.PlayerHealth));
        Assert.Equal(19, Prefs.GetInt(PreferenceKeys.PlayerMinPower));
        Assert.Equal(37, Prefs.GetInt(PreferenceKeys.PlayerMaxPower));

        // The next match plays with the bought range and health.
        Host.Load(MatchScene.Name);
        // No frame is run after the load, so the loading itself must have carried the stored
        // values into GlobalValues.
        Assert.Equal((19, 37), (GlobalValues.MinPower, GlobalValues.MaxPower));
        Assert.Equal(110, GlobalValues.PlayerHealth);
    }

    [Theory]
    [InlineData("HealthUpgrade")]
    [InlineData("PowerUpgrade")]
    public void An_upgrade_already_at_its_ceiling_takes_no_coins(string button)
    {
        Prefs.SetInt(PreferenceKeys.PlayerHealth, GlobalValues.MaxHealth);
        // Both ends of the range must be at the ceiling, because the power upgrade stays on sale
        // while the low end can still gain.
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, GlobalValues.MaxSpitPower);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, GlobalValues.MaxSpitPower);
        // 120 coins cover the price, so a refusal can come only from the ceiling and not from the
        // balance.
        OpenLobby(coins: 120);

        TapButton(button);

        Assert.Equal(120, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("120", TextOf("Coins"));
        Assert.Equal(GlobalValues.MaxHealth, Prefs.GetInt(PreferenceKeys.PlayerHealth));
        Assert.Equal(GlobalValues.MaxSpitPower, Prefs.GetInt(PreferenceKeys.PlayerMaxPower));
    }

    [Theory]
    [InlineData("Settings", "SettingsPopup", "2nd ELSE CALLED", false)]
    [InlineData("Rate", "RatePopup", "2nd ELSE CALLED", false)]
    [InlineData("Opponents", "EnemySkinSelectionPopup", "1st IF CALLED", true)]
    [InlineData("StatsButton", "StatsPopup", "2nd ELSE CALLED", false)]
    public void Each_popup_shows_alone_with_its_anchors_and_back_or_escape_returns_to_the_lobby(string button, string popup, string logLine, bool opponentShown)
    {
        // The lobby is loaded afresh for each way back, so the Escape pass does not depend on the
        // state the Back pass left.
        foreach (var withEscape in new[] { false, true })
        {
            OpenLobby();
            // Counted after the lobby has opened, so the lines logged while loading are left out
            // and exactly one line is expected from the tap.
            var lines = Log.Count;

            TapButton(button);
            Assert.Equal(new[] { popup }, ShownPanels());
            Assert.Equal(new[] { logLine }, Log.Skip(lines));
            Assert.False(Shown("CharacterSkinSelectionAnchor"));
            // The player's anchor hides for each popup, but the opponent's anchor shows only with
            // the opponent selection.
            Assert.Equal(opponentShown, Shown("EnemySkinSelectionAnchor"));

            lines = Log.Count;
            if (withEscape)
                PressKey(Key.Escape);
            else
                TapButton(BackOf(popup));
            Assert.Equal(new[] { "Lobby" }, ShownPanels());
            Assert.Equal(new[] { "2nd IF CALLED" }, Log.Skip(lines));
            Assert.True(Shown("CharacterSkinSelectionAnchor"));
            Assert.False(Shown("EnemySkinSelectionAnchor"));
        }
    }

    [Fact]
    public void Escape_in_the_lobby_itself_changes_nothing()
    {
        OpenLobby();
        var lines = Log.Count;
        PressKey(Key.Escape);
        Assert.Equal(new[] { "Lobby" }, ShownPanels());
        Assert.Equal(lines, Log.Count);
        Assert.False(Host.Runtime.QuitRequested);
    }

    /// <summary>A popup owns the keyboard: Tab walks only its own controls, Enter presses only them.</summary>
    [Theory]
    [InlineData("Settings", "SettingsPopup", 13)] // seven switches, the volume slider, the scale's two steps, Controls, "Show hints again", Back
    [InlineData("Rate", "RatePopup", 2)]
    [InlineData("Opponents", "EnemySkinSelectionPopup", 7)]
    public void A_popup_keeps_the_KeyboardFocus_to_itself(string button, string popup, int controls)
    {
        OpenLobby(coins: 500);
        TapButton(button);
        var ui = Host.Runtime.GetSystem<UISystem>();
        var seen = new HashSet<string>();

        // Twice as many Tabs as controls: Rate has 2 and gets 4. The second round shows that focus
        // wraps inside the popup instead of leaving it after the last control.
        for (var i = 0; i < 2 * controls; i++)
        {
            PressKey(Key.Tab);
            var focused = ui.Focused;
            Assert.NotNull(focused);
            Assert.True(IsUnder(focused!.SceneObject, popup), focused.SceneObject.Name + " is outside " + popup);
            seen.Add(focused.SceneObject.Name);
        }
        // An exact count catches both a control that Tab cannot reach and an extra one, so adding
        // a control to a popup means changing its row.
        Assert.Equal(controls, seen.Count);
        Assert.Equal(500, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }

    [Fact]
    public void The_lobby_after_a_finished_match_runs_again()
    {
        // A match ends with time stopped and its ways home keep it stopped.
        GameTime.TimeScale = 0f;
        OpenLobby();
        // Read after the lobby's first frame, so only the 50 steps that follow are measured.
        var clock = Host.Runtime.Clock.Time;

        Step(50);

        Assert.Equal(1f, GameTime.TimeScale);
        // Fifty steps make one second, 0.02 s each. If time were still stopped, the clock would
        // not have moved.
        Assert.Equal(clock + 1.0, Host.Runtime.Clock.Time, 6);
    }

    /// <summary>
    /// The last arm serves EnemySkinSelectionPopup but also catches any unknown name, so a new
    /// popup with its own Back button needs its own arm.
    /// </summary>
    private static string BackOf(string popup) => popup switch
    {
        "SettingsPopup" => "SettingsBack",
        "RatePopup" => "RateBack",
        "StatsPopup" => "StatsBack",
        _ => "OpponentsBack",
    };

    private static bool IsUnder(SceneObject o, string ancestor)
    {
        // The walk starts at the object itself, so an object that bears the name counts as under
        // it. It ends at the root, whose parent is null.
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == ancestor)
                return true;
        }
        return false;
    }
}

/// <summary>
/// Covers presses that leave the lobby: the Bonus button loads the bonus level, and once Play has a
/// load pending, the other buttons must neither replace that load nor show an ad nor spend coins.
/// </summary>
public class LobbyBonusTests : LobbyTest
{
    [Fact]
    public void The_Bonus_button_takes_the_player_to_the_bonus_level()
    {
        OpenLobby(coins: 0);

        TapButton("Bonus");
        StepUntil(() => Host.Runtime.Scenes.ActiveBuildIndex == 2, 300);
        Assert.Equal(BonusScene.Name, Host.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>Play, then another lobby button before the match has loaded: the match comes, and nothing else happens.</summary>
    [Theory]
    [InlineData("Bonus")]
    [InlineData("EarnCoinsAD")]
    [InlineData("HealthUpgrade")]
    public void A_press_while_the_match_loads_does_nothing(string then)
    {
        // The ad service is enabled so that an ad could really show, which gives the zero
        // ShowCount below its meaning.
        var ads = HouseAdService.Install(Host.Runtime, enabled: true);
        // 60 coins would pay for the health upgrade, so an unchanged balance is due to the pending
        // load and not to a lack of coins.
        OpenLobby(coins: 60);

        TapButton("Play");
        Assert.True(Host.Runtime.Scenes.HasPendingLoad);
        TapButton(then);
        StepUntil(() => !Host.Runtime.Scenes.HasPendingLoad, 20);
        // Sixty more frames leave time for a late effect of the second press, such as another
        // scene load or an ad.
        Step(60);

        Assert.Equal(MatchScene.Name, Host.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(0, ads.ShowCount);
        Assert.Equal(60, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal(100, Prefs.GetInt(PreferenceKeys.PlayerHealth));
    }
}
