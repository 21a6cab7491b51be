using System.Globalization;

namespace GobDuel.TestSupport;

/// <summary>Sets the thread's current culture for the test and puts the old one back.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;

    public static CultureScope Invariant() => new(CultureInfo.InvariantCulture);

    /// <summary>A culture that writes numbers with a decimal comma, built without relying on the
    /// machine's culture data.</summary>
    public static CultureScope DecimalComma()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        return new CultureScope(culture);
    }

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
