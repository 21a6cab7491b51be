using GobDuel.Platform;

namespace GobDuel.Platform.Tests.Pads;

public sealed class PadServesMenusTests
{
    [Theory]
    // No turn of players with a pad each: either pad walks the menus.
    [InlineData(0, true, true, true)]
    [InlineData(0, false, true, true)]
    // One pad: it serves every turn.
    [InlineData(1, false, true, true)]
    [InlineData(2, false, true, true)]
    // Two pads in a turn: only the pad of the player whose turn it is.
    [InlineData(1, true, true, false)]
    [InlineData(2, true, false, true)]
    public void The_menus_read_the_turns_pad_in_a_turn_with_two_pads_and_either_pad_otherwise(int stickPad, bool secondPad, bool pad1, bool pad2)
    {
        var input = new InputState { StickPad = stickPad, SecondPad = secondPad };
        Assert.Equal((pad1, pad2), (input.PadServesMenus(1), input.PadServesMenus(2)));
        // Paused: either pad, whoever's turn it was.
        input.AnyPadWalksMenus = true;
        Assert.Equal((true, true), (input.PadServesMenus(1), input.PadServesMenus(2)));
    }
}
