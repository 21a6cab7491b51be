using System.Globalization;

namespace GobDuel.Timers;

/// <summary>Writes a time in seconds as clock text, one field per unit from a chosen largest unit
/// down to seconds, each number in the device's current number format.</summary>
public static class TextTime_Xs
{
    /// <summary>Unit letters of the <see cref="Clock_Ts.Names"/> style, indexed by <see cref="Time_Ts"/>.</summary>
    internal static readonly char[] timeIdentifiers = ['s', 'm', 'h', 'd'];

    // Four two-digit fields and their separators need a dozen characters; only unusual formats overflow.
    private const int StackLength = 128;

    /// <summary>
    /// The clock text of <paramref name="_t"/> seconds: fields from <paramref name="_as"/> down to
    /// seconds, each the whole number of that unit within the next larger one (so the largest field
    /// wraps too: 3725 s as minutes read 02:05, and days count modulo 7), written with the custom
    /// numeric <paramref name="_format"/> ("00" gives at least two digits). A negative
    /// <paramref name="_as"/> gives an empty text; a value above <see cref="Time_Ts.Days"/> throws
    /// <see cref="ArgumentOutOfRangeException"/>. Builds a new string on each call; per-frame callers
    /// use <see cref="TryClockTimer"/>.
    /// </summary>
    public static string ClockTimer(float _t, Time_Ts _as, Clock_Ts _type, string? _format)
    {
        Span<char> buffer = stackalloc char[StackLength];
        if (TryClockTimer(buffer, out var written, _t, _as, _type, _format))
            return new string(buffer[..written]);
        for (var length = StackLength * 2; ; length *= 2)
        {
            var heap = new char[length];
            if (TryClockTimer(heap, out written, _t, _as, _type, _format))
                return new string(heap, 0, written);
        }
    }

    /// <summary>
    /// Writes the same text as <see cref="ClockTimer"/> into <paramref name="destination"/> without
    /// allocating; false (and nothing usable written) when it does not fit.
    /// </summary>
    public static bool TryClockTimer(Span<char> destination, out int charsWritten, float _t, Time_Ts _as, Clock_Ts _type, string? _format)
    {
        charsWritten = 0;
        if ((int)_as > (int)Time_Ts.Days)
            throw new ArgumentOutOfRangeException(nameof(_as), _as, "The largest unit must be Seconds, Minutes, Hours or Days.");
        var builder = new ClockBuilder(destination);
        var culture = CultureInfo.CurrentCulture;
        for (var k = (int)_as; k >= 0; k--)
        {
            // Truncating toward zero counts only whole units, so 125.9 s read 02:05 and every field
            // agrees with the ones beside it. Each field is below its step (60, 60, 24, 7), so it fits an int.
            var whole = (int)GetCorrectStyle(_t, k);
            if (!builder.AppendNumber(whole, _format, culture) || !AppendIdentifier(_type, ref builder, k))
                return false;
        }
        charsWritten = builder.Length;
        return true;
    }

    /// <summary>The amount of unit <paramref name="_as"/> within the next larger unit; the remainder
    /// keeps the sign of the quotient.</summary>
    private static float GetCorrectStyle(float _t, int _as) =>
        _t / TimeConversion_Xs.ConvertTime(1f, (Time_Ts)_as, Time_Ts.Seconds) % TimeConversion_Xs.timeSteps[_as];

    private static bool AppendIdentifier(Clock_Ts _type, ref ClockBuilder _builder, int _index)
    {
        switch (_type)
        {
            case Clock_Ts.Normal:
                return _index == 0 || _builder.Append(':');
            case Clock_Ts.Names:
                // "02m 05s": the unit letter after every field, a space before the next field.
                return _builder.Append(timeIdentifiers[_index]) && (_index == 0 || _builder.Append(' '));
            default:
                return true;
        }
    }

    private ref struct ClockBuilder
    {
        private readonly Span<char> buffer;

        public ClockBuilder(Span<char> buffer) => this.buffer = buffer;

        public int Length { get; private set; }

        public bool Append(char c)
        {
            if (Length >= buffer.Length)
                return false;
            buffer[Length++] = c;
            return true;
        }

        public bool AppendNumber(int value, string? format, IFormatProvider provider)
        {
            if (!value.TryFormat(buffer[Length..], out var written, format, provider))
                return false;
            Length += written;
            return true;
        }
    }
}
