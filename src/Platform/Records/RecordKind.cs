namespace GobDuel.Platform;

/// <summary>The kind of value a record column holds: a 64-bit integer, a double or a string.</summary>
public enum RecordKind
{
    Integer,
    Real,
    Text,
}
