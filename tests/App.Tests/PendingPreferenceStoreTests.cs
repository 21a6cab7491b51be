/*
 * Runs a pending store against a real SQLite file in the temp folder, and checks that what it is
 * told reaches the store its delegate opens and that disposing it closes that store. xUnit makes a
 * new instance for each test, so the random file name is never shared and Dispose clears it away
 * afterwards.
 */
using GobDuel.App.Launch;
using GobDuel.Platform;

namespace GobDuel.App.Tests;

public sealed class PendingPreferenceStoreTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), $"gobduel-pending-{Guid.NewGuid():N}.db");

    public void Dispose()
    {
        // SQLite can leave -wal and -shm files beside the database; File.Delete does nothing when
        // one is absent.
        foreach (var path in new[] { file, file + "-wal", file + "-shm" })
            File.Delete(path);
    }

    [Fact]
    public void EveryCall_GoesToTheStoreTheOpeningGave_AndDisposingClosesIt()
    {
        // Where the opening runs is not part of the contract: a caller that asks before a worker
        // took it up runs it itself.
        var pending = new PendingPreferenceStore(() => PreferenceStoreFactory.OpenFile(file));

        pending.SetInt("Coins", 40);
        pending.SetString("Name", "Gus");
        pending.SetInt("Gone", 1);
        pending.DeleteKey("Gone");
        var seen = (pending.GetInt("Coins"), pending.GetInt("Missing", 7), pending.GetString("Name"), pending.GetString("Missing", "x"), pending.HasKey("Gone"));
        pending.Dispose();

        Assert.Equal((40, 7, "Gus", "x", false), seen);
        Assert.Throws<ObjectDisposedException>(() => pending.GetInt("Coins"));
        // A second store on the same file shows that the values were written to disk, not just
        // held in memory.
        using var reopened = (SqlitePreferenceStore)PreferenceStoreFactory.OpenFile(file);
        Assert.Equal((40, "Gus"), (reopened.GetInt("Coins"), reopened.GetString("Name")));
    }
}
