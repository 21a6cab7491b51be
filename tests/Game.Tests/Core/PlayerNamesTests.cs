namespace GobDuel.Game.Tests.Core;

public sealed class PlayerNamesTests
{
    [Theory]
    [InlineData(null, 1, "Player 1")]
    [InlineData("", 2, "Player 2")]
    [InlineData("   ", 1, "Player 1")]
    [InlineData("  Ann  ", 1, "Ann")]
    [InlineData("A\u0000n\u001bn\n", 1, "Ann")]
    [InlineData("\u200B\u200E", 2, "Player 2")]                  // only invisible format characters
    [InlineData("Bo\u00A0Bo", 2, "BoBo")]                        // a space that is no plain space
    [InlineData("Sixteen letters!and more", 1, "Sixteen letters!")]
    [InlineData("Jos\u0065\u0301 the Quick Spitter", 1, "Jos\u00E9 the Quick S")] // e + accent is the font's é, counted once
    [InlineData("Zo\u00EB \u00D1and\u00FA", 2, "Zo\u00EB \u00D1and\u00FA")] // accented letters the font has stay
    [InlineData("\uD83D\uDE00 Grin", 1, "Grin")]                 // the font has no emoji: it would draw "?"
    [InlineData("\u65E5\u672C Ann \u0416", 1, "Ann")]           // nor Han or Cyrillic
    [InlineData("\u017Dana", 2, "ana")]                           // nor Latin letters past Latin-1
    [InlineData("\uE000Ann", 1, "Ann")]                          // private use
    public void A_typed_name_keeps_printable_text_up_to_sixteen_characters_else_the_sides_default(string? typed, int side, string expected) =>
        Assert.Equal(expected, PlayerNames.Clean(typed, side));

    [Fact]
    public void A_lone_half_of_a_surrogate_pair_is_left_out()
    {
        // Built here: a test case's text would reach the test with it already replaced.
        var typed = "A" + (char)0xD800 + "B" + (char)0xDC00;
        Assert.Equal("AB", PlayerNames.Clean(typed, 1));
    }

    [Fact]
    public void Swapping_sides_swaps_fighters_and_names_and_keeps_the_mode()
    {
        var setup = MatchSetup.TwoPlayers(new Fighter(FighterRoster.PlayerSkins, 1), new Fighter(FighterRoster.Opponents, 2), "Ann", null);
        var swapped = setup.Swapped();
        Assert.Equal(MatchMode.TwoPlayers, swapped.Mode);
        Assert.Equal((new Fighter(FighterRoster.Opponents, 2), "Player 2"), (swapped.Side1.Fighter!.Value, swapped.NameOf(1)));
        Assert.Equal((new Fighter(FighterRoster.PlayerSkins, 1), "Ann"), (swapped.Side2.Fighter!.Value, swapped.NameOf(2)));
        Assert.Equal(setup, swapped.Swapped());
    }
}
