/*
 * Runs SqlitePreferenceStore on a real database file: alone, beside a second store, beside a child
 * process and beside a plain SQLite connection. Stores made through the Open helper report their
 * problem lines to one list and are kept in another, so that Dispose can close them before the
 * folder is deleted. xUnit creates a new instance for each test, so the file and both lists start
 * fresh.
 */
using Microsoft.Data.Sqlite;

namespace GobDuel.Platform.Tests.Services;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> problems = new();
    private readonly List<IDisposable> opened = new();

    private string PrefsFile => folder.File("prefs.db");

    [Fact]
    public void A_set_has_reached_the_file_when_it_returns_even_if_the_process_is_killed_at_once()
    {
        using var child = PrefsChild.Start("set", PrefsFile, "Coins", "1234");

        // Blocks until the child has reported its set, so the kill cannot come before the write it
        // is meant to follow.
        Assert.Equal("set", PrefsChild.ReadLine(child));
        child.Kill(); // SIGKILL: no managed code, finaliser or SQLite close runs in the child
        PrefsChild.WaitForExit(child);

        // .NET reports a Unix process ended by a signal as 128 plus the signal number, here 137,
        // which shows the child did not exit by itself first.
        Assert.Equal(128 + 9, child.ExitCode);
        Assert.Equal(1234, Open().GetInt("Coins"));
        Assert.Empty(problems);
    }

    /// <summary>
    /// 2147483648 is one above int.MaxValue, so it reads as int.MaxValue. A real, a text and a blob
    /// give the 7 passed as default; even '12' is not parsed as a number.
    /// </summary>
    [Theory]
    [InlineData("4611686018427387904", int.MaxValue)]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("-9223372036854775808", int.MinValue)]
    [InlineData("2.5", 7)]
    [InlineData("'12'", 7)]
    [InlineData("x'00ff'", 7)]
    public void An_integer_wider_than_32_bits_reads_as_the_nearer_end_and_other_kinds_as_the_default(string literal, int expected)
    {
        // Opening a store once leaves a file with the prefs table, which the raw INSERT needs.
        Open().Dispose();
        // Without pooling, disposing the connection really closes the file instead of keeping a
        // handle for reuse.
        using (var editor = new SqliteConnection($"Data Source={PrefsFile};Pooling=False"))
        {
            editor.Open();
            using var insert = editor.CreateCommand();
            insert.CommandText = $"INSERT INTO prefs VALUES ('Coins', {literal})";
            insert.ExecuteNonQuery();
        }

        var store = Open();

        Assert.Equal(expected, store.GetInt("Coins", 7));
        Assert.True(store.HasKey("Coins"));
        // The same in memory, once the file has failed and its values were taken there.
        store.LimitValueLength(1000);
        // 5000 characters against a limit of 1000 make this write fail, and that failure moves the
        // store to memory.
        store.SetString("Long", new string('x', 5000));
        Assert.True(store.InMemoryOnly);
        Assert.Equal(expected, store.GetInt("Coins", 7));
    }

    [Fact]
    public void Two_stores_on_one_file_see_each_others_writes()
    {
        var first = Open();
        var second = Open();

        // Writes and reads alternate between the stores, so a store that answered from values it
        // had read earlier would return Level 2 where 3 is expected.
        first.SetInt("Level", 2);
        Assert.Equal(2, second.GetInt("Level"));
        second.SetInt("Level", 3);
        second.SetString("PlayerSkin", "toad");
        Assert.Equal(3, first.GetInt("Level"));
        Assert.Equal("toad", first.GetString("PlayerSkin"));
        first.DeleteKey("PlayerSkin");
        Assert.False(second.HasKey("PlayerSkin"));
        Assert.Empty(problems);
    }

    [Fact]
    public void Two_processes_writing_at_once_lose_nothing_and_leave_a_sound_file()
    {
        const int count = 150;
        var store = Open();
        using var child = PrefsChild.Start("fill", PrefsFile, "child", count.ToString());

        for (var i = 0; i < count; i++)
            store.SetInt("test" + i, i);
        Assert.Equal("done", PrefsChild.ReadLine(child));
        PrefsChild.WaitForExit(child);
        Assert.Equal(0, child.ExitCode);
        store.Dispose();

        Assert.Equal("ok", IntegrityCheck(PrefsFile));
        var reopened = Open();
        for (var i = 0; i < count; i++)
        {
            // Both writers use values from 0 to 149, so a default of -1 exposes a lost key even at
            // i = 0, where a default of 0 would hide it.
            Assert.Equal(i, reopened.GetInt("child" + i, -1));
            Assert.Equal(i, reopened.GetInt("test" + i, -1));
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void A_file_locked_too_long_mid_run_turns_the_store_to_memory_with_one_line_and_keeps_what_it_had()
    {
        var store = Open(TimeSpan.FromMilliseconds(100));
        store.SetInt("Coins", 70);
        store.SetString("PlayerSkin", "newt");
        using var other = new SqliteConnection($"Data Source={PrefsFile};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // Nothing ends this transaction, so writers stay locked out until the connection is
            // disposed at the end of the test, far beyond the store's 100 ms wait.
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }

        store.SetInt("Level", 5);
        // By now the store is in memory, so this set must succeed without adding a second problem
        // line.
        store.SetInt("Level", 6);

        Assert.True(store.InMemoryOnly);
        var line = Assert.Single(problems);
        Assert.Contains(PrefsFile, line);
        Assert.Contains("memory", line);
        Assert.Equal(6, store.GetInt("Level"));
        Assert.Equal(70, store.GetInt("Coins"));
        Assert.Equal("newt", store.GetString("PlayerSkin"));
    }

    [Fact]
    public void A_disposed_store_refuses_calls()
    {
        var store = Open();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Coins", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("Coins"));
    }

    [Fact]
    public void Disposing_releases_the_file()
    {
        var store = Open();
        store.SetInt("Coins", 5);
        store.Dispose();

        // The last connection checkpoints the log into the file and removes it.
        Assert.False(File.Exists(PrefsFile + "-wal"));
        // Only the main file is moved, so the 5 read back must have been in it and not in a log
        // left behind.
        File.Move(PrefsFile, folder.File("moved.db"));
        using var moved = SqlitePreferenceStore.Open(folder.File("moved.db"));
        Assert.Equal(5, moved.GetInt("Coins"));
    }

    public void Dispose()
    {
        // Some tests have disposed their store already, so this relies on a second Dispose being
        // harmless.
        foreach (var store in opened)
            store.Dispose();
        folder.Dispose();
    }

    private SqlitePreferenceStore Open(TimeSpan? busyTimeout = null)
    {
        var store = SqlitePreferenceStore.Open(PrefsFile, problems.Add, busyTimeout ?? SqlitePreferenceStore.DefaultBusyTimeout);
        opened.Add(store);
        return store;
    }

    private static string? IntegrityCheck(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // SQLite answers with the single row "ok" for a sound file and otherwise with rows
        // describing the damage, of which ExecuteScalar returns the first.
        command.CommandText = "PRAGMA integrity_check";
        return command.ExecuteScalar() as string;
    }
}
