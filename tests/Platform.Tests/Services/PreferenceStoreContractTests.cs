/*
 * Runs the same writes and reads through IPreferenceStore for each kind of store and expects the
 * same answers. A theory takes a store from Open, writes to it, passes it through Reopen and reads
 * from whatever store comes back, so a test has to carry on with the returned one. The problems
 * list gathers what the factory reports, and opened gathers the stores that Dispose closes. xUnit
 * builds a new instance for each case, so no values pass from one case to the next.
 */
namespace GobDuel.Platform.Tests.Services;

/// <summary>
/// The behaviour every store shares, run on the memory store, on the SQLite store and on a SQLite
/// store reopened from its file between the writes and the reads.
/// </summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private const string Key = "Coins";
    private readonly TempFolder folder = new();
    private readonly List<string> problems = new();
    private readonly List<IPreferenceStore> opened = new();

    /// <summary>
    /// Open tells only "memory" from the rest, and Reopen acts only on "sqlite reopened", so a new
    /// kind needs a look at both.
    /// </summary>
    public static readonly string[] Kinds = { "memory", "sqlite", "sqlite reopened" };

    public static TheoryData<string, string, object> FreshReads()
    {
        // Expected values are boxed and compared with the boxed result of Read, so the type counts
        // too: 0 for GetInt, "" for GetString, false for HasKey.
        var reads = new (string Read, object Expected)[]
        {
            ("GetInt", 0),
            ("GetInt 7", 7),
            ("GetInt -1", -1),
            ("GetString", ""),
            ("GetString fallback", "fallback"),
            ("HasKey", false),
        };
        var data = new TheoryData<string, string, object>();
        foreach (var kind in Kinds)
            foreach (var (read, expected) in reads)
                data.Add(kind, read, expected);
        return data;
    }

    /// <summary>Writes are "int N" or "string S", applied in order to the same key.</summary>
    public static TheoryData<string, string[], string, object> TypedReads()
    {
        // The last write decides both value and type. After "int 3", "string three" the key holds
        // a string, so "GetInt 7" gives its fallback 7 and not the older 3. Text that looks like a
        // number is not converted either: "string 12" reads as 0 through GetInt.
        var rows = new (string[] Writes, string Read, object Expected)[]
        {
            (new[] { "int 12" }, "GetInt 7", 12),
            (new[] { "int 12" }, "GetInt", 12),
            (new[] { "int 12" }, "GetString", ""),
            (new[] { "int 12" }, "GetString fallback", "fallback"),
            (new[] { "int 12" }, "HasKey", true),
            (new[] { "string 12" }, "GetString", "12"),
            (new[] { "string 12" }, "GetInt", 0),
            (new[] { "string 12" }, "GetInt 7", 7),
            (new[] { "string 12" }, "HasKey", true),
            (new[] { "int 3", "string three" }, "GetInt 7", 7),
            (new[] { "int 3", "string three" }, "GetString", "three"),
            (new[] { "string three", "int 3" }, "GetInt 7", 3),
            (new[] { "string three", "int 3" }, "GetString fallback", "fallback"),
            (new[] { "int 3", "int 4" }, "GetInt", 4),
        };
        var data = new TheoryData<string, string[], string, object>();
        foreach (var kind in Kinds)
            foreach (var (writes, read, expected) in rows)
                data.Add(kind, writes, read, expected);
        return data;
    }

    public static TheoryData<string, int> ExtremeInts()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in Kinds)
            foreach (var value in new[] { int.MinValue, -1, 0, int.MaxValue })
                data.Add(kind, value);
        return data;
    }

    public static TheoryData<string, string> ExtremeStrings()
    {
        var data = new TheoryData<string, string>();
        // The 20,000 characters cannot fit in one 4096-byte database page, and "a\0b" would come
        // back as "a" from code that ends text at a zero character.
        foreach (var kind in Kinds)
            foreach (var value in new[] { "", " ", "it's \"quoted\"\nand on two lines", "žluť 🐸 ツ", new string('x', 20_000), "a\0b" })
                data.Add(kind, value);
        return data;
    }

    public static TheoryData<string> AllKinds()
    {
        var data = new TheoryData<string>();
        foreach (var kind in Kinds)
            data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(FreshReads))]
    public void A_fresh_store_reads_the_defaults(string kind, string read, object expected)
    {
        // For "sqlite reopened" the first open leaves a file without keys, so the defaults are
        // read from an existing store and not from one just created.
        var store = Reopen(kind, Open(kind));

        Assert.Equal(expected, Read(store, read));
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void A_value_keeps_the_type_it_was_written_with(string kind, string[] writes, string read, object expected)
    {
        var store = Open(kind);
        foreach (var write in writes)
        {
            // The limit of 2 splits at the first space, so a string value may itself contain
            // spaces.
            var parts = write.Split(' ', 2);
            if (parts[0] == "int")
                store.SetInt(Key, int.Parse(parts[1]));
            else
                store.SetString(Key, parts[1]);
        }
        store = Reopen(kind, store);

        Assert.Equal(expected, Read(store, read));
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(ExtremeInts))]
    public void Integers_read_back_exactly(string kind, int value)
    {
        var store = Open(kind);
        store.SetInt(Key, value);
        store = Reopen(kind, store);

        // The fallback 12345 is not among the tested values, so a lost value cannot pass as a
        // stored one, as a lost 0 would with the fallback 0.
        Assert.Equal(value, store.GetInt(Key, 12345));
    }

    [Theory]
    [MemberData(nameof(ExtremeStrings))]
    public void Strings_read_back_exactly(string kind, string value)
    {
        var store = Open(kind);
        store.SetString(Key, value);
        store = Reopen(kind, store);

        // The empty string is one of the cases, so the fallback has to be some other text for a
        // lost value to show.
        Assert.Equal(value, store.GetString(Key, "default"));
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Keys_are_distinct_and_case_sensitive(string kind)
    {
        var store = Open(kind);
        // The three keys differ only in case or in a trailing space. A store that folded case
        // would return 2 for "Level", and one that trimmed keys would find "three" there.
        store.SetInt("Level", 1);
        store.SetInt("level", 2);
        store.SetString("Level ", "three");
        store = Reopen(kind, store);

        Assert.Equal(1, store.GetInt("Level"));
        Assert.Equal(2, store.GetInt("level"));
        Assert.Equal("three", store.GetString("Level "));
        Assert.False(store.HasKey("LEVEL"));
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Deleting_a_key_or_everything_brings_back_the_defaults(string kind)
    {
        var store = Open(kind);
        store.SetInt("Coins", 50);
        store.SetInt("Level", 4);
        store.SetString("PlayerSkin", "frog");

        store.DeleteKey("Coins");
        // Going through Reopen after the deletion checks that it reached the file and not just the
        // open store.
        store = Reopen(kind, store);
        Assert.False(store.HasKey("Coins"));
        Assert.Equal(-1, store.GetInt("Coins", -1));
        Assert.Equal(4, store.GetInt("Level"));

        store.DeleteAll();
        store = Reopen(kind, store);
        Assert.False(store.HasKey("Level"));
        Assert.False(store.HasKey("PlayerSkin"));
        Assert.Equal("", store.GetString("PlayerSkin"));
    }

    public void Dispose()
    {
        // Stores are closed before the folder that holds their files is disposed. A store that a
        // test or Reopen has already closed is still in the list, so it is disposed a second time
        // here.
        foreach (var store in opened)
            (store as IDisposable)?.Dispose();
        folder.Dispose();
    }

    private IPreferenceStore Open(string kind)
    {
        IPreferenceStore store = kind == "memory"
            ? new MemoryPreferenceStore()
            : PreferenceStoreFactory.OpenFile(folder.File("prefs.db"), problems.Add);
        // The factory answers with a memory store when it cannot use the file. Without this check
        // the SQLite cases could pass without touching SQLite.
        if (kind != "memory")
            Assert.IsType<SqlitePreferenceStore>(store);
        opened.Add(store);
        return store;
    }

    private IPreferenceStore Reopen(string kind, IPreferenceStore store)
    {
        // The cast below is reached only by a SQLite kind. The old store is closed first, and Open
        // then finds the same prefs.db.
        if (kind != "sqlite reopened")
            return store;
        ((IDisposable)store).Dispose();
        return Open(kind);
    }

    /// <summary>
    /// Text without an arm throws, so a misspelt row fails instead of being skipped.
    /// </summary>
    private static object Read(IPreferenceStore store, string read) => read switch
    {
        "GetInt" => store.GetInt(Key),
        "GetInt 7" => store.GetInt(Key, 7),
        "GetInt -1" => store.GetInt(Key, -1),
        "GetString" => store.GetString(Key),
        "GetString fallback" => store.GetString(Key, "fallback"),
        "HasKey" => store.HasKey(Key),
        _ => throw new ArgumentException(read),
    };
}
