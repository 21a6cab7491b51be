namespace GobDuel.Game.Tests.UI;

/// <summary>The real lobby between presses allocates nothing per frame, with any of its popups open.</summary>
public class LobbyAllocationTests : LobbyTest
{
    [Theory]
    [InlineData(null)]
    [InlineData("Settings")]
    [InlineData("Rate")]
    [InlineData("Opponents")]
    public void A_steady_lobby_frame_allocates_nothing(string? popupButton)
    {
        OpenLobby(coins: 80);
        if (popupButton is not null)
            TapButton(popupButton);

        Allocations.AssertNone(warmUp: 120, frames: 300, _ => Step());
    }
}
