using Microsoft.Data.Sqlite;

namespace GobDuel.Platform.Tests.Services;

public sealed class PreferenceStoreFactoryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> problems = new();
    private readonly List<IPreferenceStore> opened = new();

    public static TheoryData<string> Damages() => new() { "text", "random bytes", "garbage pages", "truncated", "zeroed header" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_takes_its_place(string damage)
    {
        var path = folder.File("prefs.db");
        var original = Damage(path, damage);

        var store = Open(path);

        Assert.Equal(path, Assert.IsType<SqlitePreferenceStore>(store).Path);
        var line = Assert.Single(problems);
        var aside = Assert.Single(Directory.GetFiles(folder.Root, "prefs.db.damaged-*"));
        Assert.Contains(path, line);
        Assert.Contains(aside, line);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.False(store.HasKey("Level"));
        store.SetInt("Level", 3);
        ((IDisposable)store).Dispose();
        problems.Clear();
        Assert.Equal(3, Open(path).GetInt("Level"));
        Assert.Empty(problems);
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_name_and_the_first_is_kept()
    {
        var path = folder.File("prefs.db");
        var first = Damage(path, "text");
        ((IDisposable)Open(path)).Dispose();
        var second = Damage(path, "random bytes");
        ((IDisposable)Open(path)).Dispose();

        var asides = Directory.GetFiles(folder.Root, "prefs.db.damaged-*");
        Assert.Equal(2, asides.Length);
        Assert.Equal(2, problems.Count);
        var contents = asides.Select(File.ReadAllBytes).ToList();
        Assert.Contains(contents, c => c.SequenceEqual(first));
        Assert.Contains(contents, c => c.SequenceEqual(second));
    }

    [Fact]
    public void The_log_of_a_damaged_file_goes_aside_with_it()
    {
        var path = folder.File("prefs.db");
        Damage(path, "text");
        var log = Damage(path + "-wal", "random bytes");

        var store = Open(path);

        var aside = Assert.Single(Directory.GetFiles(folder.Root, "prefs.db.damaged-*"), f => !f.EndsWith("-wal"));
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
        store.SetString("PlayerSkin", "frog");
        Assert.Equal("frog", store.GetString("PlayerSkin"));
        Assert.Single(problems);
    }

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
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // A rollback-journal writer keeps even readers out until it commits.
            hold.CommandText = "PRAGMA journal_mode = DELETE; CREATE TABLE progress (v); BEGIN EXCLUSIVE; INSERT INTO progress VALUES (1);";
            hold.ExecuteNonQuery();
        }

        var store = PreferenceStoreFactory.OpenFile(path, problems.Add, TimeSpan.FromMilliseconds(100));
        opened.Add(store);

        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Single(problems);
        Assert.Empty(Directory.GetFiles(folder.Root, "*damaged*"));
    }

    [Fact]
    public void The_given_path_is_where_the_store_is_opened()
    {
        var store = PreferenceStoreFactory.Open(folder.Root, problems.Add);
        opened.Add(store);

        Assert.Equal(folder.File("prefs.db"), Assert.IsType<SqlitePreferenceStore>(store).Path);
        Assert.Empty(problems);
    }

    public void Dispose()
    {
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

    /// <summary>Leaves a damaged file at the path and returns its bytes.</summary>
    private byte[] Damage(string path, string damage)
    {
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
                bytes = RealStoreBytes();
                if (damage == "garbage pages")
                    random.NextBytes(bytes.AsSpan(4096, 2 * 4096));
                else if (damage == "truncated")
                    bytes = bytes[..(bytes.Length / 2)];
                else
                    Array.Clear(bytes, 0, 100);
                break;
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>A healthy store file with enough keys to span several pages.</summary>
    private byte[] RealStoreBytes()
    {
        var source = folder.File("healthy-" + Guid.NewGuid().ToString("N") + ".db");
        using (var store = SqlitePreferenceStore.Open(source))
        {
            for (var i = 0; i < 400; i++)
                store.SetString("key" + i, new string('v', 40) + i);
        }
        var bytes = File.ReadAllBytes(source);
        Assert.True(bytes.Length > 4 * 4096, "the healthy file should span several pages");
        File.Delete(source);
        return bytes;
    }
}
