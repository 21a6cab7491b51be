/*
 * Tests what opening preferences does with whatever stands at the path: a healthy store, a damaged
 * one, something foreign, a locked file or nothing. A damaged store is moved aside and replaced,
 * while foreign things stay untouched and the game runs on a memory store. Most tests prepare the
 * path with Damage or Make, open it through the Open helper, then check the store's type, the
 * lines in problems and the folder's content. Snapshot is taken before and after to prove that
 * nothing changed. Cases that need several processes run them through PrefsChild.
 */
using Microsoft.Data.Sqlite;

namespace GobDuel.Platform.Tests.Services;

public sealed class PreferenceStoreFactoryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> problems = new();
    /// <summary>
    /// Stores to close at the end; xUnit makes a new instance for each test case, so neither this
    /// list nor problems carries over between cases.
    /// </summary>
    private readonly List<IPreferenceStore> opened = new();

    /// <summary>Damage to a store of ours: each keeps the schema's text on the first page, which tells it is ours.</summary>
    public static TheoryData<string> Damages() => new() { "garbage pages", "truncated", "zeroed header" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_takes_its_place(string damage)
    {
        var path = folder.File("prefs.db");
        // The damaged bytes are kept, to show later that the file was moved aside unchanged.
        var original = Damage(path, damage);

        var store = Open(path);

        Assert.Equal(path, Assert.IsType<SqlitePreferenceStore>(store).Path);
        var line = Assert.Single(problems);
        var aside = Assert.Single(Directory.GetFiles(folder.Root, "prefs.db.damaged-*"));
        Assert.Contains(path, line);
        Assert.Contains(aside, line);
        Assert.DoesNotContain('\n', line);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.False(store.HasKey("Level"));
        // Writing, closing and opening again shows that the replacement is a working file and not
        // memory, and with problems cleared, that the second opening reports nothing.
        store.SetInt("Level", 3);
        ((IDisposable)store).Dispose();
        problems.Clear();
        Assert.Equal(3, Open(path).GetInt("Level"));
        Assert.Empty(problems);
    }

    [Fact]
    public void Copies_starting_together_on_a_damaged_store_set_it_aside_once_and_every_win_of_every_copy_reaches_the_fresh_one()
    {
        // Each round must end at 4 * 3 = 12 wins. The rounds repeat because the copies race and a
        // single round may miss a bad interleaving.
        const int Copies = 4, Rounds = 12, WinsEach = 3;
        for (var round = 0; round < Rounds; round++)
        {
            var roundFolder = folder.File("round" + round);
            Directory.CreateDirectory(roundFolder);
            var path = Path.Combine(roundFolder, "prefs.db");
            var damaged = Damage(path, "truncated");
            // The copies wait for this file to appear, so they meet the damaged store at nearly
            // the same moment and not in the order they were started.
            var go = Path.Combine(roundFolder, "go");
            var children = Enumerable.Range(0, Copies).Select(_ => PrefsChild.StartWhen(go, "add", path, "Wins", WinsEach.ToString())).ToList();
            Thread.Sleep(300); // every copy up and waiting
            File.WriteAllText(go, "");

            var lines = new List<string>();
            foreach (var child in children)
            {
                using (child)
                {
                    var (output, errors) = PrefsChild.Finish(child);
                    // A copy counts as finished only if it exits with 0 and its last line is done;
                    // the error lines of all copies are gathered to be counted together.
                    Assert.Equal((0, "done"), (child.ExitCode, output.LastOrDefault()));
                    lines.AddRange(errors);
                }
            }

            // One copy set it aside; the others opened the store it made, and no copy ever moved that one.
            Assert.True(lines.Count == 1, string.Join("\n", lines));
            Assert.Contains("damaged", lines[0]);
            var aside = Assert.Single(Directory.GetFiles(roundFolder, "prefs.db.damaged-*"));
            Assert.Equal(damaged, File.ReadAllBytes(aside));
            // A win written to a store that was then moved aside would be missing from this total.
            using var final = SqlitePreferenceStore.Open(path);
            Assert.Equal(Copies * WinsEach, final.GetInt("Wins"));
        }
    }

    [Fact]
    public void A_damaged_store_another_program_still_has_open_is_left_where_it_is()
    {
        var path = folder.File("prefs.db");
        using (var store = SqlitePreferenceStore.Open(path))
        {
            // Enough keys to spread over several pages, so that the bytes overwritten below belong
            // to the store's content.
            for (var i = 0; i < 400; i++)
                store.SetString("key" + i, new string('v', 40) + i);
        }
        // Another process keeps it open (as a running copy of the game does) while its rows are overwritten.
        using var other = PrefsChild.Start("set", path, "Coins", "5");
        try
        {
            // Waits until the child reports its write, so the store is surely open there before
            // its pages are spoiled.
            Assert.Equal("set", PrefsChild.ReadLine(other));
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
            {
                // Skips the first two 4096-byte pages and spoils the next two, bytes 8192 to
                // 16383. The first page stays whole, so the file can still be recognised as a
                // store of ours.
                file.Position = 2 * 4096;
                file.Write(Enumerable.Repeat((byte)0xA5, 2 * 4096).ToArray());
            }
            // Taken after the damage, so that only what the opening does can make a difference.
            var before = Snapshot();

            var opened = Open(path);

            Assert.True(opened is MemoryPreferenceStore, string.Join("\n", problems));
            Assert.Contains("another running program has it open", Assert.Single(problems));
            Assert.Empty(Directory.GetFiles(folder.Root, "*damaged-*"));
            // The log's index is shared memory every reader marks its place in; the rest stays as it was.
            static string WithoutIndex(string snapshot) => string.Join("\n", snapshot.Split('\n').Where(l => !l.Contains("-shm ")));
            Assert.Equal(WithoutIndex(before), WithoutIndex(Snapshot()));
        }
        finally
        {
            // The child must be gone before Dispose removes the folder, also when an assertion has
            // failed.
            other.Kill();
            PrefsChild.WaitForExit(other);
        }
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_name_and_the_first_is_kept()
    {
        var path = folder.File("prefs.db");
        var first = Damage(path, "truncated");
        ((IDisposable)Open(path)).Dispose();
        // Overwrites the fresh store made by the first opening, which had to be closed before its
        // file could be replaced.
        var second = Damage(path, "zeroed header");
        ((IDisposable)Open(path)).Dispose();

        var asides = Directory.GetFiles(folder.Root, "prefs.db.damaged-*");
        Assert.Equal(2, asides.Length);
        Assert.Equal(2, problems.Count);
        // The directory listing promises no order, so each original is looked for among all the
        // contents.
        var contents = asides.Select(File.ReadAllBytes).ToList();
        Assert.Contains(contents, c => c.SequenceEqual(first));
        Assert.Contains(contents, c => c.SequenceEqual(second));
    }

    [Fact]
    public void The_log_of_a_damaged_file_goes_aside_with_it()
    {
        var path = folder.File("prefs.db");
        Damage(path, "zeroed header");
        // Damage is used here only to write 8192 random bytes under the log's name and to return
        // them for comparison.
        var log = Damage(path + "-wal", "random bytes");

        var store = Open(path);

        // The pattern also matches the log moved aside, so names ending in -wal are filtered out
        // to leave the main file.
        var aside = Assert.Single(Directory.GetFiles(folder.Root, "prefs.db.damaged-*"), f => !f.EndsWith("-wal"));
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
        store.SetString("PlayerSkin", "frog");
        Assert.Equal("frog", store.GetString("PlayerSkin"));
        Assert.Single(problems);
    }

    /// <summary>What may stand at the preference path that is not a store of ours.</summary>
    public static TheoryData<string> NotOurs()
    {
        var data = new TheoryData<string>
        {
            "text file", "random bytes", "another program's database", "folder", "named pipe", "socket", "symlink to a text file",
            "another program's database with a log not yet checkpointed", "another program's database with a hot journal",
            "another program's empty database whose log holds its tables",
        };
        // Only root may create a device node, so the case is left out for other users and would
        // otherwise fail in Make.
        if (PrefsChild.RunningAsRoot)
            data.Add("character device");
        return data;
    }

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void What_is_not_our_store_is_left_untouched_and_the_game_runs_on_memory_with_one_line(string what)
    {
        var path = folder.File("prefs.db");
        // Null for everything but the socket, which using accepts; the socket has to stay open
        // until the test ends.
        using var socket = Make(path, what);
        // For a link, the message has to name the file it leads to, not the link.
        var target = what.StartsWith("symlink") ? folder.File("notes.txt") : path;
        var before = Snapshot();

        var store = Open(path);

        Assert.IsType<MemoryPreferenceStore>(store);
        var line = Assert.Single(problems);
        Assert.Contains(target, line);
        Assert.Contains("untouched", line);
        Assert.DoesNotContain('\n', line);
        // Compares names, modes, write times and bytes, so a log played back, a journal rolled
        // back or a side file left behind would show.
        Assert.Equal(before, Snapshot());
        store.SetInt("Coins", 40);
        Assert.Equal(40, store.GetInt("Coins"));
    }

    [Fact]
    public void A_symlink_to_a_damaged_store_of_ours_moves_the_target_aside_and_keeps_the_link()
    {
        Directory.CreateDirectory(folder.File("real"));
        var target = folder.File(Path.Combine("real", "store.db"));
        var original = Damage(target, "truncated");
        var link = folder.File("prefs.db");
        File.CreateSymbolicLink(link, target);

        var store = Open(link);

        // The store reports the resolved target as its path, and the damaged file is set aside in
        // the target's folder, not beside the link.
        Assert.Equal(target, Assert.IsType<SqlitePreferenceStore>(store).Path);
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        var aside = Assert.Single(Directory.GetFiles(folder.File("real"), "store.db.damaged-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(aside, Assert.Single(problems));
        store.SetInt("Level", 4);
        ((IDisposable)store).Dispose();
        problems.Clear();
        // Opening through the link again finds the fresh store, which shows that it took the
        // target's place.
        Assert.Equal(4, Open(link).GetInt("Level"));
        Assert.Empty(problems);
    }

    [Fact]
    public void A_symlink_to_a_store_is_followed_and_stays_a_link()
    {
        var target = folder.File("elsewhere.db");
        using (var first = SqlitePreferenceStore.Open(target))
            first.SetInt("Coins", 75);
        var link = folder.File("prefs.db");
        File.CreateSymbolicLink(link, target);

        var store = Open(link);

        Assert.Equal(75, store.GetInt("Coins"));
        store.SetInt("Coins", 80);
        ((IDisposable)store).Dispose();
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Empty(problems);
        // Opened by its real name, to show that the change made through the link went into the
        // target.
        using var direct = SqlitePreferenceStore.Open(target);
        Assert.Equal(80, direct.GetInt("Coins"));
    }

    [Fact]
    public void An_empty_file_beside_a_log_with_values_goes_aside_with_the_log_and_the_line_says_so()
    {
        var path = folder.File("prefs.db");
        var log = LogWithValues();
        File.WriteAllBytes(path, Array.Empty<byte>());
        // The log alone holds Coins = 9, so treating the empty main file as a new store would lose
        // that value without a word.
        File.WriteAllBytes(path + "-wal", log);

        var store = Open(path);

        Assert.IsType<SqlitePreferenceStore>(store);
        var aside = Assert.Single(Directory.GetFiles(folder.Root, "prefs.db.damaged-*"), f => !f.EndsWith("-wal"));
        Assert.Empty(File.ReadAllBytes(aside));
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
        var line = Assert.Single(problems);
        Assert.Contains(aside, line);
        Assert.Contains(aside + "-wal", line);
        // The value stays in the log set aside and is not carried into the fresh store.
        Assert.False(store.HasKey("Coins"));
    }

    /// <summary>
    /// In the first case the file stands where the direct parent folder should be, in the second
    /// one level higher, so the folder below it cannot be made either.
    /// </summary>
    [Theory]
    [InlineData("blocker/prefs.db")]
    [InlineData("blocker/deeper/prefs.db")]
    public void A_folder_that_cannot_be_made_gives_a_working_memory_store_and_one_line(string relative)
    {
        // Root may write anywhere, so a regular file standing where a folder must be is the reliable block.
        File.WriteAllText(folder.File("blocker"), "a file, not a folder");

        var store = Open(folder.File(relative));

        Assert.IsType<MemoryPreferenceStore>(store);
        var line = Assert.Single(problems);
        Assert.Contains("memory", line);
        store.SetInt("Coins", 40);
        Assert.Equal(40, store.GetInt("Coins"));
        // Checked again after the write: using the memory store adds no second line.
        Assert.Single(problems);
    }

    [Fact]
    public void Missing_folders_are_created_and_nothing_is_reported()
    {
        var path = folder.File(Path.Combine("a", "b", "prefs.db"));

        var store = Open(path);

        Assert.IsType<SqlitePreferenceStore>(store);
        Assert.True(File.Exists(path));
        Assert.Empty(problems);
    }

    [Fact]
    public void An_empty_file_is_an_empty_store_not_a_damaged_one()
    {
        var path = folder.File("prefs.db");
        // An empty file without a log holds nothing to lose, unlike the one with a log beside it,
        // so it is filled in place and not set aside.
        File.WriteAllBytes(path, Array.Empty<byte>());

        var store = Open(path);

        Assert.IsType<SqlitePreferenceStore>(store);
        Assert.Empty(problems);
        Assert.Empty(Directory.GetFiles(folder.Root, "*damaged*"));
    }

    [Fact]
    public void A_file_another_process_holds_locked_is_left_alone_and_the_game_runs_on_memory()
    {
        var path = folder.File("prefs.db");
        // Opening creates the file, and the connection stays open to the end of the test, so the
        // lock is held during all the checks.
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // A rollback-journal writer keeps even readers out until it commits.
            hold.CommandText = "PRAGMA journal_mode = DELETE; CREATE TABLE progress (v); BEGIN EXCLUSIVE; INSERT INTO progress VALUES (1);";
            hold.ExecuteNonQuery();
        }

        // Calls the factory directly to pass the time span the Open helper leaves out, so the
        // store has to be added to the list by hand.
        var store = PreferenceStoreFactory.OpenFile(path, problems.Add, TimeSpan.FromMilliseconds(100));
        opened.Add(store);

        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Single(problems);
        Assert.Empty(Directory.GetFiles(folder.Root, "*damaged*"));
    }

    [Fact]
    public void A_store_of_ours_another_process_holds_locked_at_the_start_is_read_and_gets_the_runs_progress_once_it_lets_go()
    {
        var path = folder.File("prefs.db");
        using (var before = SqlitePreferenceStore.Open(path))
        {
            before.SetInt("Coins", 30);
            before.SetInt("Level", 4);
        }
        var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // Readers may still read; turning the file to a write-ahead log needs it alone.
            hold.CommandText = "PRAGMA journal_mode = DELETE; BEGIN IMMEDIATE;";
            hold.ExecuteNonQuery();
        }

        var store = PreferenceStoreFactory.OpenFile(path, problems.Add, TimeSpan.FromMilliseconds(100));
        opened.Add(store);
        // The values come from the file although it cannot be written, so the player starts from
        // 30 and 4 and not from nothing.
        Assert.Equal((30, 4), (store.GetInt("Coins"), store.GetInt("Level")));
        // Kept in memory as the one change the recovery message counts: 30 + 20 = 50.
        store.InTransaction(() => store.SetInt("Coins", store.GetInt("Coins") + 20));
        other.Dispose();

        var file = Assert.IsType<SqlitePreferenceStore>(store);
        // Retries until one succeeds, as a single attempt right after the lock is dropped is not
        // relied on.
        Assert.True(SpinWait.SpinUntil(file.RetryNow, TimeSpan.FromSeconds(30)), string.Join("\n", problems));
        store.SetInt("Level", 5);
        // A separate read-only connection sees only what is committed to the file, so nothing held
        // in the store's memory can satisfy the check. The store is still open here.
        using var look = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        look.Open();
        using var read = look.CreateCommand();
        // The inner query sorts the keys first, so that the joined text comes out with Coins
        // before Level.
        read.CommandText = "SELECT group_concat(key || '=' || value, ' ') FROM (SELECT * FROM prefs WHERE key IN ('Coins', 'Level') ORDER BY key)";
        Assert.Equal("Coins=50 Level=5", read.ExecuteScalar());
        Assert.Equal(2, problems.Count);
        Assert.Contains("another program holds it locked", problems[0]);
        Assert.Contains("works again; wrote the 1 change kept in memory meanwhile", problems[1]);
    }

    [Fact]
    public void The_given_path_is_where_the_store_is_opened()
    {
        // Open takes a folder and chooses the name prefs.db in it, while OpenFile takes the full
        // path.
        var store = PreferenceStoreFactory.Open(folder.Root, problems.Add);
        opened.Add(store);

        Assert.Equal(folder.File("prefs.db"), Assert.IsType<SqlitePreferenceStore>(store).Path);
        Assert.Empty(problems);
    }

    public void Dispose()
    {
        // The interface does not promise IDisposable, so the cast skips stores without it. Closing
        // comes before the folder is removed, and some stores were closed by their test already.
        foreach (var store in opened)
            (store as IDisposable)?.Dispose();
        folder.Dispose();
    }

    private IPreferenceStore Open(string path)
    {
        var store = PreferenceStoreFactory.OpenFile(path, problems.Add);
        opened.Add(store);
        return store;
    }

    /// <summary>Puts <paramref name="what"/> at the path; returns the socket to close for a socket.</summary>
    private IDisposable? Make(string path, string what)
    {
        switch (what)
        {
            case "text file":
                File.WriteAllText(path, "shopping: eggs, flour\n");
                break;
            case "random bytes":
                Damage(path, "random bytes");
                break;
            case "another program's database":
                // The connection is closed before the method returns, so the case tests a foreign
                // file at rest, with no lock on it.
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var create = other.CreateCommand();
                    create.CommandText = "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes (text) VALUES ('keep me');";
                    create.ExecuteNonQuery();
                }
                break;
            case "another program's database with a log not yet checkpointed":
                ForeignWithLog(path, "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes (text) VALUES ('keep me');",
                    "INSERT INTO notes (text) VALUES ('and me, still in the log');");
                break;
            case "another program's empty database whose log holds its tables":
                // Nothing is given for the main file, so the table can be found only by reading
                // the log.
                ForeignWithLog(path, "", "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes (text) VALUES ('in the log only');");
                break;
            case "another program's database with a hot journal":
                ForeignWithHotJournal(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                // The file inside lets Snapshot, which goes through subfolders, notice a folder
                // that was emptied or replaced.
                File.WriteAllText(Path.Combine(path, "inside.txt"), "mine");
                break;
            case "named pipe":
                UnixNodes.NamedPipe(path);
                break;
            case "socket":
                return UnixNodes.Socket(path);
            case "character device":
                // The case is listed only for root, so a failure here is an error and not a reason
                // to skip.
                Assert.True(UnixNodes.TryCharacterDevice(path), "root can make a device node in its temporary folder");
                break;
            case "symlink to a text file":
                File.WriteAllText(folder.File("notes.txt"), "not a database");
                File.CreateSymbolicLink(path, folder.File("notes.txt"));
                break;
            default:
                // A name listed in NotOurs without a case here fails loudly instead of testing an
                // empty path.
                throw new ArgumentException(what);
        }
        return null;
    }

    /// <summary>
    /// Another program's database in WAL mode as that program left it when it was killed: <paramref name="checkpointed"/>
    /// in the main file, <paramref name="logged"/> only in its <c>-wal</c> (SQLite opening it read-write checkpoints the
    /// log into the file and deletes it).
    /// </summary>
    private void ForeignWithLog(string path, string checkpointed, string logged)
    {
        var source = folder.File("foreign-source.db");
        using var writer = new SqliteConnection($"Data Source={source};Pooling=False");
        writer.Open();
        using var command = writer.CreateCommand();
        // The order of the statements decides where the rows end up. The TRUNCATE checkpoint moves
        // the first part into the main file and empties the log; with automatic checkpoints then
        // off, the second part stays in the log.
        command.CommandText = "PRAGMA journal_mode = WAL; " + checkpointed + "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA wal_autocheckpoint = 0; " + logged;
        command.ExecuteNonQuery();
        // Copied while the writer is still open, because closing the last connection would
        // checkpoint the log and delete it.
        File.Copy(source, path);
        File.Copy(source + "-wal", path + "-wal");
        // A write-ahead log starts with a 32-byte header, so only a longer one contains written
        // pages.
        Assert.True(new FileInfo(path + "-wal").Length > 32, "the log holds the writes");
    }

    /// <summary>
    /// Another program's database in rollback mode killed in the middle of a transaction that had written
    /// pages to the file: its <c>-journal</c> is hot, and SQLite opening the file read-write rolls it back.
    /// </summary>
    private void ForeignWithHotJournal(string path)
    {
        var source = folder.File("foreign-source.db");
        using var writer = new SqliteConnection($"Data Source={source};Pooling=False");
        writer.Open();
        using var command = writer.CreateCommand();
        // The insert makes 300 rows of 400 hex characters, about 120,000 in all. With a cache of
        // one page SQLite must write changed pages to the file before the commit, and it first
        // saves their old content in the journal.
        command.CommandText = "PRAGMA journal_mode = DELETE; CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT); " +
            "INSERT INTO notes (text) VALUES ('keep me'); PRAGMA cache_size = 1; BEGIN; " +
            "INSERT INTO notes (text) SELECT hex(randomblob(200)) FROM (WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 300) SELECT i FROM n);";
        command.ExecuteNonQuery();
        // Both files are copied in the middle of the transaction, since the rollback below
        // restores the source and removes its journal. The copies keep the state a killed program
        // would leave.
        File.Copy(source, path);
        File.Copy(source + "-journal", path + "-journal");
        command.CommandText = "ROLLBACK";
        command.ExecuteNonQuery();
        Assert.True(new FileInfo(path + "-journal").Length > 512, "the journal holds pages to play back");
    }

    /// <summary>Every entry of the folder (recursively) with its kind, link target and, for files, its bytes.</summary>
    private string Snapshot()
    {
        var lines = new List<string>();
        // Ordinal sorting gives the same order each time, so two snapshots can be compared as
        // text.
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder.Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(entry);
            var attributes = File.GetAttributes(entry);
            // The order of the tests matters: links are described before anything follows them,
            // and content is read only from regular files, as reading a named pipe could block
            // forever. Anything else is recorded by its kind.
            var content = info.LinkTarget is { } target ? "-> " + target
                : attributes.HasFlag(FileAttributes.Directory) ? "folder"
                : PreferenceFile.KindOf(entry) == PreferenceFile.Kind.Regular ? Convert.ToBase64String(File.ReadAllBytes(entry))
                : PreferenceFile.KindOf(entry).ToString();
            // Unix modes cannot be read on Windows, where the call throws.
            var mode = OperatingSystem.IsWindows() ? "" : File.GetUnixFileMode(entry).ToString();
            // For files the write time reveals a rewrite with the same bytes; folders and links
            // get 0.
            var written = info.LinkTarget is null && !attributes.HasFlag(FileAttributes.Directory) ? info.LastWriteTimeUtc.Ticks : 0;
            lines.Add($"{entry} {mode} {written} {content}");
        }
        return string.Join("\n", lines);
    }

    /// <summary>The write-ahead log of a store holding Coins = 9, taken while its values were not yet in the main file.</summary>
    private byte[] LogWithValues()
    {
        var source = folder.File("source.db");
        using var writer = new SqliteConnection($"Data Source={source};Pooling=False");
        writer.Open();
        using var command = writer.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; " +
            "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID; INSERT INTO prefs VALUES ('Coins', 9);";
        command.ExecuteNonQuery();
        // Read while the writer is still open and automatic checkpoints are off, otherwise the log
        // could be folded into the main file and disappear.
        var log = File.ReadAllBytes(source + "-wal");
        Assert.True(log.Length > 32, "the log holds the writes");
        return log;
    }

    /// <summary>Leaves a damaged file at the path and returns its bytes.</summary>
    private byte[] Damage(string path, string damage)
    {
        // The seed is the length of the damage's name, for example 12 for random bytes, so each
        // run produces the same damage and a failure can be repeated.
        var random = new Random(damage.Length);
        byte[] bytes;
        switch (damage)
        {
            case "text":
                bytes = "Coins=12\nLevel=3\n"u8.ToArray();
                break;
            case "random bytes":
                bytes = new byte[8192];
                random.NextBytes(bytes);
                break;
            default:
                // The remaining kinds start from a real store and spoil one part of it; a name
                // matching neither of the first two tests below gets its header zeroed.
                bytes = RealStoreBytes();
                // Starts at offset 4096 and covers 8192 bytes, so the first page with the schema's
                // text survives. The size check in RealStoreBytes makes sure that the range fits.
                if (damage == "garbage pages")
                    random.NextBytes(bytes.AsSpan(4096, 2 * 4096));
                else if (damage == "truncated")
                    bytes = bytes[..(bytes.Length / 2)];
                else
                    Array.Clear(bytes, 0, 100);
                break;
        }
        // Replaces a file that is already there, which lets a test damage the same path twice.
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>A healthy store file with enough keys to span several pages.</summary>
    private byte[] RealStoreBytes()
    {
        // A unique name, because a test may ask for more than one damaged file in the same folder.
        var source = folder.File("healthy-" + Guid.NewGuid().ToString("N") + ".db");
        using (var store = SqlitePreferenceStore.Open(source))
        {
            // The values are 41 to 43 characters long, so 400 of them with their keys take more
            // than the four pages demanded below.
            for (var i = 0; i < 400; i++)
                store.SetString("key" + i, new string('v', 40) + i);
        }
        // Read only after the store is closed, when its values are in the main file and no longer
        // just in a log.
        var bytes = File.ReadAllBytes(source);
        Assert.True(bytes.Length > 4 * 4096, "the healthy file should span several pages");
        // Removed so that the healthy copy does not show up in the folder the tests inspect.
        File.Delete(source);
        return bytes;
    }
}
