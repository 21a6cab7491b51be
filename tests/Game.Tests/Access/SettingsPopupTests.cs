/*
 * Drives the settings popup and its controls list as a player would, and checks each change in
 * three places: on the screen, in the preferences and in the system it acts on. Tests open the
 * popup from the lobby, or from the pause menu of a match, move the focus with Tab or the pad, and
 * press. Giving a key takes two steps: pressing a row starts a capture, and the next key press is
 * given to that action or ends the wait. Expected values come from the binding and panel classes
 * where the wording itself is not under test.
 */
using GobDuel.Game.Scenes;
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Access;

/// <summary>The settings popup's ease-of-play controls and the controls list, on the real lobby and match, by keyboard and gamepad.</summary>
public class SettingsPopupTests : LobbyTest
{
    public enum Way { Keyboard, Gamepad }

    private AccessSettings Settings => AccessSettings.Of(Host.Runtime);

    private KeyBindings Keys => KeyBindings.Of(Host.Runtime);

    private Selectable? Focused => Host.Runtime.GetSystem<UISystem>().Focused;

    private void OpenSettings()
    {
        OpenLobby();
        TapButton("Settings");
    }

    /// <summary>Walks the focus to <paramref name="name"/> as the player would, with Tab or the pad.</summary>
    private void FocusOn(string name, Way way)
    {
        // Gives up after 30 moves, so a control that cannot be reached fails the assertion below
        // and does not loop for ever. With no focus yet the name is null, which counts as not
        // there.
        for (var i = 0; i < 30 && Focused?.SceneObject.Name != name; i++)
            PressKey(way == Way.Keyboard ? Key.Tab : Key.GamepadDown);
        Assert.Equal(name, Focused?.SceneObject.Name);
    }

    /// <summary>
    /// Presses whatever has the focus, so FocusOn has to come first.
    /// </summary>
    private void Press(Way way) => PressKey(way == Way.Keyboard ? Key.Enter : Key.GamepadSouth);

    public static TheoryData<string, string, Way> Switches => new()
    {
        { "HighContrastSwitch", AccessSettings.HighContrastKey, Way.Keyboard },
        { "HoldToAimSwitch", AccessSettings.HoldToAimKey, Way.Keyboard },
        { "ReducedMotionSwitch", AccessSettings.ReducedMotionKey, Way.Gamepad },
        { "CaptionsSwitch", AccessSettings.CaptionsKey, Way.Gamepad },
    };

    /// <summary>
    /// Reads two of the settings from the system that obeys them, which shows that the value got
    /// past AccessSettings. Captions is the fallback arm: a new row in Switches needs its own arm
    /// here, or it would be checked against Captions.
    /// </summary>
    private bool Applied(string key) => key switch
    {
        AccessSettings.HighContrastKey => Settings.HighContrast,
        AccessSettings.HoldToAimKey => Host.Runtime.GetSystem<UISystem>().HoldToPress,
        AccessSettings.ReducedMotionKey => Host.Runtime.GetSystem<CameraSystem>().ReducedMotion,
        _ => Settings.Captions,
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_shows_what_is_stored_and_the_keyboard_or_pad_flips_stores_and_applies_it(string name, string key, Way way)
    {
        // Stored the other way from its default.
        var stored = key == AccessSettings.HoldToAimKey ? 0 : 1;
        // Written before the popup opens, so the switch has to show a stored value that differs
        // from its default.
        Prefs.SetInt(key, stored);
        OpenSettings();
        var toggle = Get<Toggle>(name);
        Assert.Equal(stored == 1, toggle.IsOn);
        Assert.Equal(stored == 1, Applied(key));

        FocusOn(name, way);
        Press(way);

        // The flipped value, seen three ways. For hold to aim, stored 0 becomes a switch that is
        // on, a stored 1 and HoldToPress true; the other three go from 1 to 0.
        Assert.Equal(stored != 1, toggle.IsOn);
        Assert.Equal(1 - stored, Prefs.GetInt(key));
        Assert.Equal(stored != 1, Applied(key));
    }

    /// <summary>
    /// The presses may outnumber the steps left. From 100, three presses down give 75, 75 and 75,
    /// and the surplus ones must leave the value, the store and the scale alone.
    /// </summary>
    [Theory]
    [InlineData(100, "UiScaleUp", 2, 150, Way.Keyboard)]
    [InlineData(100, "UiScaleUp", 5, 150, Way.Gamepad)] // stops at 150
    [InlineData(125, "UiScaleDown", 1, 100, Way.Keyboard)]
    [InlineData(100, "UiScaleDown", 3, 75, Way.Gamepad)]
    public void The_UI_scale_steps_by_25_between_75_and_150_shows_its_value_and_applies_at_once(int stored, string button, int presses, int expected, Way way)
    {
        Prefs.SetInt(AccessSettings.UiScaleKey, stored);
        OpenSettings();
        Assert.Equal(stored + "%", TextOf("UiScaleValue"));

        FocusOn(button, way);
        for (var i = 0; i < presses; i++)
            Press(way);

        Assert.Equal(expected + "%", TextOf("UiScaleValue"));
        Assert.Equal(expected, Prefs.GetInt(AccessSettings.UiScaleKey));
        // The store holds percent and the UI system a factor, so 150 becomes 1.5. All four steps
        // divide into exact floats, so the comparison needs no tolerance.
        Assert.Equal(expected / 100f, Host.Runtime.GetSystem<UISystem>().Scale);
        // The focus stays on the step, so it can be pressed again.
        Assert.Equal(button, Focused?.SceneObject.Name);
    }

    private void OpenControls()
    {
        OpenSettings();
        TapButton("ControlsButton");
        Assert.True(Shown(SettingsPopup.ControlsName));
    }

    [Fact]
    public void Every_keyboard_action_is_listed_with_its_key()
    {
        OpenControls();
        // Goes through the enum itself, so an action added without a row in the list fails here.
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            var row = Find("Control" + action);
            Assert.Equal(KeyBindings.NameOf(action), row.Transform.Find("Control" + action + "Text")!.SceneObject.GetComponent<TextLabel>()!.Text);
            Assert.Equal(ControlsPanel.KeyName(KeyBindings.DefaultOf(action)), TextOf("Control" + action + "Key"));
        }
    }

    /// <summary>
    /// Pause starts on Escape and Hold to aim on Space. Giving Space to Pause therefore hands
    /// Escape to Hold to aim, and no action is left without a key. A null in the third place means
    /// the key was free and nothing else moves.
    /// </summary>
    [Theory]
    // action, key pressed, the action that had it (or none), the message
    [InlineData(KeyAction.Pause, Key.P, null, "Pause is now on P")]
    [InlineData(KeyAction.Pause, Key.Space, KeyAction.HoldToAim, "Space was Hold to aim's key: Hold to aim is now on Escape")]
    [InlineData(KeyAction.SteerUp, Key.W, null, "Steer up is now on W")]
    [InlineData(KeyAction.Screenshot, Key.Escape, KeyAction.Pause, "Escape was Pause's key: Pause is now on F12")] // Escape is a key like any while a row waits
    [InlineData(KeyAction.Diagnostics, Key.Digit3, null, "Diagnostics is now on 3")]
    public void A_row_then_a_key_gives_the_action_that_key_swapping_one_in_use_with_a_message(KeyAction action, Key key, KeyAction? swapped, string message)
    {
        OpenControls();
        // Read before the capture, because a swap hands this key to the other action.
        var old = Keys[action];
        TapButton("Control" + action);
        Assert.Equal(ControlsPanel.Waiting, TextOf("Control" + action + "Key"));
        // While this is true the next key goes to the waiting row and not to its usual job.
        Assert.True(Keys.Capturing);

        PressKey(key);

        // Matters most for the Escape row: outside a capture that key would close the list.
        Assert.True(Shown(SettingsPopup.ControlsName), "the popup stays open");
        Assert.Equal(key, Keys[action]);
        // The store keeps the enum's name, so Digit3 is saved as that although the message calls
        // it 3.
        Assert.Equal(key.ToString(), Prefs.GetString(AccessSettings.StoreKeyOf(action)));
        Assert.Equal(ControlsPanel.KeyName(key), TextOf("Control" + action + "Key"));
        Assert.Equal(message, TextOf("ControlsMessage"));
        Assert.False(Keys.Capturing);
        // The action that lost its key is checked in the same three places: binding, store and
        // label.
        if (swapped is { } other)
        {
            Assert.Equal(old, Keys[other]);
            Assert.Equal(old.ToString(), Prefs.GetString(AccessSettings.StoreKeyOf(other)));
            Assert.Equal(ControlsPanel.KeyName(old), TextOf("Control" + other + "Key"));
        }
    }

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadEast)] // the pad's back button, which is no key to give
    public void Tab_or_Enter_stops_the_wait_and_keeps_the_key(Key key)
    {
        OpenControls();
        TapButton("ControlPause");
        PressKey(key);
        // A null Listening means that no row waits any more.
        Assert.Null(Get<ControlsPanel>(SettingsPopup.ControlsName).Listening);
        Assert.True(Shown(SettingsPopup.ControlsName));
        Assert.Equal(Key.Escape, Keys[KeyAction.Pause]);
        Assert.Equal("Escape", TextOf("ControlPauseKey"));
        // Stopping the wait must write nothing, not even the key the action already had.
        Assert.False(Prefs.HasKey("KeyPause"));

        // Not waiting any more: Escape now goes back to the settings.
        PressKey(Key.Escape);
        Assert.True(Shown(SettingsPopup.Name));
        Assert.False(Shown(SettingsPopup.ControlsName));
    }

    [Theory]
    [InlineData(Way.Keyboard)]
    [InlineData(Way.Gamepad)]
    public void The_list_is_worked_by_keyboard_or_pad_alone_and_Reset_restores_the_defaults(Way way)
    {
        OpenControls();
        FocusOn("ControlSteerLeft", way);
        Press(way);
        // The new key comes from the keyboard in the pad case too; the pad only starts the wait.
        PressKey(Key.A);
        FocusOn("ControlSteerRight", way);
        Press(way);
        PressKey(Key.D);
        Assert.Equal((Key.A, Key.D), (Keys[KeyAction.SteerLeft], Keys[KeyAction.SteerRight]));

        FocusOn("ControlsReset", way);
        Press(way);
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            Assert.Equal(KeyBindings.DefaultOf(action), Keys[action]);
            // Reset removes the stored entries and does not write the defaults into them.
            Assert.False(Prefs.HasKey(AccessSettings.StoreKeyOf(action)));
        }
        Assert.Equal("Left", TextOf("ControlSteerLeftKey"));
        Assert.Equal(ControlsPanel.ResetDone, TextOf("ControlsMessage"));

        FocusOn("ControlsBack", way);
        Press(way);
        Assert.True(Shown(SettingsPopup.Name));
    }

    [Fact]
    public void The_full_screen_switch_names_the_key_that_flips_it()
    {
        OpenControls();
        TapButton("ControlFullScreen");
        // F9 is taken by the capture. The Escape after it finds no row waiting, so it leads back
        // to the settings, where the caption must already name the new key.
        PressKey(Key.F9);
        PressKey(Key.Escape);
        Assert.True(Shown(SettingsPopup.Name));
        Assert.Equal("Full screen (F9)", TextOf("FullScreenCaption"));
    }

    [Fact]
    public void The_settings_open_over_the_pause_menu_and_go_back_to_it_and_the_pause_key_waits_meanwhile()
    {
        StartMatch();
        WaitForPlayersTurn();
        PressKey(Key.Escape);
        Assert.True(Shown("PauseMenu"));
        FocusOn("PauseSettings", Way.Keyboard);
        Press(Way.Keyboard);
        Assert.True(Shown(SettingsPopup.Name));
        Assert.False(Shown("PauseMenu"));

        // The pause key (Escape) goes back to the pause menu, it does not resume.
        PressKey(Key.Escape);
        Assert.True(Shown("PauseMenu"));
        Assert.False(Shown(SettingsPopup.Name));
        // Time still stands at 0, so the match stayed paused while the menus changed places.
        Assert.Equal(0f, GameTime.TimeScale);

        // A key moved there works in the match at once.
        TapButton("PauseSettings");
        // Moves Pause from Escape to P from inside the paused match. The two Escapes that follow
        // still lead back through the menus, as going back does not depend on the pause binding.
        TapButton("ControlsButton");
        TapButton("ControlPause");
        PressKey(Key.P);
        PressKey(Key.Escape); // back to the settings
        PressKey(Key.Escape); // back to the pause menu
        Assert.True(Shown("PauseMenu"));
        PressKey(Key.P);
        Assert.False(Shown("PauseMenu"));
        Assert.Equal(1f, GameTime.TimeScale);
        // P was free, so no action took over Escape, and in the running match it must now do
        // nothing to the pause menu.
        PressKey(Key.Escape);
        Assert.False(Shown("PauseMenu"));
        PressKey(Key.P);
        Assert.True(Shown("PauseMenu"));
    }
}
