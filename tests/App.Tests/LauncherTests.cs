/*
 * Drives GameLauncher.Run headless with small scene catalogues built for the test, and checks exit
 * codes, output texts and the files a run leaves. Tiny components placed in those scenes act as
 * probes: they count updates, ask to quit, store a preference, log lines or end a match. Run adds
 * the test's own preference path to the command line, and RunCapturingConsole wraps it for log
 * lines, which go to the console and not to the writers handed to the launcher. Probes that report
 * through static fields need those set to a known value before the run.
 */
using System.Globalization;
using GobDuel.App.Launch;
using GobDuel.Game;
using GobDuel.Platform;

namespace GobDuel.App.Tests;

/// <summary>The entry point end to end, headless (window runs are covered by the CI smoke run).</summary>
public sealed class LauncherTests : IDisposable
{
    // Each test gets a folder of its own for the preference file and the log files beside it, never the user's.
    private readonly string folder = Directory.CreateTempSubdirectory("gobduel-launcher-").FullName;
    private readonly string prefs;

    public LauncherTests()
    {
        prefs = Path.Combine(folder, "test-prefs.db");
        GameStatics.Reset();
    }

    public void Dispose()
    {
        GameStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    private sealed class FrameCounter : Component
    {
        /// <summary>
        /// Static because the scene is built inside the launcher, where the test gets no hold of
        /// the component. It adds up over runs and instances, so a test that reads it sets it to 0
        /// first.
        /// </summary>
        public static int Updates;

        protected override void Update() => Updates++;
    }

    private sealed class QuitAfter : Component
    {
        /// <summary>
        /// Must be set above 0 before the first update: a value left at 0 goes straight to -1 and
        /// misses the check for 0. With 5, the fifth update asks to quit.
        /// </summary>
        public int Frames;

        protected override void Update()
        {
            if (--Frames == 0)
                Application.Quit();
        }
    }

    /// <summary>
    /// Offers "home" at build index 0, the scene a run starts in unless told otherwise, and an
    /// empty "match" at 1. Without an argument "home" is empty too.
    /// </summary>
    private static SceneCatalog Catalog(Action? home = null) =>
        new SceneCatalog().Add("home", 0, home ?? (() => { })).Add("match", 1, () => { });

    /// <summary>
    /// Adds --prefs to the arguments so that the run keeps to the test's folder, for its log file
    /// as well, which is written beside the preferences.
    /// </summary>
    private (int code, string output, string error) Run(SceneCatalog catalog, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameLauncher.Run(args.Append("--prefs").Append(prefs).ToArray(), catalog, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("bonus", "gobduel: the game has no scene named \"bonus\".")]
    [InlineData("2", "gobduel: the game has no scene with build index 2.")]
    public void AStartSceneTheCatalogueLacks_EndsWithExitCode2(string scene, string expected)
    {
        // "bonus" is looked up as a name and "2" as a build index, one past the last in the
        // catalogue, hence the two messages.
        var (code, _, error) = Run(Catalog(), "--headless", "--frames", "1", "--scene", scene);

        Assert.Equal(2, code);
        Assert.Equal(expected, error.Trim());
    }

    [Fact]
    public void Headless_RunsTheStartSceneForExactlyTheFramesAsked()
    {
        FrameCounter.Updates = 0;
        var catalog = Catalog(() => new SceneObject("counter").AddComponent<FrameCounter>());

        var (code, output, error) = Run(catalog, "--headless", "--frames", "30");

        Assert.Equal((0, "", ""), (code, output, error));
        // The first frame builds the scene; its components start updating in that same frame.
        Assert.Equal(30, FrameCounter.Updates);
    }

    [Fact]
    public void TheGamesQuit_EndsAHeadlessRun()
    {
        FrameCounter.Updates = 0;
        var catalog = Catalog(() =>
        {
            var o = new SceneObject("quitter");
            o.AddComponent<QuitAfter>().Frames = 5;
            // Added after the quitter, yet it still gets its update in the frame that asks to
            // quit: the count is 5, not 4.
            o.AddComponent<FrameCounter>();
        });

        // No --frames is given, so only the quit can end this run.
        var (code, _, _) = Run(catalog, "--headless");

        Assert.Equal(0, code);
        Assert.Equal(5, FrameCounter.Updates);
    }

    [Fact]
    public void Bench_PrintsOneReportLine_WithEveryHeadlessFigure()
    {
        var (code, output, _) = Run(Catalog(), "--headless", "--frames", "120", "--bench");

        Assert.Equal(0, code);
        var line = Assert.Single(output.TrimEnd().Split('\n'));
        Assert.StartsWith("bench: ", line);
        // Turns "frames=119 median_ms=..." into a dictionary; a repeated name would throw. Nothing
        // is removed from it, so its keys come back in the order they were added, and the next
        // check pins the order of the figures as well as their names.
        var pairs = line["bench: ".Length..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(new[] { "frames", "median_ms", "p95_ms", "p99_ms", "max_ms", "logic_ms", "physics_ms", "alloc_bytes_per_frame", "alloc_mean_bytes", "peak_mb", "heap_mb", "startup_ms" },
            pairs.Keys);
        Assert.Equal("119", pairs["frames"]); // the first frame builds the scene and is left out
        foreach (var value in pairs.Values)
            Assert.True(double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && number >= 0, value);
        // A running empty scene must show no allocation per frame in this figure, while
        // alloc_mean_bytes need only be a number of at least 0. The comparison is by text, so
        // "0.0" would fail.
        Assert.Equal("0", pairs["alloc_bytes_per_frame"]);
    }

    private sealed class PrefsWriter : Component
    {
        /// <summary>
        /// Adds to the stored value rather than setting it, so the total proves that the second run
        /// read what the first one left: 0 + 5, then 5 + 5 = 10.
        /// </summary>
        protected override void Start() => Prefs.SetInt("Coins", Prefs.GetInt("Coins") + 5);
    }

    [Fact]
    public void ThePrefsFile_KeepsWhatTheGameStored_FromOneRunToTheNext()
    {
        var catalog = Catalog(() => new SceneObject("writer").AddComponent<PrefsWriter>());

        Run(catalog, "--headless", "--frames", "2");
        Run(catalog, "--headless", "--frames", "2");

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
    public void TheAdsOption_SwitchesTheHouseAdverts(string value, bool enabled)
    {
        // Stays null if the probe never starts, so that case fails for "off" too and does not pass
        // as false.
        bool? seen = null;
        var catalog = Catalog(() => new SceneObject("probe").AddComponent<AdProbe>().Seen = v => seen = v);

        Run(catalog, "--headless", "--frames", "1", "--ads", value);

        Assert.Equal(enabled, seen);
    }

    private sealed class AdProbe : Component
    {
        public Action<bool>? Seen;

        /// <summary>
        /// Seen is assigned only after AddComponent has returned, so the probe reports from Start,
        /// which comes later, and not from a constructor. The cast makes the test fail if another
        /// kind of advert service is in place.
        /// </summary>
        protected override void Start() => Seen?.Invoke(((HouseAdService)Adverts.Service).Enabled);
    }

    /// <summary>Ends the match on its third frame, raising the result twice as a bar at 0 does.</summary>
    private sealed class Knockout : Component
    {
        public ScoreManager? Score;
        private int frames;

        protected override void Update()
        {
            // Acts on the third update alone: the first two return here, and from the fourth on
            // the count is past 3.
            if (++frames != 3)
                return;
            // Each hit is far above the bar's maximum of 100, so the first empties it and the
            // second meets an empty bar within the same frame.
            Score!.DecreaseHealth(1000, PlayerType.OpponentAI);
            Score.DecreaseHealth(1000, PlayerType.OpponentAI);
        }
    }

    /// <summary>
    /// Builds just enough of a match to produce a result: a full opponent bar, the score manager
    /// that owns it, and the component that empties it. The frame counter beside them shows on
    /// which frame the run stopped.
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
    public void Matches_QuitsAfterThatManyMatchResults(string matches, int expectedFrames)
    {
        FrameCounter.Updates = 0;

        // The cap of 100 frames is what ends the second case, where the one match never reaches
        // the limit of 2.
        var (code, _, _) = Run(Catalog(KnockoutScene), "--headless", "--frames", "100", "--matches", matches);

        Assert.Equal(0, code);
        Assert.Equal(expectedFrames, FrameCounter.Updates);
    }

    [Fact]
    public void CheckScreenshot_ReportsAMissingPicture()
    {
        var (code, _, error) = Run(Catalog(), "--check-screenshot", Path.Combine(Path.GetTempPath(), "no-such-shot.png"));

        // A failed check ends with 1, unlike the 2 for a start scene the catalogue lacks.
        Assert.Equal(1, code);
        Assert.StartsWith("gobduel: No picture at", error);
    }

    /// <summary>Logs two lines and a warning when it starts, and notes how many lines the runtime kept.</summary>
    private sealed class Chatter : Component
    {
        /// <summary>
        /// Begins at -1, which no count can be, so a Start that never ran is told apart from a log
        /// that kept 0 lines.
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
    /// Runs the launcher with the console redirected as well. The console's writers belong to the
    /// whole process, so they are put back even when the run throws. Each returned text holds the
    /// launcher's own lines first and the console's after them, whatever order they were written
    /// in.
    /// </summary>
    private (int code, string stdout, string stderr) RunCapturingConsole(SceneCatalog catalog, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            var (code, output, error) = Run(catalog, args);
            return (code, output + stdout, error + stderr);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
    }

    [Fact]
    public void TheLog_GoesToTheConsoleAsBefore_AndToAFileBesideThePrefs_WhileTheGameKeepsNoneInMemory()
    {
        Chatter.KeptLines = -1;
        var catalog = Catalog(() => new SceneObject("chatter").AddComponent<Chatter>());

        var (code, stdout, stderr) = RunCapturingConsole(catalog, "--headless", "--frames", "2");

        Assert.Equal(0, code);
        Assert.Equal("Gathering is done\n Game State: Busy\n", stdout);
        Assert.Equal("warning: no opponent left\n", stderr);
        var file = File.ReadAllLines(Path.Combine(folder, "gobduel.log"));
        Assert.StartsWith("Gob Duel log, run started ", file[0]);
        // The file takes ordinary lines and warnings together in the order they were logged, where
        // the console splits them over two streams. The first line is the run's header and is left
        // out of the comparison.
        Assert.Equal(["Gathering is done", " Game State: Busy", "warning: no opponent left"], file[1..]);
        Assert.Equal(0, Chatter.KeptLines);
    }

    [Fact]
    public void ALogFileThatCannotBeMade_CostsOneLineOnStandardError_AndTheGameRunsOn()
    {
        FrameCounter.Updates = 0;
        // A folder in the log file's place cannot be opened for writing by any user, whereas a
        // read-only file would still let root write.
        Directory.CreateDirectory(Path.Combine(folder, "gobduel.log"));
        var catalog = Catalog(() => new SceneObject("counter").AddComponent<FrameCounter>());

        var (code, output, error) = Run(catalog, "--headless", "--frames", "30");

        Assert.Equal(0, code);
        Assert.Equal("", output);
        Assert.StartsWith("log file: cannot write " + Path.Combine(folder, "gobduel.log"), Assert.Single(error.TrimEnd().Split('\n')));
        Assert.Equal(30, FrameCounter.Updates);
    }
}
