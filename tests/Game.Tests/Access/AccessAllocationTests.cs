/*
 * Checks two steady states with the access preferences written first: a match waiting for the
 * player's press, and the controls popup listening for a key. Each is reached through the real
 * scenes, then warmed up before its 300 frames are counted.
 */
using GobDuel.Game.Scenes;
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Access;

/// <summary>With every ease-of-play setting on, steady frames still allocate nothing.</summary>
public class AccessAllocationTests : LobbyTest
{
    private void EverythingOn()
    {
        Prefs.SetInt(AccessSettings.UiScaleKey, 150);
        Prefs.SetInt(AccessSettings.HighContrastKey, 1);
        Prefs.SetInt(AccessSettings.CaptionsKey, 1);
        Prefs.SetInt(AccessSettings.ReducedMotionKey, 1);
        Prefs.SetInt(AccessSettings.HoldToAimKey, 0);
    }

    [Fact]
    public void Waiting_for_the_press_in_the_match_allocates_nothing()
    {
        EverythingOn();
        StartMatch();
        WaitForPlayersTurn();
        Allocations.AssertNone(Host, warmUp: 120, frames: 300);
    }

    [Fact]
    public void The_controls_list_waiting_for_a_key_allocates_nothing()
    {
        EverythingOn();
        OpenLobby();
        Get<LobbyPopup>(SettingsPopup.Name).Open();
        Step();
        TapButton("ControlsButton");
        TapButton("ControlPause");
        Allocations.AssertNone(warmUp: 60, frames: 300, _ => Step());
        // Still listening here means the counted frames were spent waiting for a key, not on an
        // idle list.
        Assert.Equal(KeyAction.Pause, Get<ControlsPanel>(SettingsPopup.ControlsName).Listening);
    }
}
