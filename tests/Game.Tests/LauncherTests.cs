/*
 * Runs the launcher as the command line would and judges it by exit code, output and error text.
 * Run passes a small catalogue of two scenes and captures both writers, so nothing reaches the
 * real console. Test components placed in the home scene count frames or ask to quit, which shows
 * how long a headless run lasted.
 */
using System.Globalization;
using GobDuel.Game.Launch;
using GobDuel.Platform;

namespace GobDuel.Game.Tests;

/// <summary>The entry point end to end, headless (window runs are covered by the CI smoke run).</summary>
public sealed class LauncherTests
{
    private sealed class FrameCounter : Component
    {
        /// <summary>
        /// Static, so a test can read it after the run without holding the component the scene
        /// created. It outlives a run, so each test that uses it sets it to zero first.
        /// </summary>
        public static int Updates;

        protected override void Update() => Updates++;
    }

    private sealed class QuitAfter : Component
    {
        public int Frames;

        protected override void Update()
        {
            // Counts down before comparing: a start of 5 quits in the fifth update, whereas a
            // start of 0 goes to -1 and does not quit.
            if (--Frames == 0)
                Application.Quit();
        }
    }

    private static SceneCatalog Catalog(Action? home = null) =>
        new SceneCatalog().Add("home", 0, home ?? (() => { })).Add("match", 1, () => { });

    private static (int code, string output, string error) Run(SceneCatalog catalog, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameLauncher.Run(args, catalog, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("bonus", "gobduel: the game has no scene named \"bonus\".")]
    [InlineData("2", "gobduel: the game has no scene with build index 2.")]
    public void AStartSceneTheCatalogueLacks_EndsWithExitCode2(string scene, string expected)
    {
        // A number is looked up as a build index and other text as a name. The catalogue holds
        // indexes 0 and 1, so 2 is the first one missing.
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
            o.AddComponent<FrameCounter>();
        });

        // No frame count is given, so the quit request is what ends this run.
        var (code, _, _) = Run(catalog, "--headless");

        Assert.Equal(0, code);
        // The quitter asks in its fifth update, and the counter on the same object still gets that
        // frame: the quit takes effect after the frame, not in the middle of it.
        Assert.Equal(5, FrameCounter.Updates);
    }

    [Fact]
    public void Bench_PrintsOneReportLine_WithEveryHeadlessFigure()
    {
        var (code, output, _) = Run(Catalog(), "--headless", "--frames", "120", "--bench");

        Assert.Equal(0, code);
        var line = Assert.Single(output.TrimEnd().Split('\n'));
        Assert.StartsWith("bench: ", line);
        // Cuts off the prefix and splits "frames=119 median_ms=..." into names and values; a
        // repeated name would make ToDictionary throw.
        var pairs = line["bench: ".Length..].Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(new[] { "frames", "median_ms", "p95_ms", "p99_ms", "max_ms", "logic_ms", "physics_ms", "alloc_bytes_per_frame", "peak_mb", "startup_ms" },
            pairs.Keys);
        Assert.Equal("119", pairs["frames"]); // the first frame builds the scene and is left out
        // Parsed with the invariant culture, so a decimal comma from the machine's settings would
        // not pass as a decimal point.
        foreach (var value in pairs.Values)
            Assert.True(double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && number >= 0, value);
        Assert.Equal("0", pairs["alloc_bytes_per_frame"]);
    }

    [Fact]
    public void CheckScreenshot_ReportsAMissingPicture()
    {
        var (code, _, error) = Run(Catalog(), "--check-screenshot", Path.Combine(Path.GetTempPath(), "no-such-shot.png"));

        // A failed picture check ends with 1, distinct from the 2 for a missing start scene.
        Assert.Equal(1, code);
        Assert.StartsWith("gobduel: No picture at", error);
    }
}
