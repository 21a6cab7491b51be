/*
 * Checks that steady frames allocate nothing with the extras switched on, in the player's turn, on
 * the end screens and in the lobby. A test sets the Extras service and stored preferences before
 * loading its scene, drives the game to a resting state, then hands over to Allocations.AssertNone
 * with 120 warm-up and 300 counted frames.
 */
using GobDuel.Game.Scenes;
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Goals;

/// <summary>Steady frames as a person in a window has them, with the coach and the goals on, allocate nothing.</summary>
public sealed class ExtrasAllocationTests : LobbyTest
{
    [Fact]
    public void The_players_turn_with_the_coachs_first_hint_up_allocates_nothing()
    {
        Host.Runtime.SetService(new Extras(Coach: true, Goals: true));
        StartMatch();
        WaitForPlayersTurn();
        Step();
        // Without this check the count could pass on a turn where no hint was showing.
        Assert.True(Find("CoachHold").ActiveInHierarchy);

        Allocations.AssertNone(Host, warmUp: 120, frames: 300);
    }

    [Theory]
    [InlineData("WinScreen")]
    [InlineData("LoseScreen")]
    public void An_end_screen_with_its_summary_and_the_goals_toasts_gone_allocates_nothing(string screen)
    {
        Host.Runtime.SetService(new Extras(Coach: false, Goals: true));
        // Only one shot is fired, so the stored values must settle the match quickly: power fixed
        // at 500 for the win, health of 10 for the loss to the opponent's reply.
        if (screen == "WinScreen")
        {
            Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
            Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        }
        else
        {
            Prefs.SetInt(PreferenceKeys.PlayerHealth, 10);
        }
        StartMatch();
        WaitForPlayersTurn();
        Shoot(screen == "WinScreen" ? AxesOnto("Mouth") : new System.Numerics.Vector2(1f, 1f));
        StepUntil(() => Find(screen).ActiveInHierarchy, 800);
        var toasts = SceneObject.FindFirstObjectOfType<ToastShelf>()!;
        // Both conditions are needed: an empty shelf may still have toasts queued.
        StepUntil(() => toasts.Showing is null && toasts.Waiting == 0, 2000);

        Allocations.AssertNone(Host, warmUp: 120, frames: 300);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("GoalsButton")]
    public void The_lobby_with_the_goals_on_allocates_nothing(string? button)
    {
        Host.Runtime.SetService(new Extras(Coach: true, Goals: true));
        Host.Runtime.Preferences.SetInt(DailyReward.DayKey, DailyReward.Stamp(DailyReward.Today()));
        OpenLobby(coins: 80);
        if (button is not null)
            TapButton(button);

        Allocations.AssertNone(warmUp: 120, frames: 300, _ => Step());
    }
}
