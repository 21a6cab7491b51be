namespace GobDuel.Platform;

/// <summary>
/// One column of a <see cref="RecordTable"/>: its name, the kind of its values and the schema version
/// that brought it. A store whose schema is older gains the column, holding the kind's zero value
/// (0, 0.0 or "") in the rows it already has.
/// </summary>
public sealed record RecordColumn(string Name, RecordKind Kind, int Since = 1);
