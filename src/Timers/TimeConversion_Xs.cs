namespace GobDuel.Timers;

/// <summary>Converts times between seconds, minutes, hours and days (32-bit float arithmetic).</summary>
public static class TimeConversion_Xs
{
    /// <summary>How many of each unit make the next larger one, indexed by <see cref="Time_Ts"/>. The
    /// last entry (days in a week) serves only the clock text, which counts days modulo 7.</summary>
    internal static readonly int[] timeSteps = [60, 60, 24, 7];

    /// <summary>
    /// <paramref name="_t"/>, given in <paramref name="_from"/> units, expressed in <paramref name="_to"/>
    /// units; equal units return <paramref name="_t"/> unchanged. Throws
    /// <see cref="ArgumentOutOfRangeException"/> for a unit that is not a <see cref="Time_Ts"/> value.
    /// </summary>
    public static float ConvertTime(float _t, Time_Ts _from, Time_Ts _to)
    {
        CheckUnit(_from, nameof(_from));
        CheckUnit(_to, nameof(_to));
        if (_from > _to)
            return UpToDown(_t, _from, _to);
        if (_from < _to)
            return DownToUp(_t, _from, _to);
        return _t;
    }

    internal static void CheckUnit(Time_Ts unit, string paramName)
    {
        if ((uint)unit > (uint)Time_Ts.Days)
            throw new ArgumentOutOfRangeException(paramName, unit, "Not a time unit: expected Seconds, Minutes, Hours or Days.");
    }

    private static float UpToDown(float _time, Time_Ts _type, Time_Ts _returnType)
    {
        for (var i = (int)_returnType; i < (int)_type; i++)
            _time *= timeSteps[i];
        return _time;
    }

    private static float DownToUp(float _time, Time_Ts _type, Time_Ts _returnType)
    {
        for (var i = (int)_type; i < (int)_returnType; i++)
            _time /= timeSteps[i];
        return _time;
    }
}
