namespace GobDuel.Platform;

/// <summary>
/// A table of rows the game keeps in its preference store beside the preferences: one row per
/// finished match, say. The game describes it once; the store creates it on first use and adds the
/// columns of a newer schema to an older file (see <see cref="IRecordStore"/>). Every row also has an
/// id, given by the store. Names are lower case letters, digits and underscores, starting with a letter.
/// </summary>
public sealed class RecordTable
{
    private readonly RecordColumn[] columns;

    /// <exception cref="ArgumentException">A name is not of the allowed form, a column name repeats, a
    /// column is named "id" or a column's version is below 1.</exception>
    public RecordTable(string name, params RecordColumn[] columns)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(columns);
        CheckName(name, "table");
        if (name == "prefs")
            throw new ArgumentException("The table name \"prefs\" is the preferences' own.", nameof(name));
        if (columns.Length == 0)
            throw new ArgumentException("A record table needs at least one column.", nameof(columns));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var column in columns)
        {
            ArgumentNullException.ThrowIfNull(column);
            CheckName(column.Name, "column");
            if (column.Name == "id")
                throw new ArgumentException("The column name \"id\" is the store's own.", nameof(columns));
            if (!seen.Add(column.Name))
                throw new ArgumentException($"The column \"{column.Name}\" appears twice.", nameof(columns));
            if (column.Since < 1)
                throw new ArgumentException($"The column \"{column.Name}\" has version {column.Since}; versions start at 1.", nameof(columns));
            if (column.Default is not null && !FitsKind(column.Kind, column.Default))
                throw new ArgumentException($"The column \"{column.Name}\" holds {column.Kind} values; its default is a {column.Default.GetType().Name}.", nameof(columns));
        }
        Name = name;
        this.columns = (RecordColumn[])columns.Clone();
        Version = this.columns.Max(c => c.Since);
    }

    public string Name { get; }

    /// <summary>The columns in the order the values of a row come in.</summary>
    public IReadOnlyList<RecordColumn> Columns => columns;

    /// <summary>The schema version the table describes: the highest version of its columns.</summary>
    public int Version { get; }

    /// <summary>The position of the named column, or −1.</summary>
    public int IndexOf(string column)
    {
        for (var i = 0; i < columns.Length; i++)
        {
            if (columns[i].Name == column)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// The values of a row checked against the columns and brought to the store's types: integers
    /// as <see cref="long"/>, reals as <see cref="double"/>, text as <see cref="string"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The count differs from the columns', or a value is of another kind.</exception>
    internal object[] Normalise(IReadOnlyList<object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count != columns.Length)
            throw new ArgumentException($"The table \"{Name}\" has {columns.Length} columns; {values.Count} values were given.", nameof(values));
        var result = new object[columns.Length];
        for (var i = 0; i < columns.Length; i++)
        {
            var column = columns[i];
            object? value = values[i];
            result[i] = (column.Kind, value) switch
            {
                (RecordKind.Integer, int v) => (long)v,
                (RecordKind.Integer, long v) => v,
                (RecordKind.Real, double v) => v,
                (RecordKind.Real, float v) => (double)v,
                (RecordKind.Real, int v) => (double)v,
                (RecordKind.Real, long v) => (double)v,
                (RecordKind.Text, string v) => v,
                _ => throw new ArgumentException($"The column \"{column.Name}\" holds {column.Kind} values; got {value?.GetType().Name ?? "null"}.", nameof(values)),
            };
        }
        return result;
    }

    /// <summary>The value a column holds in a row that was written before the column existed.</summary>
    internal static object ZeroOf(RecordKind kind) => kind switch
    {
        RecordKind.Integer => 0L,
        RecordKind.Real => 0.0,
        _ => "",
    };

    private static bool FitsKind(RecordKind kind, object value) => (kind, value) switch
    {
        (RecordKind.Integer, int or long) => true,
        (RecordKind.Real, double or float or int or long) => true,
        (RecordKind.Text, string) => true,
        _ => false,
    };

    private static void CheckName(string name, string what)
    {
        if (!IsName(name))
            throw new ArgumentException($"\"{name}\" is not a usable {what} name: lower case letters, digits and underscores, starting with a letter.");
    }

    // A letter, then up to 62 letters, digits or underscores: all lower case ASCII, safe as an SQL name.
    private static bool IsName(string? name) =>
        name is { Length: >= 1 and <= 63 } && char.IsAsciiLetterLower(name[0])
        && !name.AsSpan().ContainsAnyExcept(NameCharacters);

    private static readonly System.Buffers.SearchValues<char> NameCharacters =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyz0123456789_");
}
