/*
 * Runs GameLauncher.Run inside the test process on small scene catalogues and checks exit codes,
 * console text, frame counts and the files left behind. In most tests the home action builds probe
 * components, the Run helper adds the test's own preference path, and the test then reads what the
 * probes recorded. The scene is built inside the launcher, so probes report through static fields
 * or a callback, and tests that read a static counter set it before the run. The tests on stored
 * data also open the SQLite file themselves, with pooling off so that the file is closed again
 * when the connection is disposed.
 */
using System.Globalization;
using GobDuel.App.CommandLine;
using GobDuel.App.Launch;
using GobDuel.Game;
using GobDuel.Platform;

namespace GobDuel.App.Tests.Launch;

/// <summary>The entry point end to end, headless (window runs are covered by the CI smoke run).</summary>
public sealed class LauncherTests : IDisposable
{
    // Each test gets a folder of its own for the preference file and the log files beside it, never the user's.
    private readonly string folder = Directory.CreateTempSubdirectory("gobduel-launcher-").FullName;
    /// <summary>
    /// Only a path: no file is made here, so a test starts without a store unless it creates one
    /// before its run.
    /// </summary>
    private readonly string prefs;

    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so this reset clears
    /// what an earlier test in the same process left in the game's statics.
    /// </summary>
    public LauncherTests()
    {
        prefs = Path.Combine(folder, "test-prefs.db");
        GameStatics.Reset();
    }

    /// <summary>
    /// xUnit calls this after a failed assertion too, so a broken test hands neither its statics
    /// nor its folder on to the next one.
    /// </summary>
    public void Dispose()
    {
        GameStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    private sealed class FrameCounter : Component
    {
        /// <summary>
        /// Static, since the tests hold no reference to the component; tests of one class run one
        /// after another, so setting it to 0 before a run is enough.
        /// </summary>
        public static int Updates;

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Counts down before it compares: Frames = 5 goes 4, 3, 2, 1, 0 and quits in the fifth update.
    /// Left at 0 it would step to -1 and not quit.
    /// </summary>
    private sealed class QuitAfter : Component
    {
        public int Frames;

        protected override void Update()
        {
            if (--Frames == 0)
                Application.Quit();
        }
    }

    /// <summary>
    /// Holds just "home" at build index 0 and "match" at 1, so the name "bonus" and the index 2 are
    /// certain to be missing. Without an action the home scene is empty.
    /// </summary>
    private static SceneCatalog Catalog(Action? home = null) =>
        new SceneCatalog().Add("home", 0, home ?? (() => { })).Add("match", 1, () => { });

    /// <summary>
    /// Puts --prefs after the test's own arguments, so a test that passes its own --prefs must call
    /// the launcher directly. The two writers catch what the launcher writes to them, not what goes
    /// to the process console.
    /// </summary>
    private (int code, string output, string error) Run(SceneCatalog catalog, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameLauncher.Run(args.Append("--prefs").Append(prefs).ToArray(), catalog, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The two rows take different lookups: text is searched as a scene name, digits as a build
    /// index, and each has its own message.
    /// </summary>
    [Theory]
    [InlineData("bonus", "gobduel: the game has no scene named \"bonus\".")]
    [InlineData("2", "gobduel: the game has no scene with build index 2.")]
    public void A_start_scene_the_catalogue_lacks_ends_with_exit_code_2(string scene, string expected)
    {
        var (code, _, error) = Run(Catalog(), "--headless", "--frames", "1", "--scene", scene);

        Assert.Equal(2, code);
        Assert.Equal(expected, error.Trim());
    }

    [Fact]
    public void Headless_runs_the_start_scene_for_exactly_the_frames_asked()
    {
        FrameCounter.Updates = 0;
        var catalog = Catalog(() => new SceneObject("counter").AddComponent<FrameCounter>());

        var (code, output, error) = Run(catalog, "--headless", "--frames", "30");

        Assert.Equal((0, "", ""), (code, output, error));
        // The first frame builds the scene; its components start updating in that same frame.
        Assert.Equal(30, FrameCounter.Updates);
    }

    [Fact]
    public void The_games_quit_ends_a_headless_run()
    {
        FrameCounter.Updates = 0;
        // No frame limit is passed, so the quit has to end the run. The expected 5 includes the
        // frame that calls Quit: that frame still counts, and no sixth one is updated.
        var catalog = Catalog(() =>
        {
            var o = new SceneObject("quitter");
            o.AddComponent<QuitAfter>().Frames = 5;
            o.AddComponent<FrameCounter>();
        });

        var (code, _, _) = Run(catalog, "--headless");

        Assert.Equal(0, code);
        Assert.Equal(5, FrameCounter.Updates);
    }

    [Theory]
    [InlineData("120", "119")] // the first frame builds the scene and is left out
    [InlineData("1", "0")]     // nothing left to measure, still a report
    public void Bench_prints_one_report_line_with_every_headless_figure(string frames, string measured)
    {
        var (code, output, _) = Run(Catalog(), "--headless", "--frames", frames, "--bench");

        Assert.Equal(0, code);
        // Assert.Single returns the one element, so a second line of output fails here before any
        // parsing.
        var line = Assert.Single(output.TrimEnd().Split('\n'));
        Assert.StartsWith("bench: ", line);
        // Turns "frames=119 median_ms=..." into key and value pairs; a figure printed twice would
        // throw in ToDictionary.
        var pairs = line["bench: ".Length..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // The comparison is by sequence, and a dictionary without removals lists its keys as they
        // were added, so a figure that is added, dropped or moved fails here. A change to the
        // report needs the same change in this list.
        Assert.Equal(new[]
            {
                "frames", "median_ms", "p95_ms", "p99_ms", "max_ms", "logic_ms", "logic_mean_ms", "physics_ms", "physics_mean_ms",
                "hitches", "scene_load_ms", "alloc_bytes_per_frame", "alloc_mean_bytes", "peak_mb", "heap_mb", "startup_ms",
                "realtime_factor", "matches", "matches_per_s", "run_s", "version",
            },
            pairs.Keys);
        Assert.Equal(measured, pairs["frames"]);
        Assert.Equal(BuildVersion.Text, pairs["version"]);
        // The last pair is the version, which is not a number, so the loop leaves it out. Parsing
        // with the invariant culture demands a point as the decimal sign, and NaN fails the test
        // for 0 or more.
        foreach (var value in pairs.Values.SkipLast(1))
            Assert.True(double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && number >= 0, value);
        Assert.Equal("0", pairs["alloc_bytes_per_frame"]);
    }

    private sealed class PrefsWriter : Component
    {
        /// <summary>
        /// Adds to the stored value instead of setting it, so the total tells whether the second
        /// run saw the first: 0 + 5, then 5 + 5. A run that started from nothing would leave 5.
        /// </summary>
        protected override void Start() => Prefs.SetInt("Coins", Prefs.GetInt("Coins") + 5);
    }

    [Fact]
    public void The_prefs_file_keeps_what_the_game_stored_from_one_run_to_the_next()
    {
        var catalog = Catalog(() => new SceneObject("writer").AddComponent<PrefsWriter>());

        Run(catalog, "--headless", "--frames", "2");
        Run(catalog, "--headless", "--frames", "2");

        // Opened anew after both runs, so the 10 is read from the file and not from a store a run
        // had open.
        var store = PreferenceStoreFactory.OpenFile(prefs);
        try
        {
            Assert.IsType<SqlitePreferenceStore>(store);
            Assert.Equal(10, store.GetInt("Coins"));
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_ads_option_switches_the_house_adverts(string value, bool enabled)
    {
        // Starts as null, so a probe that never ran fails both rows; starting at false, the "off"
        // row would pass without it.
        bool? seen = null;
        var catalog = Catalog(() => new SceneObject("probe").AddComponent<AdProbe>().Seen = v => seen = v);

        Run(catalog, "--headless", "--frames", "1", "--ads", value);

        Assert.Equal(enabled, seen);
    }

    /// <summary>
    /// The callback is assigned after AddComponent has returned, and Start runs later in the same
    /// frame, so one frame is enough for it to report.
    /// </summary>
    private sealed class AdProbe : Component
    {
        public Action<bool>? Seen;

        protected override void Start() => Seen?.Invoke(((HouseAdService)Adverts.Service).Enabled);
    }

    /// <summary>Ends the match on its third frame, raising the result twice as a bar at 0 does.</summary>
    private sealed class Knockout : Component
    {
        public ScoreManager? Score;
        private int frames;

        protected override void Update()
        {
            // True on one frame only, since the count passes 3 once; later frames leave the score
            // alone.
            if (++frames != 3)
                return;
            Score!.DecreaseHealth(1000, PlayerType.OpponentAI);
            Score.DecreaseHealth(1000, PlayerType.OpponentAI);
        }
    }

    /// <summary>
    /// Wires the score to a bar of 100 before the score is added to the scene. A blow of 1000 is
    /// more than the whole bar, so the first one already ends the match.
    /// </summary>
    private static void KnockoutScene()
    {
        var bar = new SceneObject("OpponentBar").AddComponent(new Slider { MinValue = 0, MaxValue = 100, Value = 100 });
        var score = new SceneObject("ScoreManager").AddComponent(new ScoreManager { opponentHealth = bar });
        new SceneObject("knockout").AddComponent(new Knockout { Score = score });
        new SceneObject("counter").AddComponent<FrameCounter>();
    }

    [Theory]
    [InlineData("1", 3)]     // the result on frame 3 is the one asked for
    [InlineData("2", 100)]   // one match, however often its result is raised, is not two
    public void Matches_quits_after_that_many_match_results(string matches, int expectedFrames)
    {
        FrameCounter.Updates = 0;

        // With 2 matches asked for, only one result is counted and no second comes, so the limit
        // of 100 frames ends that run.
        var (code, _, _) = Run(Catalog(KnockoutScene), "--headless", "--frames", "100", "--matches", matches);

        Assert.Equal(0, code);
        Assert.Equal(expectedFrames, FrameCounter.Updates);
    }

    [Fact]
    public void CheckScreenshot_reports_a_missing_picture()
    {
        var (code, _, error) = Run(Catalog(), "--check-screenshot", Path.Combine(Path.GetTempPath(), "no-such-shot.png"));

        Assert.Equal(1, code);
        Assert.StartsWith("gobduel: No picture at", error);
    }

    [WindowRunFact]
    public void AScreenshotThatCannotBeWritten_EndsWithOneLineAndItsOwnExitCode()
    {
        // Root may write anywhere, so a file standing where the folder must be is the reliable block.
        var blocker = prefs + ".blocker";
        File.WriteAllText(blocker, "a file, not a folder");
        try
        {
            var shot = Path.Combine(blocker, "shot.png");
            var (code, _, error) = Run(Catalog(), "--frames", "3", "--screenshot", shot);

            Assert.Equal(GameLauncher.ScreenshotFailed, code);
            // The line ends are trimmed first, so anything beyond one message, such as a stack
            // trace, shows up as extra lines.
            var line = Assert.Single(error.TrimEnd('\n', '\r').Split('\n'));
            Assert.StartsWith($"gobduel: cannot write the screenshot {shot} (", line);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [WindowRunFact]
    public void A_bad_value_in_a_command_line_that_would_open_a_window_ends_before_any_window_shows()
    {
        string[][] lines =
        [
            ["--seed", "abc"], ["--scene", "bogus"], ["--matches", "0"], ["--ads", "maybe"],
            ["--screenshot", "a.txt"], ["--prefs", ""], ["--prefs", " "],
        ];
        var opened = 0;
        // A static hook that outlives the test, so the finally block must clear it or later runs
        // would go on calling this counter.
        GameLauncher.WindowOpening = () => opened++;
        try
        {
            foreach (var line in lines)
            {
                // Checks the premise: each line must be one that would get an early window, or the
                // count of 0 below would prove nothing.
                Assert.NotNull(GameCommandLine.GuessWindow(line));
                // Lines that test --prefs keep their bad value alone. For the same reason the
                // launcher is called directly, as Run would append a second --prefs.
                var args = line.Contains("--prefs") ? line : [.. line, "--prefs", prefs];
                var output = new StringWriter();
                var error = new StringWriter();

                var code = GameLauncher.Run(args, Catalog(), output, error);

                // The count is never set back between lines, so 0 here covers all lines so far,
                // and the 1 after the loop belongs to the good run alone.
                Assert.Equal((GameLauncher.BadUsage, "", 0), (code, output.ToString(), opened));
                Assert.StartsWith("gobduel: ", Assert.Single(error.ToString().TrimEnd('\n').Split('\n')));
            }
            // A good one still opens its window ahead, and the run goes on in it.
            var (next, _, nextError) = Run(Catalog(), "--frames", "2", "--window", "960x540");
            Assert.Equal((GameLauncher.Ok, "", 1), (next, nextError, opened));
        }
        finally
        {
            GameLauncher.WindowOpening = null;
        }
    }

    /// <summary>Logs two lines and a warning when it starts, and notes how many lines the runtime kept.</summary>
    private sealed class Chatter : Component
    {
        /// <summary>
        /// Starts at -1, a value no count can have, so a 0 after the run shows that Start was
        /// reached and found nothing kept.
        /// </summary>
        public static int KeptLines = -1;

        protected override void Start()
        {
            DebugLog.Log("Gathering is done");
            DebugLog.Log(" Game State: Busy");
            DebugLog.LogWarning("no opponent left");
            KeptLines = Runtime.Require.Log.Lines.Count + Runtime.Require.Log.Problems.Count;
        }
    }

    /// <summary>
    /// Log lines go to the process console while the launcher's own messages go to the writers, so
    /// both are joined, the writers' text first. The result does not show how the two were
    /// interleaved in time.
    /// </summary>
    private (int code, string stdout, string stderr) RunCapturingConsole(SceneCatalog catalog, params string[] args)
    {
        using var console = new ConsoleCapture();
        var (code, output, error) = Run(catalog, args);
        return (code, output + console.Output, error + console.Error);
    }

    [Fact]
    public void The_log_goes_to_the_console_as_before_and_to_a_file_beside_the_prefs_while_the_game_keeps_none_in_memory()
    {
        Chatter.KeptLines = -1;
        var catalog = Catalog(() => new SceneObject("chatter").AddComponent<Chatter>());

        var (code, stdout, stderr) = RunCapturingConsole(catalog, "--headless", "--frames", "2");

        Assert.Equal(0, code);
        Assert.Equal("Gathering is done\n Game State: Busy\n", stdout);
        Assert.Equal("warning: no opponent left\n", stderr);
        var file = File.ReadAllLines(Path.Combine(folder, "gobduel.log"));
        Assert.StartsWith("Gob Duel log, run started ", file[0]);
        // The file holds both streams in the order of the calls, with the leading space kept. Its
        // first line is checked by its start only, because the rest depends on when the run began.
        Assert.Equal(["Gathering is done", " Game State: Busy", "warning: no opponent left"], file[1..]);
        Assert.Equal(0, Chatter.KeptLines);
    }

    /// <summary>Every key the game reads at a start, in the lobby and in a match.</summary>
    private static readonly string[] GameKeys =
    [
        "PlayerSkin", "OpponentSkin", "Health", "MinPower", "MaxPower", "Level", "Coins", "Retry", "RetryScene",
        "OpponentChosen", "OwnedPlayerSkin1", "OwnedOpponentSkin1", "Sound", "Vibrate", "FullScreen", "Volume",
    ];

    [Theory]
    [InlineData("4611686018427387904")]   // 2^62
    [InlineData("-9223372036854775808")]  // -2^63
    [InlineData("2147483648")]            // one past the 32-bit range
    [InlineData("2.5")]
    [InlineData("'a text'")]
    [InlineData("x'00ff'")]
    public void A_stored_value_that_is_not_a_32_bit_integer_is_left_in_the_file_as_it_is(string literal)
    {
        ((IDisposable)PreferenceStoreFactory.OpenFile(prefs)).Dispose();
        // Opening and disposing the store above has created the table. One row per key then gives
        // the game the same odd value wherever it reads one of them.
        Sql($"INSERT INTO prefs (key, value) VALUES {string.Join(", ", GameKeys.Select(k => $"('{k}', {literal})"))}");
        // Records the storage class beside the literal, so a value rewritten in another type is
        // noticed: real:2.5 and text:'2.5' differ. The ordered subquery keeps the text comparable
        // between the two reads.
        var before = Sql("SELECT group_concat(key || '=' || typeof(value) || ':' || quote(value), ' ') FROM (SELECT * FROM prefs ORDER BY key)");

        var home = Run(GobDuel.Game.Scenes.GameScenes.Catalog(), "--headless", "--frames", "120");
        var match = Run(GobDuel.Game.Scenes.GameScenes.Catalog(), "--headless", "--scene", "match", "--frames", "240", "--seed", "3");

        Assert.Equal((0, 0), (home.code, match.code));
        // Compares the whole table after both runs, so a key the game added would fail this as
        // surely as one it changed.
        Assert.Equal(before, Sql("SELECT group_concat(key || '=' || typeof(value) || ':' || quote(value), ' ') FROM (SELECT * FROM prefs ORDER BY key)"));
    }

    /// <summary>
    /// Returns the first column of the first row, or null for a statement without rows such as the
    /// INSERT. The connection is writable, unlike a read-only probe.
    /// </summary>
    private string? Sql(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={prefs};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }

    [Fact]
    public void Beside_another_programs_database_the_game_writes_no_log_and_leaves_the_database_as_it_was()
    {
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={prefs};Pooling=False"))
        {
            other.Open();
            using var create = other.CreateCommand();
            create.CommandText = "CREATE TABLE notes (text TEXT); INSERT INTO notes VALUES ('keep me');";
            create.ExecuteNonQuery();
        }
        // Read once the other connection is closed, so the table and its row are already in these
        // bytes.
        var before = File.ReadAllBytes(prefs);

        var (code, _, error) = Run(Catalog(), "--headless", "--frames", "5");

        Assert.Equal(0, code);
        Assert.Contains("untouched", Assert.Single(error.TrimEnd().Split('\n')));
        // The database must be the folder's only entry, which rules out a log and also any SQLite
        // side file left behind.
        Assert.Equal([prefs], Directory.GetFileSystemEntries(folder));
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    [Fact]
    public void A_LogFile_that_cannot_be_made_costs_one_line_on_standard_error_and_the_game_runs_on()
    {
        FrameCounter.Updates = 0;
        // A folder standing under the log's name blocks opening it as a file, whatever rights the
        // user running the tests has.
        Directory.CreateDirectory(Path.Combine(folder, "gobduel.log"));
        var catalog = Catalog(() => new SceneObject("counter").AddComponent<FrameCounter>());

        var (code, output, error) = Run(catalog, "--headless", "--frames", "30");

        Assert.Equal(0, code);
        Assert.Equal("", output);
        Assert.StartsWith("log file: cannot write " + Path.Combine(folder, "gobduel.log"), Assert.Single(error.TrimEnd().Split('\n')));
        Assert.Equal(30, FrameCounter.Updates);
    }
}
