/*
 * Checks the lobby's popups on the loaded home scene, through the PopupLayer that holds them and
 * through the panels that show on screen. Each test opens the lobby, opens popups by button, by
 * Open or by activating the object, runs a frame, then compares ShownPanels and Layer.Current. The
 * rule under test is that one panel shows at a time, whether that is the lobby or a popup. The
 * last tests cover input: Tab stays inside the open popup, and a press cannot reach the lobby
 * beneath it.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The lobby's one popup type on the real home scene: the popups it has, and one a test adds.</summary>
public sealed class LobbyPopupTests : LobbyTest
{
    /// <summary>
    /// ShownPanels keeps its own list of names, so a popup added here has to be added there too, or
    /// the tests that expect one panel alone will not see it.
    /// </summary>
    private static readonly string[] Popups = { "SettingsPopup", "RatePopup", "EnemySkinSelectionPopup", "StatsPopup" };

    private PopupLayer Layer => SceneObject.FindFirstObjectOfType<PopupLayer>()!;

    private static LobbyPopup PopupOf(string name) => Get<LobbyPopup>(name);

    [Fact]
    public void Every_lobby_popup_is_the_one_type_hidden_on_the_popup_canvas_over_the_lobby()
    {
        OpenLobby();

        var popupCanvas = Layer.GetComponent<Canvas>()!;
        var lobbyCanvas = Find("Lobby Canvas").GetComponent<Canvas>()!;
        Assert.True(popupCanvas.SortOrder > lobbyCanvas.SortOrder);
        foreach (var name in Popups)
        {
            var popup = PopupOf(name);
            Assert.Same(Layer, popup.layer);
            Assert.Same(popupCanvas.SceneObject, popup.Transform.Parent!.SceneObject);
            Assert.NotNull(popup.GetComponent<ModalPanel>());
            Assert.False(popup.IsOpen);
            Assert.False(string.IsNullOrEmpty(popup.title!.Text));
            // The title and the Back button must both sit directly under the body, since their
            // immediate parent is compared.
            Assert.Same(popup.body, popup.title.Transform.Parent!.SceneObject);
            Assert.Same(popup.body, popup.back!.Transform.Parent!.SceneObject);
        }
        Assert.Null(Layer.Current);
    }

    [Fact]
    public void Opening_a_popup_closes_the_one_open_however_it_is_shown()
    {
        OpenLobby();
        PopupOf("SettingsPopup").Open();
        Step();
        Assert.Equal(new[] { "SettingsPopup" }, ShownPanels());

        PopupOf("RatePopup").Open();
        Step();
        Assert.Equal(new[] { "RatePopup" }, ShownPanels());
        Assert.Same(PopupOf("RatePopup"), Layer.Current);

        // Even shown by hand, past the layer, a popup is the only one open.
        Find("StatsPopup").SetActive(true);
        // The frame comes before the check, so the layer may notice the activated object during
        // its update.
        Step();
        Assert.Equal(new[] { "StatsPopup" }, ShownPanels());
        Assert.Same(PopupOf("StatsPopup"), Layer.Current);

        Layer.Show(null);
        Step();
        Assert.Equal(new[] { "Lobby" }, ShownPanels());
        Assert.Null(Layer.Current);
    }

    [Fact]
    public void Opening_the_popup_already_open_keeps_it_alone()
    {
        OpenLobby();
        TapButton("Settings");
        PopupOf("SettingsPopup").Open();
        Step();

        Assert.Equal(new[] { "SettingsPopup" }, ShownPanels());
        Assert.Same(PopupOf("SettingsPopup"), Layer.Current);
    }

    /// <summary>A popup added the way a new one is: built on the layer with the shell, nothing else wired.</summary>
    [Fact]
    public void A_new_popup_built_with_the_shell_opens_alone_keeps_the_keys_and_goes_back_with_Back_or_Escape()
    {
        // The balance is stored only to be compared at the end: opening, tabbing and going back
        // must spend nothing.
        OpenLobby(coins: 300);
        var popup = LobbyPopups.Build(Layer, "SamplePopup", "Sample", new PopupLook(UiKit.V(900f, 700f)), panel =>
        {
            UiKit.Button(panel, "SampleFirst", "First", UiKit.TopCenter, UiKit.V(0f, -200f), UiKit.V(400f, 90f), null);
            UiKit.Button(panel, "SampleSecond", "Second", UiKit.TopCenter, UiKit.V(0f, -320f), UiKit.V(400f, 90f), null);
        });
        Step();
        // The first pass therefore opens the new popup over Settings, while the second opens it
        // from the lobby, where the first pass ended.
        TapButton("Settings");

        foreach (var withEscape in new[] { false, true })
        {
            popup.Open();
            Step();
            Assert.True(popup.IsOpen);
            Assert.False(Shown("SettingsPopup"));
            Assert.False(Shown("Lobby"));
            Assert.Equal("Sample", TextOf("SamplePopupTitle"));

            var ui = Host.Runtime.GetSystem<UISystem>();
            var seen = new HashSet<string>();
            // Six Tabs go twice round the three controls. The set drops repeats, so a focus that
            // escaped would show up as an extra name, and sorting makes the check independent of
            // the Tab order.
            for (var i = 0; i < 6; i++)
            {
                PressKey(Key.Tab);
                seen.Add(ui.Focused!.SceneObject.Name);
            }
            Assert.Equal(new[] { "SampleBack", "SampleFirst", "SampleSecond" }, seen.Order());

            var lines = Log.Count;
            if (withEscape)
                PressKey(Key.Escape);
            else
                TapButton("SampleBack");
            Assert.False(popup.IsOpen);
            Assert.Equal(new[] { "Lobby" }, ShownPanels());
            // The lobby's own way back, with its line.
            Assert.Equal(new[] { "2nd IF CALLED" }, Log.Skip(lines));
        }
        Assert.Equal(300, Prefs.GetInt(PreferenceKeys.CurrentCoins));
    }

    [Fact]
    public void The_Stats_popup_keeps_the_keyboard_on_its_Back()
    {
        OpenLobby();
        TapButton("StatsButton");

        // With Back as the one stop, each Tab must land on it again.
        for (var i = 0; i < 3; i++)
        {
            PressKey(Key.Tab);
            Assert.Equal("StatsBack", Host.Runtime.GetSystem<UISystem>().Focused!.SceneObject.Name);
        }
        PressKey(Key.Enter);
        Assert.Equal(new[] { "Lobby" }, ShownPanels());
    }

    [Fact]
    public void A_press_on_the_lobby_under_an_open_popup_does_nothing()
    {
        OpenLobby();
        TapButton("Settings");
        var play = Find("Play").GetComponent<UIRect>()!.ScreenRect.Center;

        // The press goes to a screen position, not to the Play button itself, so whatever lies on
        // top at that point receives it.
        Host.PointerDown(play.X, play.Y);
        Step();
        Host.PointerUp(play.X, play.Y);
        Step(5);

        // A tap on Play leaves a load pending, so a pending load here would mean the press got
        // through.
        Assert.False(Host.Runtime.Scenes.HasPendingLoad);
        Assert.Equal(new[] { "SettingsPopup" }, ShownPanels());
    }
}
