/*
 * Drives the home scene with simulated keys and compares the control that UISystem reports as
 * focused before, during and after a popup. Most cases put the focus on a lobby button, step a
 * frame, open the popup with Enter and close it with Escape or its last control. The daily reward
 * needs a scene of its own, since it opens without a press, and the last case taps instead, to
 * cover a popup with no focus to give back.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>
/// A keyboard player's place in the lobby across its popups: a popup opened from a focused control
/// takes the focus to its first control, and gives it back to that control when it closes.
/// </summary>
public sealed class LobbyPopupFocusTests : LobbyTest
{
    private UISystem UI => Host.Runtime.GetSystem<UISystem>();

    private string? FocusedName => UI.Focused?.SceneObject.Name;

    /// <summary>
    /// False also when nothing has the focus, so a popup that merely cleared it fails the check.
    /// </summary>
    private bool FocusInside(string popup) => UI.Focused is { } f && f.Transform.IsChildOf(Find(popup).Transform);

    [Fact]
    public void The_daily_reward_at_the_start_takes_Plays_focus_Enter_collects_and_Play_has_it_again()
    {
        HouseAdService.Install(Host.Runtime, enabled: false);
        Host.Runtime.SetService(new Extras(Coach: false, Goals: true));
        // The date source is replaced straight after the build, before any frame is stepped, so
        // the offer does not depend on the day the test runs.
        Catalog.Add("daily-home", null, () =>
        {
            HomeScene.Build();
            SceneObject.FindFirstObjectOfType<DailyRewardOffer>()!.today = () => new DateOnly(2027, 1, 4);
        });
        Host.Load("daily-home");
        Step(2);
        Assert.True(Shown("DailyPopup"));
        Assert.Equal("DailyCollect", FocusedName);

        PressKey(Key.Enter);
        Assert.False(Shown("DailyPopup"));
        Assert.Equal(10, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        Assert.Equal("Play", FocusedName);

        PressKey(Key.Enter);
        // A pending load shows that the returned focus really takes keys: the same Enter that
        // collected now presses Play.
        Assert.True(Host.Runtime.Scenes.HasPendingLoad);
    }

    [Theory]
    [InlineData("Settings", "SettingsPopup", false)]
    [InlineData("Settings", "SettingsPopup", true)]
    [InlineData("Rate", "RatePopup", false)]
    [InlineData("Opponents", "EnemySkinSelectionPopup", true)]
    [InlineData("StatsButton", "StatsPopup", false)]
    [InlineData("GoalsButton", "GoalsPopup", true)]
    public void A_popup_opened_by_keyboard_has_the_focus_inside_and_gives_it_back_when_it_closes(string button, string popup, bool withEscape)
    {
        OpenLobby(coins: 300);
        UI.Focus(Get<Button>(button));
        Step();
        PressKey(Key.Enter);
        Assert.True(Shown(popup));
        Assert.True(FocusInside(popup), FocusedName);

        if (withEscape)
            PressKey(Key.Escape);
        else
        {
            // Shift+Tab from the first control reaches Back, the last.
            Host.KeyDown(Key.LeftShift);
            PressKey(Key.Tab);
            // Shift has to be held across the Tab to walk backwards, and is let go before Enter.
            Host.KeyUp(Key.LeftShift);
            PressKey(Key.Enter);
        }
        Assert.False(Shown(popup));
        Assert.Equal(button, FocusedName);
        // An unchanged balance shows that no Enter on the way bought or collected anything.
        Assert.Equal(300, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }

    [Fact]
    public void The_controls_list_over_the_settings_gives_back_each_focus_it_took()
    {
        OpenLobby();
        UI.Focus(Get<Button>("Settings"));
        Step();
        PressKey(Key.Enter);
        UI.Focus(Get<Button>("ControlsButton"));
        Step();
        PressKey(Key.Enter);
        Assert.True(Shown(SettingsPopup.ControlsName));
        Assert.True(FocusInside(SettingsPopup.ControlsName), FocusedName);

        // Closes only the upper list; the settings stay open and need an Escape of their own.
        PressKey(Key.Escape);
        Assert.True(Shown("SettingsPopup"));
        Assert.Equal("ControlsButton", FocusedName);
        PressKey(Key.Escape);
        Assert.Equal("Settings", FocusedName);
    }

    [Fact]
    public void A_popup_opened_with_the_pointer_leaves_the_focus_off()
    {
        OpenLobby();
        TapButton("Settings");
        Step();
        // The lobby opens with Play focused, so null here means the focus was dropped after the
        // tap.
        Assert.Null(UI.Focused);
        PressKey(Key.Escape);
        Assert.Null(UI.Focused);
    }
}
