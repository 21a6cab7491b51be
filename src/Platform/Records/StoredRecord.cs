namespace GobDuel.Platform;

/// <summary>One row of a <see cref="RecordTable"/> as the store holds it.</summary>
public sealed class StoredRecord
{
    private readonly RecordTable table;
    private readonly object[] values;

    internal StoredRecord(RecordTable table, long id, object[] values)
    {
        this.table = table;
        Id = id;
        this.values = values;
    }

    /// <summary>The row's id: 1 for the first row a store ever added, then counting up.</summary>
    public long Id { get; }

    /// <summary>The values in the table's column order (long, double or string).</summary>
    public IReadOnlyList<object> Values => values;

    /// <exception cref="ArgumentException">No column of that name and kind.</exception>
    public long Integer(string column) => (long)Value(column, RecordKind.Integer);

    /// <inheritdoc cref="Integer"/>
    public double Real(string column) => (double)Value(column, RecordKind.Real);

    /// <inheritdoc cref="Integer"/>
    public string Text(string column) => (string)Value(column, RecordKind.Text);

    private object Value(string column, RecordKind kind)
    {
        var index = table.IndexOf(column);
        if (index < 0 || table.Columns[index].Kind != kind)
            throw new ArgumentException($"The table \"{table.Name}\" has no {kind} column \"{column}\".", nameof(column));
        return values[index];
    }
}
