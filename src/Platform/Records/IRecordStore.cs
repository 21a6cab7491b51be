namespace GobDuel.Platform;

/// <summary>
/// Tables of rows kept in the same store as the preferences, under the same rules: each call is one
/// commit, and inside <see cref="IPreferenceStore.InTransaction{T}"/> of the same store it joins that
/// commit (a kill keeps the whole transaction or none of it, rows and keys alike).
/// <para>A table is created when a row is first added to it (reading creates nothing). The file's
/// <c>PRAGMA user_version</c> says which record schema it has: 0 for a file written before records
/// existed; adding to a table whose <see cref="RecordTable.Version"/> is higher adds the missing
/// columns and raises the version, keeping every row and key. A file of a newer schema keeps its
/// version and its extra columns, which then hold their defaults in rows added here.</para>
/// </summary>
public interface IRecordStore
{
    /// <summary>Adds a row and returns its id (ids only grow, and are not reused).</summary>
    /// <exception cref="ArgumentException">The values do not fit the table's columns.</exception>
    long AddRecord(RecordTable table, IReadOnlyList<object> values);

    /// <summary>Replaces the values of the row <paramref name="id"/>; false when there is no such row.</summary>
    /// <exception cref="ArgumentException">The values do not fit the table's columns.</exception>
    bool ReplaceRecord(RecordTable table, long id, IReadOnlyList<object> values);

    /// <summary>Every row of the table, oldest first; none when the table does not exist yet.</summary>
    IReadOnlyList<StoredRecord> ReadRecords(RecordTable table);
}
