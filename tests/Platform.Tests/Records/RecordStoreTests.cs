/*
 * Drives record tables through IRecordStore and through SqlitePreferenceStore, with all SQLite
 * stores of a test on one file in a temporary folder. Tests that take a kind get their store from
 * Open and pass it through Reopen, which changes stores just for "sqlite reopened". The helpers at
 * the end use connections of their own, so they see what the file holds and not what a store keeps
 * in memory. SQLite stores report trouble into the shared problems list, so asserting that it is
 * empty shows that no store reported a failure on the way.
 */
using GobDuel.Platform.Tests.Services;
using Microsoft.Data.Sqlite;

namespace GobDuel.Platform.Tests.Records;

/// <summary>
/// Record tables beside the preferences: what both stores share (run on the memory store, the SQLite
/// store and a SQLite store reopened between writes and reads), the schema as the file keeps it, and
/// rows in the preferences' transactions.
/// </summary>
public sealed class RecordStoreTests : IDisposable
{
    /// <summary>
    /// No column names a Since, so all belong to schema version 1, the version the file carries
    /// after the first row of this table.
    /// </summary>
    private static readonly RecordTable Scores = new("scores",
        new RecordColumn("player", RecordKind.Text),
        new RecordColumn("points", RecordKind.Integer),
        new RecordColumn("seconds", RecordKind.Real));

    // The same table two schema versions on: a column that came with version 2.
    private static readonly RecordTable ScoresWithRank = new("scores",
        new RecordColumn("player", RecordKind.Text),
        new RecordColumn("points", RecordKind.Integer),
        new RecordColumn("seconds", RecordKind.Real),
        new RecordColumn("rank", RecordKind.Integer, Since: 2));

    private readonly TempFolder folder = new();
    private readonly List<string> problems = new();
    /// <summary>
    /// Holds stores that a test has already disposed as well, so disposing a store twice must do no
    /// harm.
    /// </summary>
    private readonly List<IDisposable> opened = new();

    private string PrefsFile => folder.File("prefs.db");

    public static TheoryData<string> Kinds() => new() { "memory", "sqlite", "sqlite reopened" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Rows_come_back_in_order_with_their_values_and_ids(string kind)
    {
        var store = Open(kind);

        // The 12 goes in as an int and is expected back as the long 12L: integer columns are read
        // as 64-bit values whatever the caller passed.
        var first = store.AddRecord(Scores, new object[] { "Toad", 12, 31.5 });
        var second = store.AddRecord(Scores, new object[] { "žluť 🐸 \"quoted\"\nline", long.MaxValue, 0.1f });
        store = Reopen(kind, store);
        var rows = store.ReadRecords(Scores);

        Assert.Equal(new long[] { 1, 2 }, new[] { first, second });
        Assert.Equal(new long[] { 1, 2 }, rows.Select(r => r.Id));
        Assert.Equal(new object[] { "Toad", 12L, 31.5 }, rows[0].Values);
        Assert.Equal("žluť 🐸 \"quoted\"\nline", rows[1].Text("player"));
        Assert.Equal(long.MaxValue, rows[1].Integer("points"));
        // A float is widened, not rounded to the nearest decimal: 0.1f comes back as about
        // 0.100000001, which is not the double 0.1.
        Assert.Equal((double)0.1f, rows[1].Real("seconds"));
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_replaced_row_keeps_its_id_and_only_an_existing_row_can_be_replaced(string kind)
    {
        var store = Open(kind);
        store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        store.AddRecord(Scores, new object[] { "Newt", 5, 2.0 });

        Assert.True(store.ReplaceRecord(Scores, 1, new object[] { "Toad", 40, 3.0 }));
        // There is no row 9, so the call returns false and must not add one. The two rows below
        // and the next id of 3 confirm it.
        Assert.False(store.ReplaceRecord(Scores, 9, new object[] { "Ghost", 1, 1.0 }));
        store = Reopen(kind, store);

        var rows = store.ReadRecords(Scores);
        Assert.Equal(new[] { (1L, 40L), (2L, 5L) }, rows.Select(r => (r.Id, r.Integer("points"))));
        Assert.Equal(3L, store.AddRecord(Scores, new object[] { "Frog", 1, 1.0 }));
    }

    /// <summary>
    /// Five misfit rows on two kinds give ten cases. The reopened kind is left out because these
    /// rows never reach the file.
    /// </summary>
    public static TheoryData<string, object[]> MisfitRows()
    {
        var rows = new[]
        {
            new object[] { "Toad", 12 },                     // a value short
            new object[] { "Toad", 12, 1.0, 4 },             // a value over
            new object[] { 12, "Toad", 1.0 },                // text where a number goes
            new object[] { "Toad", 1.5, 1.0 },               // a real where an integer goes
            new object[] { "Toad", 12, "soon" },             // text where a real goes
        };
        var data = new TheoryData<string, object[]>();
        foreach (var kind in new[] { "memory", "sqlite" })
            foreach (var row in rows)
                data.Add(kind, row);
        return data;
    }

    [Theory]
    [MemberData(nameof(MisfitRows))]
    public void A_row_that_does_not_fit_its_table_is_refused_and_nothing_is_written(string kind, object[] row)
    {
        var store = Open(kind);

        Assert.Throws<ArgumentException>(() => store.AddRecord(Scores, row));

        // The check must come before the write: a row refused halfway would show up here.
        Assert.Empty(store.ReadRecords(Scores));
        Assert.Empty(problems);
    }

    [Fact]
    public void Reading_a_table_that_is_not_there_creates_nothing_in_the_file()
    {
        var store = OpenSqlite();
        store.SetInt("Coins", 9);

        Assert.Empty(store.ReadRecords(Scores));

        store.Dispose();
        // Version 0 and the lone preference table show that the read neither created the table nor
        // raised the version.
        AssertSchema(0, "prefs");
    }

    [Fact]
    public void A_store_of_an_older_build_gains_the_table_and_keeps_every_key()
    {
        // The file as a build before records leaves it: the preference table only, schema version 0.
        var old = OpenSqlite();
        old.SetInt("Coins", 120);
        // The word "Null" is an ordinary text value and must come back as such, not as a missing
        // key.
        old.SetString("Retry", "Null");
        old.Dispose();
        AssertSchema(0, "prefs");

        var store = OpenSqlite();
        store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        store.Dispose();

        // The first record write creates the table and takes the version from 0 to 1.
        AssertSchema(1, "prefs", "scores");
        var reopened = OpenSqlite();
        Assert.Equal((120, "Null"), (reopened.GetInt("Coins"), reopened.GetString("Retry")));
        Assert.Single(reopened.ReadRecords(Scores));
        Assert.Equal("ok", Integrity());
        Assert.Empty(problems);
    }

    [Fact]
    public void A_newer_schema_adds_its_columns_and_the_old_rows_hold_zero_there()
    {
        var store = OpenSqlite();
        store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        store.Dispose();

        store = OpenSqlite();
        // Read before the first write of the new schema: the column is not in the file yet.
        Assert.Equal(0L, Assert.Single(store.ReadRecords(ScoresWithRank)).Integer("rank"));
        // This write adds the rank column to the file. Toad's row, written without it, reads 0
        // there, while Newt's holds 3.
        store.AddRecord(ScoresWithRank, new object[] { "Newt", 5, 2.0, 3 });
        store.Dispose();

        // The rank column has Since 2, so writing with this schema moves the file from version 1
        // to 2.
        Assert.Equal(2L, Schema().Version);
        var rows = OpenSqlite().ReadRecords(ScoresWithRank);
        Assert.Equal(new[] { ("Toad", 0L), ("Newt", 3L) }, rows.Select(r => (r.Text("player"), r.Integer("rank"))));
        Assert.Equal("ok", Integrity());
    }

    // Version 3 brings a text column whose older rows read as a value of its own, not "".
    private static readonly RecordTable ScoresWithLeague = new("scores",
        new RecordColumn("player", RecordKind.Text),
        new RecordColumn("points", RecordKind.Integer),
        new RecordColumn("seconds", RecordKind.Real),
        new RecordColumn("league", RecordKind.Text, Since: 3, Default: "it's open"));

    /// <summary>
    /// The memory store has no file schema to upgrade, yet it must give the same default when a row
    /// written with the narrow table is read with the wide one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_newer_column_with_a_default_gives_it_to_the_rows_an_older_schema_wrote(string kind)
    {
        var store = Open(kind);
        store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        store = Reopen(kind, store);
        // Before and after the first write of the new schema.
        Assert.Equal("it's open", Assert.Single(store.ReadRecords(ScoresWithLeague)).Text("league"));
        store.AddRecord(ScoresWithLeague, new object[] { "Newt", 5, 2.0, "pond" });
        store = Reopen(kind, store);

        Assert.Equal(new[] { ("Toad", "it's open"), ("Newt", "pond") }, store.ReadRecords(ScoresWithLeague).Select(r => (r.Text("player"), r.Text("league"))));
        Assert.Empty(problems);
    }

    [Fact]
    public void The_file_itself_holds_a_columns_default_in_the_older_rows()
    {
        var store = OpenSqlite();
        store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        store.Dispose();
        store = OpenSqlite();
        // The default holds an apostrophe, which would end an SQL text literal early if it were
        // not doubled when the column is added.
        store.AddRecord(ScoresWithLeague, new object[] { "Newt", 5, 2.0, "pond" });
        store.Dispose();

        Assert.Equal(3L, Schema().Version);
        // Read with plain SQL, so the value must be stored in the file's schema or row; a store
        // that filled it in while reading would not pass.
        Assert.Equal("it's open", Scalar("SELECT league FROM scores WHERE player = 'Toad'"));
        Assert.Equal("ok", Integrity());
    }

    [Fact]
    public void A_default_of_another_kind_than_its_column_is_refused()
    {
        // The table's constructor refuses the default, before any store is involved, and the
        // message names the column at fault.
        var error = Assert.Throws<ArgumentException>(() => new RecordTable("scores", new RecordColumn("rank", RecordKind.Integer, Default: "first")));
        Assert.Contains("rank", error.Message);
    }

    [Fact]
    public void A_file_of_a_newer_build_keeps_its_version_and_its_extra_column()
    {
        var newer = OpenSqlite();
        newer.AddRecord(ScoresWithRank, new object[] { "Newt", 5, 2.0, 3 });
        newer.Dispose();
        // 7 is above any Since used here, so the file looks newer than the code that opens it
        // next.
        Execute("PRAGMA user_version = 7");

        var store = OpenSqlite();
        store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        // The old table definition knows nothing of rank. Replacing row 1 must therefore leave the
        // 3 stored there alone, and the row added above gets 0.
        Assert.True(store.ReplaceRecord(Scores, 1, new object[] { "Newt", 6, 2.5 }));
        store.Dispose();

        Assert.Equal(7L, Schema().Version);
        var rows = OpenSqlite().ReadRecords(ScoresWithRank);
        // Newt has new points and its old rank, (6, 3); Toad has (12, 0).
        Assert.Equal(new[] { (6L, 3L), (12L, 0L) }, rows.Select(r => (r.Integer("points"), r.Integer("rank"))));
    }

    /// <summary>
    /// None of these tables has an id column or a seconds column. In the last one the columns RowId
    /// and oid hold 7, but the row must still read with id 1, its place in the table, and not with
    /// 7.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE scores (player, points); INSERT INTO scores VALUES ('Toad', 'abc')")]
    // A column of its own named like the rowid hides the rowid behind that name.
    [InlineData("CREATE TABLE scores (rowid TEXT, player, points); INSERT INTO scores VALUES ('x', 'Toad', 'abc')")]
    [InlineData("CREATE TABLE scores (player, points, RowId, oid); INSERT INTO scores VALUES ('Toad', 'abc', 7, 7)")]
    public void A_hand_made_table_of_the_same_name_without_ids_leaves_the_preferences_on_the_file(string madeBy)
    {
        var store = OpenSqlite();
        store.SetInt("Coins", 120);
        store.Dispose();
        Execute(madeBy);

        store = OpenSqlite();
        var id = store.AddRecord(Scores, new object[] { "Newt", 4, 2.0 });
        Assert.True(store.ReplaceRecord(Scores, id, new object[] { "Newt", 5, 2.0 }));
        var rows = store.ReadRecords(Scores);
        store.SetInt("Coins", 140);

        Assert.False(store.InMemoryOnly);
        Assert.Empty(problems);
        Assert.Equal(140, OpenSqlite().GetInt("Coins"));
        // The text 'abc' in the points column reads as 0 instead of failing the whole read.
        Assert.Equal(new[] { (1L, "Toad", 0L), (id, "Newt", 5L) }, rows.Select(r => (r.Id, r.Text("player"), r.Integer("points"))));
        // A read that writes nothing (the match record report) finds the same rows.
        Assert.Equal(rows.Select(r => (r.Id, r.Text("player"))),
            PreferenceStoreFactory.ReadWithoutWriting(PrefsFile, (_, records) => records.ReadRecords(Scores).Select(r => (r.Id, r.Text("player"))).ToArray()));
        Assert.Equal("ok", Integrity());
    }

    [Fact]
    public void A_row_commits_with_the_keys_of_its_transaction_or_rolls_back_with_them()
    {
        var store = OpenSqlite();

        store.InTransaction(() =>
        {
            store.SetInt("Coins", 20);
            store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        });
        // The exception must reach the caller after the rollback, not be swallowed by
        // InTransaction.
        Assert.Throws<InvalidOperationException>(() => store.InTransaction(() =>
        {
            store.SetInt("Coins", 40);
            store.AddRecord(Scores, new object[] { "Newt", 5, 2.0 });
            throw new InvalidOperationException("killed here");
        }));
        store.Dispose();

        var reopened = OpenSqlite();
        // 20 is the committed value; the 40 must be gone together with Newt's row.
        Assert.Equal(20, reopened.GetInt("Coins"));
        Assert.Equal(new[] { "Toad" }, reopened.ReadRecords(Scores).Select(r => r.Text("player")));
        Assert.Empty(problems);
    }

    [Fact]
    public void A_table_created_in_a_transaction_that_rolled_back_is_created_again_by_the_next_row()
    {
        var store = OpenSqlite();

        Assert.Throws<InvalidOperationException>(() => store.InTransaction(() =>
        {
            // The first row creates its table inside the transaction, so the rollback removes the
            // table as well. A store that went on believing the table exists would fail at the
            // next row.
            store.AddRecord(Scores, new object[] { "Newt", 5, 2.0 });
            throw new InvalidOperationException("rolled back");
        }));
        store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });

        // A failed insert could also hide behind a switch to memory; this and the reopened read
        // below rule that out.
        Assert.False(store.InMemoryOnly);
        Assert.Empty(problems);
        store.Dispose();
        Assert.Equal(new[] { "Toad" }, OpenSqlite().ReadRecords(Scores).Select(r => r.Text("player")));
    }

    [Fact]
    public void A_file_that_fails_inside_a_transaction_leaves_its_rows_to_memory_with_their_ids()
    {
        var store = OpenSqlite();
        store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        // Caps the length of a value at 1000, so the 5000-character note below makes the file fail
        // at a known point, between two rows of one transaction.
        store.LimitValueLength(1000);

        store.InTransaction(() =>
        {
            store.AddRecord(Scores, new object[] { "Newt", 5, 2.0 });
            store.SetString("Note", new string('x', 5000)); // too long for the file: it fails here
            store.AddRecord(Scores, new object[] { "Frog", 1, 3.0 });
        });

        Assert.True(store.InMemoryOnly);
        // The ids run on without a gap: Toad came from the file, Newt was written before the
        // failure and Frog after it, in memory.
        Assert.Equal(new[] { (1L, "Toad"), (2L, "Newt"), (3L, "Frog") }, store.ReadRecords(Scores).Select(r => (r.Id, r.Text("player"))));
        store.Dispose();
        problems.Clear();
        // The transaction never committed, so the file keeps just the row from before it.
        Assert.Equal(new[] { "Toad" }, OpenSqlite().ReadRecords(Scores).Select(r => r.Text("player")));
    }

    [Fact]
    public void What_is_read_of_a_store_that_cannot_be_written_holds_its_rows()
    {
        var store = OpenSqlite();
        store.SetInt("Coins", 9);
        store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        store.AddRecord(Scores, new object[] { "Newt", 5, 2.0 });
        store.Dispose();

        var copy = SqlitePreferenceStore.ReadInPlace(PrefsFile, marked: true);

        Assert.Equal(9, copy.GetInt("Coins"));
        Assert.Equal(new[] { (1L, "Toad"), (2L, "Newt") }, copy.ReadRecords(Scores).Select(r => (r.Id, r.Text("player"))));
        // The copy accepts new rows and continues the numbering of the rows it read, hence 3 after
        // 1 and 2.
        Assert.Equal(3L, copy.AddRecord(Scores, new object[] { "Frog", 1, 3.0 }));
    }

    [Fact]
    public void A_process_killed_inside_a_transaction_leaves_neither_its_row_nor_its_key_and_an_intact_file()
    {
        var store = OpenSqlite();
        // The table and a committed row exist before the child starts, so what is missing later
        // can only be the child's work.
        store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        store.Dispose();

        using (var child = PrefsChild.Start("row", PrefsFile, "Coins", "40"))
        {
            // Waiting for this line makes sure the child has reached its transaction; killed
            // sooner, it would have written nothing to undo.
            Assert.Equal("inside", PrefsChild.ReadLine(child));
            child.Kill();
            // The file is opened again only once the process is gone, so its locks are gone too.
            PrefsChild.WaitForExit(child);
        }

        var reopened = OpenSqlite();
        Assert.False(reopened.HasKey("Coins"));
        Assert.Equal(new[] { "Toad" }, reopened.ReadRecords(Scores).Select(r => r.Text("player")));
        Assert.Equal("ok", Integrity());
    }

    /// <summary>
    /// "prefs" is the preferences' own table. The rest break the form of a name: a capital, a
    /// leading digit or underscore, a space, a line break, a letter outside ASCII, nothing at all,
    /// or too many characters.
    /// </summary>
    [Theory]
    [InlineData("prefs")]
    [InlineData("Scores")]
    [InlineData("1st")]
    [InlineData("drop table")]
    [InlineData("scores\n")] // a pattern's "$" lets a final line break through
    [InlineData("")]
    [InlineData("_scores")]
    [InlineData("sc\u00f6res")]
    [InlineData("a123456789012345678901234567890123456789012345678901234567890123")] // 64 characters
    public void A_table_name_outside_the_rule_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => new RecordTable(name, new RecordColumn("points", RecordKind.Integer)));
    }

    /// <summary>
    /// "points" is a valid name and is refused only because the table already has it. A Since of 0
    /// is refused because columns start at version 1.
    /// </summary>
    [Theory]
    [InlineData("id", 1)]
    [InlineData("points", 1)] // twice: the second one
    [InlineData("rank", 0)]
    public void A_column_outside_the_rule_is_refused(string name, int since)
    {
        Assert.Throws<ArgumentException>(() => new RecordTable("scores",
            new RecordColumn("points", RecordKind.Integer), new RecordColumn(name, RecordKind.Integer, since)));
    }

    /// <summary>
    /// Stores close before the folder goes, since Windows does not delete a file that is still
    /// open.
    /// </summary>
    public void Dispose()
    {
        foreach (var store in opened)
            store.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Each call opens the same file, so a second store in a test sees what the first one
    /// committed. Dispose closes the store if the test does not.
    /// </summary>
    private SqlitePreferenceStore OpenSqlite()
    {
        var store = SqlitePreferenceStore.Open(PrefsFile, problems.Add);
        opened.Add(store);
        return store;
    }

    /// <summary>
    /// Both SQLite kinds start out the same; they part in Reopen.
    /// </summary>
    private IRecordStore Open(string kind)
    {
        if (kind == "memory")
            return new MemoryPreferenceStore();
        return OpenSqlite();
    }

    /// <summary>
    /// Callers must go on with the returned store, because for "sqlite reopened" the one passed in
    /// is disposed. The new store can then know just what the file holds.
    /// </summary>
    private IRecordStore Reopen(string kind, IRecordStore store)
    {
        if (kind != "sqlite reopened")
            return store;
        ((IDisposable)store).Dispose();
        return OpenSqlite();
    }

    /// <summary>The file's tables (without SQLite's own) and its schema version, read by another connection.</summary>
    private (string[] Tables, long Version) Schema()
    {
        // Without pooling the file is released as soon as the connection is disposed, and
        // read-only mode raises an error for a missing file instead of creating an empty one.
        using var connection = new SqliteConnection($"Data Source={PrefsFile};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var tables = connection.CreateCommand();
        tables.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite%' ORDER BY name";
        var names = new List<string>();
        using (var reader = tables.ExecuteReader())
        {
            while (reader.Read())
                names.Add(reader.GetString(0));
        }
        using var version = connection.CreateCommand();
        version.CommandText = "PRAGMA user_version";
        // SQLite integers arrive as a boxed long, so the cast must be to long and not to int.
        return (names.ToArray(), (long)version.ExecuteScalar()!);
    }

    /// <summary>
    /// Schema sorts by name and the comparison minds the order, so tables must be given
    /// alphabetically: "prefs" before "scores".
    /// </summary>
    private void AssertSchema(long version, params string[] tables)
    {
        var (names, stored) = Schema();
        Assert.Equal(tables, names);
        Assert.Equal(version, stored);
    }

    /// <summary>A table of the record's name in shapes the game cannot write, each made by another program.</summary>
    public static TheoryData<string> ForeignShapes() => new()
    {
        "CREATE TABLE points (who TEXT, n INTEGER); INSERT INTO points VALUES ('Ann', 3); CREATE VIEW scores AS SELECT who AS player, n AS points, 0.0 AS seconds FROM points;",
        "CREATE TABLE scores (player TEXT PRIMARY KEY, points INTEGER, seconds REAL) WITHOUT ROWID; INSERT INTO scores VALUES ('Ann', 3, 1.5);",
        "CREATE TABLE scores (player TEXT, points INTEGER CHECK (points < 0), seconds REAL); INSERT INTO scores VALUES ('Ann', -3, 1.5);",
    };

    /// <summary>
    /// Each shape stops the write in its own way: a plain view takes no inserts, a WITHOUT ROWID
    /// table has no rowid to serve as the id, and the CHECK wants points below 0 where the test
    /// writes 12, 14 and 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForeignShapes))]
    public void A_record_table_of_a_foreign_shape_is_left_as_it_is_its_rows_kept_in_memory_and_the_preferences_go_on_in_the_file(string made)
    {
        OpenSqlite().Dispose();
        Execute(made);
        // Taken before the store opens and compared after it is disposed, so any change the store
        // makes to the foreign table shows up.
        var before = ForeignDump();
        var store = OpenSqlite();
        store.SetInt("Coins", 10);

        var id = store.AddRecord(Scores, new object[] { "Toad", 12, 1.0 });
        // The record table has already moved to memory by now. The preferences must still commit
        // to the file: 10 + 40 gives the 50 read after reopening.
        store.InTransaction(() =>
        {
            store.SetInt("Coins", store.GetInt("Coins") + 40);
            store.SetInt("Level", 2);
        });
        Assert.True(store.ReplaceRecord(Scores, id, new object[] { "Toad", 14, 2.0 }));
        store.AddRecord(Scores, new object[] { "Newt", 5, 3.0 });

        Assert.False(store.InMemoryOnly);
        // Ann's row from the foreign table is not mixed in; the two rows held in memory are the
        // whole result.
        Assert.Equal(new[] { ("Toad", 14L), ("Newt", 5L) }, store.ReadRecords(Scores).Select(r => (r.Text("player"), r.Integer("points"))));
        // Three record writes lead to one report, so the move to memory is reported once and not
        // at each write.
        var line = Assert.Single(problems);
        Assert.Contains("\"scores\"", line);
        Assert.Contains("memory", line);
        store.Dispose();
        Assert.Equal(before, ForeignDump());
        using var reopened = OpenSqlite();
        Assert.Equal((50, 2), (reopened.GetInt("Coins"), reopened.GetInt("Level")));
        Assert.Equal("ok", Integrity());
    }

    /// <summary>The schema of every table and view but ours, and the rows of each.</summary>
    private string ForeignDump()
    {
        using var connection = new SqliteConnection($"Data Source={PrefsFile};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The preference table is left out, though its schema is no secret to the test, because
        // the dump is meant to cover just what the other program made.
        command.CommandText = "SELECT group_concat(type || ' ' || name || ': ' || sql, '\n') FROM sqlite_schema WHERE name <> 'prefs'";
        var schema = (string)command.ExecuteScalar()!;
        // All the foreign shapes offer these three columns, the view through its aliases, so one
        // query serves them all.
        command.CommandText = "SELECT group_concat(player || ',' || points || ',' || seconds, ';') FROM scores";
        return schema + "\n" + command.ExecuteScalar();
    }

    /// <summary>
    /// SQLite answers with the single row "ok" for an intact file and with descriptions of the
    /// damage otherwise, so the first value is enough.
    /// </summary>
    private string Integrity()
    {
        using var connection = new SqliteConnection($"Data Source={PrefsFile};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        return (string)check.ExecuteScalar()!;
    }

    private string? Scalar(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={PrefsFile};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // No row gives null, while a row holding SQL NULL gives "", because DBNull turns into an
        // empty string.
        return command.ExecuteScalar()?.ToString();
    }

    /// <summary>
    /// Opens the file for writing and runs all statements in the text, which the CREATE and INSERT
    /// pairs rely on. The tests dispose their store first, so no lock of its own stands in the way.
    /// </summary>
    private void Execute(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={PrefsFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
