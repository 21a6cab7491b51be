using System.Globalization;
using System.Text;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The names two players type: at most <see cref="MaxLength"/> printable characters, "Player 1"/"Player 2" when left empty.</summary>
public static class PlayerNames
{
    public const int MaxLength = 16;

    public static string Default(int side) => "Player " + side.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// <paramref name="typed"/> with control and format characters, characters the game's font cannot
    /// draw, and the space at either end, taken out (a letter and its accent made one first) and cut to <see cref="MaxLength"/> characters (whole characters: a surrogate pair is never
    /// split); the side's default when nothing is left.
    /// </summary>
    public static string Clean(string? typed, int side)
    {
        if (string.IsNullOrEmpty(typed))
            return Default(side);
        var kept = new StringBuilder(typed.Length);
        var count = 0;
        var e = StringInfo.GetTextElementEnumerator(typed.Trim());
        while (e.MoveNext() && count < MaxLength)
        {
            var element = (string)e.Current;
            // e + accent becomes the é the font has; a lone surrogate would make Normalize throw.
            if (!WellFormed(element))
                continue;
            element = element.Normalize(NormalizationForm.FormC);
            if (!Printable(element))
                continue;
            kept.Append(element);
            count++;
        }
        var name = kept.ToString().Trim();
        return name.Length == 0 ? Default(side) : name;
    }

    /// <summary>True when every character of one text element can be shown: no control, format, private or unpaired code, and all in the game's font.</summary>
    public static bool Printable(string element)
    {
        if (!WellFormed(element))
            return false;
        foreach (var rune in element.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
                or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator)
                return false;
            if (category == UnicodeCategory.SpaceSeparator && rune.Value != ' ')
                return false;
            if (!GlyphSet.Has(rune.Value))
                return false;
        }
        return element.Length > 0;
    }

    private static bool WellFormed(string element)
    {
        for (var i = 0; i < element.Length; i++)
        {
            // A lone half of a pair would be shown as a replacement box.
            if (char.IsHighSurrogate(element[i]) && i + 1 < element.Length && char.IsLowSurrogate(element[i + 1]))
                i++;
            else if (char.IsSurrogate(element[i]))
                return false;
        }
        return true;
    }
}
