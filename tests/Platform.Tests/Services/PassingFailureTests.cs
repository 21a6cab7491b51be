/*
 * Tests a SQLite preference store whose file stops taking writes and later works again, with a
 * held write lock or a full tmpfs disk as the cause. Each test opens a store through the Open
 * helper, breaks the file, makes changes that stay in memory, removes the cause, and has the store
 * write them back through RetryNow or its own timer. The result is then read through the same
 * store or a newly opened one. The problems list collects the store's messages in order, so its
 * indexes follow the order of failures and recoveries. Stores are closed before the temporary
 * folder goes.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace GobDuel.Platform.Tests.Services;

/// <summary>
/// A file that fails for a while (another program holds its lock, the disk is full) and then works
/// again: what was done meanwhile reaches it once, in one commit, and the store is on the file again.
/// </summary>
public sealed class PassingFailureTests : IDisposable
{
    private static readonly RecordTable Scores = new("scores",
        new RecordColumn("player", RecordKind.Text),
        new RecordColumn("points", RecordKind.Integer));

    private readonly TempFolder folder = new();
    private readonly List<string> problems = new();
    private readonly List<IDisposable> opened = new();

    private string PrefsFile => folder.File("prefs.db");

    [Fact]
    public void Changes_made_while_another_program_holds_the_lock_are_written_once_when_it_lets_go()
    {
        // An hour's delay keeps the store's own retry out of the test, so only the RetryNow calls
        // below decide when the file is tried.
        var store = Open(PrefsFile, TimeSpan.FromHours(1));
        store.SetInt("Coins", 30);
        var before = store.AddRecord(Scores, ["Toad", 1]);
        var other = HoldWriteLock(PrefsFile);

        store.InTransaction(() =>
        {
            // Reads inside the transaction must see the values held in memory: Coins goes from 30
            // to 70, and Level, which is missing, from its default 1 to 2.
            store.SetInt("Coins", store.GetInt("Coins") + 40);
            store.SetInt("Level", store.GetInt("Level", 1) + 1);
        });
        var during = store.AddRecord(Scores, ["Newt", 2]);
        Assert.True(store.ReplaceRecord(Scores, before, ["Toad", 3]));
        store.SetString("PlayerSkin", "frog");
        store.DeleteKey("Retry");
        Assert.True(store.InMemoryOnly);
        Assert.False(store.RetryNow()); // still held
        other.Dispose();

        Assert.True(store.RetryNow());

        Assert.False(store.InMemoryOnly);
        Assert.Equal(2, problems.Count);
        Assert.Contains("memory meanwhile", problems[0]);
        // The six are Coins, Level, the added row, the replaced row, PlayerSkin and the deletion
        // of Retry; deleting a key that was never set counts too.
        Assert.Contains("works again; wrote the 6 changes", problems[1]);
        // A row added while the file failed is still reached by the id it was given then.
        Assert.True(store.ReplaceRecord(Scores, during, ["Newt", 4]));
        // Written straight to the file again, on top of the 70 brought back, which gives the 71
        // read below.
        store.SetInt("Coins", store.GetInt("Coins") + 1);
        store.Dispose();
        using var file = SqlitePreferenceStore.Open(PrefsFile);
        Assert.Equal((71, 2, "frog", false), (file.GetInt("Coins"), file.GetInt("Level"), file.GetString("PlayerSkin"), file.HasKey("Retry")));
        Assert.Equal([("Toad", 3L), ("Newt", 4L)], file.ReadRecords(Scores).Select(r => (r.Text("player"), r.Integer("points"))));
    }

    [Fact]
    public void The_store_tries_the_file_again_on_its_own_and_another_copys_changes_meanwhile_stay()
    {
        // The short delay lets the store's own retry run within the test; RetryNow is not called
        // here.
        var store = Open(PrefsFile, TimeSpan.FromMilliseconds(20));
        store.SetInt("Coins", 30);
        var other = HoldWriteLock(PrefsFile);
        store.SetInt("Level", 5);
        Assert.True(store.InMemoryOnly);
        // The program that held it writes a key of its own before letting go.
        using (var write = other.CreateCommand())
        {
            // The lock holder is already inside BEGIN IMMEDIATE, so this COMMIT both saves Sound
            // and ends the lock.
            write.CommandText = "INSERT INTO prefs VALUES ('Sound', 1); COMMIT;";
            write.ExecuteNonQuery();
        }
        other.Dispose();

        // The retry runs in the background, so the test polls; 30 seconds is only the limit before
        // it counts as a failure.
        Assert.True(SpinWait.SpinUntil(() => !store.InMemoryOnly, TimeSpan.FromSeconds(30)), "the store went back to the file");

        Assert.Equal((5, 1, 30), (store.GetInt("Level"), store.GetInt("Sound"), store.GetInt("Coins")));
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void Two_copies_kept_in_memory_through_the_same_failure_add_up_their_counts_and_pay_nothing_twice()
    {
        // Registers both keys as counters before either store opens, so that their changes are
        // merged as differences and not as final values. The 1 given for Level matches the default
        // used when Level is read below.
        PreferenceCounters.Add("Coins");
        PreferenceCounters.Add("Level", 1);
        var first = Open(PrefsFile, TimeSpan.FromHours(1));
        first.SetInt("Coins", 100);
        var second = Open(PrefsFile, TimeSpan.FromHours(1));
        var other = HoldWriteLock(PrefsFile);

        // Each copy claims a win, collects the day's reward and buys a fighter, all in memory.
        foreach (var (store, fighter) in new[] { (first, "Owned1"), (second, "Owned2") })
        {
            store.InTransaction(() =>
            {
                // In each copy Coins runs 100 + 20 + 10 - 100 = 30 and Level 1 + 1 = 2. Neither
                // sees the other's changes, because both are in memory only.
                store.SetInt("Coins", store.GetInt("Coins") + 20);
                store.SetInt("Level", store.GetInt("Level", 1) + 1);
            });
            store.InTransaction(() =>
            {
                if (store.HasKey("Day"))
                    return;
                store.SetInt("Day", 20270104);
                store.SetInt("Coins", store.GetInt("Coins") + 10);
            });
            store.InTransaction(() =>
            {
                if (store.GetInt("Coins") < 100)
                    return;
                store.SetInt("Coins", store.GetInt("Coins") - 100);
                store.SetInt(fighter, 1);
            });
            Assert.True(store.InMemoryOnly);
            Assert.Equal((30, 2), (store.GetInt("Coins"), store.GetInt("Level")));
        }
        other.Dispose();
        // The order matters: the first copy finds the file as it left it and writes everything,
        // while the second must merge with what the first wrote.
        Assert.True(first.RetryNow());
        Assert.True(second.RetryNow());

        // The second copy's win adds to the first's; its day's reward was collected already, and its
        // purchase is not covered by what the balance holds now.
        using var file = SqlitePreferenceStore.Open(PrefsFile);
        // The first copy leaves Coins 30 and Level 2. The second adds its win, giving 50 and 3;
        // Day exists already, and 50 does not cover a price of 100.
        Assert.Equal((50, 3, 20270104, true, false),
            (file.GetInt("Coins"), file.GetInt("Level"), file.GetInt("Day"), file.HasKey("Owned1"), file.HasKey("Owned2")));
        // Entries 0 and 1 are the two copies' failure messages, so the recoveries start at 2.
        Assert.Contains("works again; wrote the 6 changes kept in memory meanwhile", problems[2]);
        // The two counts are Coins and Level of the win; the four left out are Day and Coins of
        // the reward, and Coins and the fighter of the purchase.
        Assert.Contains("works again; wrote 2 of the 6 changes kept in memory meanwhile (another copy of the game wrote the file meanwhile: 2 counts added to its own; 4 left out", problems[3]);
    }

    [Fact]
    public void A_file_that_never_works_again_says_at_the_end_what_is_lost()
    {
        var store = Open(PrefsFile, TimeSpan.FromHours(1));
        using var other = HoldWriteLock(PrefsFile);
        store.SetInt("Level", 5);
        store.SetInt("Coins", 9);

        // The lock is still held here, since the using variable is released only when the method
        // ends, so closing the store cannot save the two changes.
        store.Dispose();

        Assert.Equal(2, problems.Count);
        Assert.Contains("the 2 changes kept in memory since it failed are lost", problems[1]);
    }

    [SmallDiskFact]
    public void Changes_made_while_the_disk_is_full_are_written_when_there_is_room_again()
    {
        using var disk = SmallDisk.Mount(folder.File("disk"));
        var path = Path.Combine(disk.Root, "prefs.db");
        var store = Open(path, TimeSpan.FromHours(1));
        store.SetInt("Coins", 30);
        store.AddRecord(Scores, ["Toad", 1]);
        var filler = Path.Combine(disk.Root, "filler");
        // Filling comes after the first writes, so the store opens and works normally before the
        // room runs out.
        disk.Fill(filler);

        var wins = 0;
        for (var i = 0; i < 20; i++)
        {
            store.InTransaction(() =>
            {
                store.SetInt("Coins", store.GetInt("Coins") + 40);
                store.AddRecord(Scores, ["Win" + i, new string('w', 2000).Length]);
            });
            wins++;
        }
        // Checked after the loop, not before it, because the totals below hold whichever win is
        // the first to meet the full disk.
        Assert.True(store.InMemoryOnly, string.Join("\n", problems));
        Assert.False(store.RetryNow());
        File.Delete(filler);

        Assert.True(store.RetryNow(), string.Join("\n", problems));

        // The store has to be closed before the method ends, because a file system with open files
        // on it cannot be unmounted.
        store.Dispose();
        using var file = SqlitePreferenceStore.Open(path);
        // With 20 wins this is 30 + 800 = 830 coins, and the 20 win rows join the one added at the
        // start. A win lost or written twice would change both totals.
        Assert.Equal(30 + 40 * wins, file.GetInt("Coins"));
        Assert.Equal(1 + wins, file.ReadRecords(Scores).Count);
        Assert.Contains("full", problems[0]);
    }

    public void Dispose()
    {
        // Tests that close their store themselves have it closed a second time here, so the
        // store's Dispose must bear repeated calls.
        foreach (var store in opened)
            store.Dispose();
        folder.Dispose();
    }

    private SqlitePreferenceStore Open(string path, TimeSpan firstRetry)
    {
        var store = SqlitePreferenceStore.Open(path, problems.Add, TimeSpan.FromMilliseconds(100));
        // Has to be set before the file first fails, as it decides whether the store's own retry
        // can happen during the test.
        store.FirstRetryDelay = firstRetry;
        opened.Add(store);
        return store;
    }

    /// <summary>Another program's connection holding the file's write lock until disposed.</summary>
    private static SqliteConnection HoldWriteLock(string path)
    {
        // Without pooling, Dispose really closes the SQLite handle, which rolls back an open
        // transaction and drops its lock.
        var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var begin = other.CreateCommand();
        // IMMEDIATE takes the write lock at once; a plain BEGIN would take none until the first
        // statement that needs it.
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return other;
    }
}

/// <summary>A tiny file system of its own (tmpfs) on which the disk can really be full; root only.</summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string root) => Root = root;

    public string Root { get; }

    public static SmallDisk Mount(string root)
    {
        Directory.CreateDirectory(root);
        // Needs root and a tmpfs; tests reach it through SmallDiskFact, which tries a mount first.
        // The 512k is the whole room for the store, its log and the filler.
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", root));
        return new SmallDisk(root);
    }

    /// <summary>Whether this machine lets the tests mount one.</summary>
    public static readonly Lazy<bool> Possible = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !PrefsChild.RunningAsRoot)
            return false;
        var probe = Path.Combine(Path.GetTempPath(), "gobduel-disk-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            if (Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe) != 0)
                return false;
            // Must come before the finally block, as a folder cannot be deleted while something is
            // mounted on it.
            Run("umount", probe);
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the mount program is missing or cannot be run, which
            // counts as not possible.
            return false;
        }
        finally
        {
            Directory.Delete(probe);
        }
    });

    /// <summary>Fills what room is left with one file.</summary>
    public void Fill(string path)
    {
        // Opened outside the try, so a filler that already exists fails the test and is not
        // mistaken for a full disk.
        using var filler = new FileStream(path, FileMode.CreateNew);
        var block = new byte[4096];
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // No room left: that is the point.
        }
    }

    public void Dispose() => Run("umount", Root);

    private static int Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Passing arguments one by one needs no quoting, so a path with spaces stays one argument.
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}

/// <summary>A test that needs <see cref="SmallDisk"/>; skipped where no file system can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        // xUnit reports a fact with a Skip text as skipped. The probe's answer is kept by the
        // Lazy, so the trial mount runs once however many tests carry the attribute.
        if (!SmallDisk.Possible.Value)
            Skip = "cannot mount a small file system here (needs root): disk-full case skipped";
    }
}
