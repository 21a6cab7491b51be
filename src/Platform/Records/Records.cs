namespace GobDuel.Platform;

/// <summary>
/// The current runtime's record tables in the static style of <see cref="Prefs"/>: rows are kept in
/// the preference store, and a row added inside <see cref="Prefs.InTransaction(Action)"/> commits
/// with the keys written there. See <see cref="IRecordStore"/>.
/// </summary>
public static class Records
{
    private static IRecordStore Store => Runtime.Require.Records;

    public static long Add(RecordTable table, IReadOnlyList<object> values) => Store.AddRecord(table, values);

    public static bool Replace(RecordTable table, long id, IReadOnlyList<object> values) => Store.ReplaceRecord(table, id, values);

    public static IReadOnlyList<StoredRecord> Read(RecordTable table) => Store.ReadRecords(table);
}
