/*
 * Checks InTransaction on the memory and SQLite stores, alone, nested, throwing, in competition
 * and on a failing file. The SQLite tests share one path, PrefsFile, and reach it through several
 * stores, a raw connection or a child process started by PrefsChild. Most follow one pattern:
 * commit a starting value, run or interrupt a transaction, then read through another or reopened
 * store to see what the file really holds. Reports go to problems, and opened keeps the SQLite
 * stores for Dispose.
 */
using Microsoft.Data.Sqlite;

namespace GobDuel.Platform.Tests.Services;

/// <summary>
/// Several operations as one commit: what every store shares, and what the SQLite store promises to
/// another copy of the game on the same file, to a process killed in the middle, and when the file
/// fails inside.
/// </summary>
public sealed class PreferenceTransactionTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> problems = new();
    private readonly List<IDisposable> opened = new();

    private string PrefsFile => folder.File("prefs.db");

    public static TheoryData<string> Kinds() => new() { "memory", "sqlite" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_transaction_returns_its_result_and_a_nested_one_joins_it(string kind)
    {
        var store = Open(kind);
        store.SetInt("Coins", 30);

        // Reads inside the transaction see its own uncommitted writes: Level is missing, so the
        // nested call stores 1 + 1, and the outer one returns that 2. Coins goes from 30 to 70.
        var level = store.InTransaction(() =>
        {
            store.SetInt("Coins", store.GetInt("Coins") + 40);
            store.InTransaction(() => store.SetInt("Level", store.GetInt("Level", 1) + 1));
            return store.GetInt("Level");
        });

        Assert.Equal(2, level);
        store = Reopen(kind, store);
        Assert.Equal((70, 2), (store.GetInt("Coins"), store.GetInt("Level")));
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("memory", true)]  // plain calls: what ran before the throw stays
    [InlineData("sqlite", false)] // rolled back, nested writes with it
    public void A_transaction_that_throws_passes_the_exception_on(string kind, bool writesStay)
    {
        var store = Open(kind);
        store.SetInt("Coins", 30);

        // The nested transaction has already finished when the exception comes. Its write must
        // still be undone on SQLite, since joining the outer one means it has no commit of its
        // own.
        var thrown = Assert.Throws<InvalidOperationException>(() => store.InTransaction(() =>
        {
            store.SetInt("Coins", 70);
            store.InTransaction(() => store.SetString("PlayerSkin", "toad"));
            throw new InvalidOperationException("the purchase failed");
        }));

        Assert.Equal("the purchase failed", thrown.Message);
        store = Reopen(kind, store);
        Assert.Equal(writesStay ? 70 : 30, store.GetInt("Coins"));
        Assert.Equal(writesStay, store.HasKey("PlayerSkin"));
        // A transaction left open by the failure would show here, because the store has to accept
        // a new one.
        store.InTransaction(() => store.SetInt("Level", 3));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Empty(problems);
    }

    [Fact]
    public void Another_store_on_the_file_sees_none_of_a_transaction_until_it_commits_and_then_all_of_it()
    {
        var store = OpenSqlite();
        var other = OpenSqlite();

        // The checks run inside the action, while nothing is committed. A failed one throws, and
        // InTransaction passes that on to the test.
        store.InTransaction(() =>
        {
            store.SetInt("Coins", 40);
            store.SetInt("Level", 2);
            Assert.False(other.HasKey("Coins"));
            Assert.False(other.HasKey("Level"));
        });

        Assert.Equal((40, 2), (other.GetInt("Coins"), other.GetInt("Level")));
        Assert.Empty(problems);
    }

    [Fact]
    public void Two_processes_adding_to_one_value_in_transactions_lose_no_update()
    {
        const int count = 200;
        var store = OpenSqlite();
        // Written before the child starts; a later reset to 0 could wipe out additions the child
        // had already made.
        store.SetInt("Coins", 0);
        using var child = PrefsChild.Start("add", PrefsFile, "Coins", count.ToString());

        // The read and the write must share one transaction. Otherwise both processes could read 5
        // and both write 6, and the total would fall short of 400.
        for (var i = 0; i < count; i++)
            store.InTransaction(() => store.SetInt("Coins", store.GetInt("Coins") + 1));
        Assert.Equal("done", PrefsChild.ReadLine(child));
        PrefsChild.WaitForExit(child);

        Assert.Equal(0, child.ExitCode);
        Assert.Equal(2 * count, store.GetInt("Coins"));
        Assert.Empty(problems);
    }

    [Fact]
    public void Two_stores_on_one_file_claiming_wins_at_once_add_up_exactly()
    {
        const int claims = 150;
        var stores = new[] { OpenSqlite(), OpenSqlite() };

        // A claim as the game makes it: coins and level, each read and written back, in one commit.
        var copies = stores.Select(store => new System.Threading.Thread(() =>
        {
            for (var i = 0; i < claims; i++)
            {
                store.InTransaction(() =>
                {
                    store.SetInt("Coins", store.GetInt("Coins") + 40);
                    store.SetInt("Level", store.GetInt("Level", 1) + 1);
                });
            }
        })).ToList();
        // Both threads are started before either is joined, so that they compete for the file. The
        // joins make sure the claims are finished before the totals are read.
        copies.ForEach(copy => copy.Start());
        copies.ForEach(copy => copy.Join());

        // Coins comes to 2 × 150 × 40 = 12000. Level starts from its fallback 1 and gains 300, so
        // it ends at 301. Each total is read through a different store.
        Assert.Equal((2 * claims * 40, 1 + 2 * claims), (stores[0].GetInt("Coins"), stores[1].GetInt("Level")));
        Assert.Empty(problems);
    }

    [Fact]
    public void A_process_killed_inside_a_transaction_leaves_none_of_it_and_a_sound_file()
    {
        var store = OpenSqlite();
        store.SetInt("Coins", 30);
        using var child = PrefsChild.Start("hold", PrefsFile, "Coins", "70");

        // Waiting for this line makes sure the child is inside its transaction. A kill before that
        // would prove nothing.
        Assert.Equal("inside", PrefsChild.ReadLine(child));
        // A reader is not held up by the writer, and sees the value before the transaction.
        Assert.Equal(30, store.GetInt("Coins"));
        child.Kill();
        PrefsChild.WaitForExit(child);

        // Closing and reopening makes the next read come from the file as the killed process left
        // it. The write after it shows that no lock remained.
        store.Dispose();
        var reopened = OpenSqlite();
        Assert.Equal(30, reopened.GetInt("Coins"));
        reopened.SetInt("Level", 2);
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Empty(problems);
    }

    [Fact]
    public void A_file_locked_too_long_before_a_transaction_runs_it_once_in_memory()
    {
        var store = OpenSqlite(TimeSpan.FromMilliseconds(100));
        store.SetInt("Coins", 30);
        // Taken after the 30 is stored, since that write needs the same lock, and held until the
        // test ends, well past the store's 100 ms of patience.
        using var other = HoldWriteLock();
        var runs = 0;

        store.InTransaction(() =>
        {
            runs++;
            store.SetInt("Coins", store.GetInt("Coins") + 40);
        });

        Assert.Equal(1, runs);
        Assert.True(store.InMemoryOnly);
        // The 70 shows that the value 30 from the file was known in memory when the action ran.
        Assert.Equal(70, store.GetInt("Coins"));
        Assert.Contains(PrefsFile, Assert.Single(problems));
    }

    [Fact]
    public void A_file_that_fails_inside_a_transaction_keeps_nothing_of_it_while_memory_keeps_all_of_it()
    {
        var store = OpenSqlite();
        store.SetInt("Coins", 30);
        // Gives a failure at a chosen point: the write of 5000 characters exceeds the limit of
        // 1000, after Coins was written and before Level is.
        store.LimitValueLength(1000);
        var runs = 0;

        store.InTransaction(() =>
        {
            runs++;
            store.SetInt("Coins", store.GetInt("Coins") + 40);
            store.SetString("Note", new string('x', 5000)); // too long for the file: it fails here
            store.SetInt("Level", store.GetInt("Level", 1) + 1);
        });

        // The action is not run a second time, so the Coins write made before the failure has to
        // be carried over into memory.
        Assert.Equal(1, runs);
        Assert.True(store.InMemoryOnly);
        Assert.Equal((70, 5000, 2), (store.GetInt("Coins"), store.GetString("Note").Length, store.GetInt("Level")));
        Assert.Single(problems);
        store.Dispose();
        problems.Clear();
        // A new store on the same file shows its real content: the 30 committed earlier and
        // nothing from the failed transaction.
        var file = OpenSqlite();
        Assert.Equal(30, file.GetInt("Coins"));
        Assert.False(file.HasKey("Note"));
        Assert.False(file.HasKey("Level"));
    }

    public void Dispose()
    {
        foreach (var store in opened)
            store.Dispose();
        folder.Dispose();
    }

    private IPreferenceStore Open(string kind) => kind == "memory" ? new MemoryPreferenceStore() : OpenSqlite();

    private IPreferenceStore Reopen(string kind, IPreferenceStore store)
    {
        // A memory store keeps its values only in the object itself, so a new one would have none
        // of them to check.
        if (kind == "memory")
            return store;
        ((IDisposable)store).Dispose();
        return OpenSqlite();
    }

    private SqlitePreferenceStore OpenSqlite(TimeSpan? busyTimeout = null)
    {
        // Opens the SQLite store directly and not through the factory, so the tests get the
        // concrete type with InMemoryOnly and LimitValueLength.
        var store = SqlitePreferenceStore.Open(PrefsFile, problems.Add, busyTimeout ?? SqlitePreferenceStore.DefaultBusyTimeout);
        opened.Add(store);
        return store;
    }

    /// <summary>Another connection that holds the file's write lock until disposed.</summary>
    private SqliteConnection HoldWriteLock()
    {
        var other = new SqliteConnection($"Data Source={PrefsFile};Pooling=False");
        other.Open();
        using var begin = other.CreateCommand();
        // BEGIN IMMEDIATE takes the write lock at once, without needing a write. Nothing commits
        // it, so it lasts until the connection closes, which happens on disposal because pooling
        // is off.
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return other;
    }
}
