using System.Globalization;

namespace GobDuel.Game;

/// <summary>
/// How the HUD and the lobby write numbers on labels: whole numbers in the invariant culture, so
/// coins, health, power and levels read the same on every machine and in every place they show.
/// </summary>
internal static class LabelNumber
{
    public static string Of(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A bar's value, rounded to the nearest whole number (halves to even).</summary>
    public static string Of(float value) => Of((int)MathF.Round(value));
}
