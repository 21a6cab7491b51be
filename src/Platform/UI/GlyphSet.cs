namespace GobDuel.Platform;

/// <summary>
/// The characters the game's text can draw: the window's font atlases are baked with these and no
/// others, so text a player types is held to them (anything else would show as the font's "?").
/// </summary>
public static class GlyphSet
{
    private static readonly int[] codepoints = Build();
    private static readonly HashSet<int> lookup = new(codepoints);

    /// <summary>Every drawable code point, in atlas order.</summary>
    public static IReadOnlyList<int> Codepoints => codepoints;

    public static bool Has(int codepoint) => lookup.Contains(codepoint);

    private static int[] Build()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
            list.Add(c);
        for (var c = 160; c <= 255; c++)
            list.Add(c);
        // Number formats of some cultures use the minus sign and narrow no-break spaces.
        list.AddRange(new[] { 0x2009, 0x202F, 0x2212, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }
}
