using GobDuel.App.Launch;
using GobDuel.Platform;

namespace GobDuel.App.Tests;

public sealed class PendingPreferenceStoreTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), $"gobduel-pending-{Guid.NewGuid():N}.db");

    public void Dispose()
    {
        foreach (var path in new[] { file, file + "-wal", file + "-shm" })
            File.Delete(path);
    }

    [Fact]
    public void Every_call_goes_to_the_opened_store_opened_off_the_callers_thread_and_disposing_closes_it()
    {
        var caller = Environment.CurrentManagedThreadId;
        var openedOn = caller;
        var pending = new PendingPreferenceStore(() =>
        {
            openedOn = Environment.CurrentManagedThreadId;
            return PreferenceStoreFactory.OpenFile(file);
        });

        pending.SetInt("Coins", 40);
        pending.SetString("Name", "Gus");
        pending.SetInt("Gone", 1);
        pending.DeleteKey("Gone");
        var seen = (pending.GetInt("Coins"), pending.GetInt("Missing", 7), pending.GetString("Name"), pending.GetString("Missing", "x"), pending.HasKey("Gone"));
        pending.Dispose();

        Assert.Equal((40, 7, "Gus", "x", false), seen);
        Assert.NotEqual(caller, openedOn);
        Assert.Throws<ObjectDisposedException>(() => pending.GetInt("Coins"));
        using var reopened = (SqlitePreferenceStore)PreferenceStoreFactory.OpenFile(file);
        Assert.Equal((40, "Gus"), (reopened.GetInt("Coins"), reopened.GetString("Name")));
    }

    [Fact]
    public void Rows_go_to_the_opened_store_in_its_file()
    {
        var table = new RecordTable("scores", new RecordColumn("points", RecordKind.Integer));
        var pending = new PendingPreferenceStore(() => PreferenceStoreFactory.OpenFile(file));

        var id = pending.AddRecord(table, new object[] { 12 });
        Assert.True(pending.ReplaceRecord(table, id, new object[] { 15 }));
        pending.Dispose();

        using var reopened = (SqlitePreferenceStore)PreferenceStoreFactory.OpenFile(file);
        Assert.Equal(15L, Assert.Single(reopened.ReadRecords(table)).Integer("points"));
    }
}
