namespace GobDuel.Platform;

/// <summary>
/// One column of a <see cref="RecordTable"/>: its name, the kind of its values and the schema version
/// that brought it. A store whose schema is older gains the column, holding <see cref="Default"/> in
/// the rows it already has: the kind's zero value (0, 0.0 or "") unless the column names one.
/// </summary>
public sealed record RecordColumn(string Name, RecordKind Kind, int Since = 1, object? Default = null)
{
    /// <summary>What a row without a value of this column's kind holds: <see cref="Default"/>, else the kind's zero.</summary>
    public object Missing => Default switch
    {
        null => RecordTable.ZeroOf(Kind),
        int v when Kind == RecordKind.Integer => (long)v,
        int v when Kind == RecordKind.Real => (double)v,
        long v when Kind == RecordKind.Real => (double)v,
        float v when Kind == RecordKind.Real => (double)v,
        _ => Default,
    };
}
