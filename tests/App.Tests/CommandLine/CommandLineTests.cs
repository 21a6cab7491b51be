/*
 * Checks how command-line words become either game options or an early end with an exit code. Most
 * tests go through the local Parse helper, which calls GameCommandLine.Parse with string writers
 * in place of the console and hands back the outcome with both texts. A refused line gives exit
 * code 2, no options and its message on the error writer; help and version give exit code 0, also
 * without options. The last test compares GuessWindow, which runs on the raw words, with what the
 * full parse makes of the same words. Tests that need real files make a temporary folder and
 * delete it in a finally block.
 */
using GobDuel.App.CommandLine;
using GobDuel.Platform;

namespace GobDuel.App.Tests.CommandLine;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each call makes fresh writers, so the texts returned belong to this one parse. Words arrive
    /// already split, as from a shell, so a value may hold spaces.
    /// </summary>
    private static (GameCommandLine.Outcome outcome, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var outcome = GameCommandLine.Parse(args, output, error);
        return (outcome, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row is a whole command line with the start of its message. The number rows cover sign,
    /// zero, letters, a fraction and a seed beyond the 32-bit range; the window rows cover
    /// malformed text as well as sizes just under the smallest and far over the largest. The 72O
    /// row ends in a letter O, not a zero. The --headless rows hold values that are fine alone and
    /// clash with having no window.
    /// </summary>
    [Theory]
    [InlineData("--scene nowhere", "--scene: unknown scene 'nowhere'")]
    [InlineData("--scene 3", "--scene: unknown scene '3'")]
    [InlineData("--scene", "Required argument missing for option: '--scene'")]
    [InlineData("--frames -1", "--frames: expected a whole number of 1 or more, got '-1'")]
    [InlineData("--frames 0", "--frames: expected a whole number of 1 or more, got '0'")]
    [InlineData("--frames ten", "--frames: expected a whole number of 1 or more, got 'ten'")]
    [InlineData("--matches 0", "--matches: expected a whole number of 1 or more, got '0'")]
    [InlineData("--seed abc", "--seed: expected a whole number, got 'abc'")]
    [InlineData("--seed 1.5", "--seed: expected a whole number, got '1.5'")]
    [InlineData("--seed 99999999999", "--seed: expected a whole number, got '99999999999'")]
    [InlineData("--window 0x0", "--window: 0x0 is too small; the smallest window is 800x450")]
    [InlineData("--window abc", "--window: expected a size such as 1280x720, got 'abc'")]
    [InlineData("--window 1280x", "--window: expected a size such as 1280x720, got '1280x'")]
    [InlineData("--window -1280x720", "--window: expected a size such as 1280x720, got '-1280x720'")]
    [InlineData("--window 1280x72O", "--window: expected a size such as 1280x720, got '1280x72O'")]
    [InlineData("--window 1280x720x2", "--window: expected a size such as 1280x720, got '1280x720x2'")]
    [InlineData("--window 0000001280x720", "--window: expected a size such as 1280x720, got '0000001280x720'")]
    [InlineData("--window 799x450", "--window: 799x450 is too small")]
    [InlineData("--window 20000x720", "--window: 20000x720 is too large")]
    [InlineData("--fps -1", "--fps: expected a whole number from 0 to 1000, got '-1'")]
    [InlineData("--fps 5000", "--fps: expected a whole number from 0 to 1000, got '5000'")]
    [InlineData("--ads maybe", "--ads: expected on or off, got 'maybe'")]
    [InlineData("--difficulty extreme", "--difficulty: expected easy, normal or hard, got 'extreme'")]
    [InlineData("--difficulty 2", "--difficulty: expected easy, normal or hard, got '2'")]
    [InlineData("--difficulty", "Required argument missing for option: '--difficulty'")]
    [InlineData("--screenshot shot.jpg", "--screenshot: 'shot.jpg' must end in .png")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --fullscreen", "--fullscreen needs a window")]
    [InlineData("--headless --fps 30", "--fps needs a window")]
    [InlineData("--json", "--json goes with --stats")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("stray", "Unrecognized command or argument 'stray'")]
    [InlineData("--seed 1 --seed 2", "Option '--seed' expects a single argument but 2 were provided")]
    public void Bad_values_end_with_one_line_on_standard_error_and_exit_code_2(string args, string expectedMessage)
    {
        // Splitting on single spaces means no row here can hold a value with a space in it; such
        // values need the array form used further down.
        var (outcome, output, error) = Parse(args.Split(' '));

        Assert.Equal(2, outcome.ExitCode);
        Assert.Null(outcome.Options);
        Assert.Equal("", output);
        // A prefix match lets a row leave out the end of a long message, as the 799x450 row does
        // by stopping before the smallest size.
        Assert.StartsWith("gobduel: " + expectedMessage, error);
        // The final line break is trimmed first, since splitting with it in place would give a
        // second, empty piece. A usage text or a second error after the message would fail here.
        Assert.Single(error.TrimEnd('\n', '\r').Split('\n'));
    }

    /// <summary>
    /// The null row passes no option at all and expects a null difficulty, so an unset choice stays
    /// distinct from an explicit Normal.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("easy", Game.Difficulty.Easy)]
    [InlineData("Normal", Game.Difficulty.Normal)]
    [InlineData("HARD", Game.Difficulty.Hard)]
    public void The_difficulty_option_names_the_runs_difficulty_in_any_case(string? value, Game.Difficulty? expected)
    {
        var (outcome, _, error) = Parse(value is null ? Array.Empty<string>() : new[] { "--difficulty", value });

        Assert.Equal("", error);
        Assert.Equal(expected, outcome.Options!.Difficulty);
    }

    /// <summary>
    /// Columns are the arguments, the value of GOBDUEL_PREFS, and the message, where null means the
    /// path is accepted. The message starts with the source that supplied the path. Line breaks
    /// inside a path are shown as the two characters backslash and n (or r), which keeps the error
    /// on one line, while a tab is printed as it is.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--prefs", " " }, null, "--prefs: ' ' is not a usable file path.")]
    [InlineData(new string[0], " ", "GOBDUEL_PREFS: ' ' is not a usable file path.")]
    [InlineData(new string[0], "\t ", "GOBDUEL_PREFS: '\t ' is not a usable file path.")]
    [InlineData(new[] { "--prefs", "/tmp/a\nb.db" }, null, "--prefs: '/tmp/a\\nb.db' is not a usable file path.")]
    [InlineData(new[] { "--prefs", "/tmp/prefs.db\r\n" }, null, "--prefs: '/tmp/prefs.db\\r\\n' is not a usable file path.")]
    [InlineData(new string[0], "/tmp/a\nb.db", "GOBDUEL_PREFS: '/tmp/a\\nb.db' is not a usable file path.")]
    [InlineData(new string[0], "", null)]                            // empty counts as unset
    [InlineData(new string[0], "/tmp/gobduel-prefs.db", null)]
    [InlineData(new[] { "--prefs", "/tmp/p.db" }, " ", null)]        // the command line wins
    public void A_blank_prefs_path_is_refused_from_the_command_line_and_the_environment_alike(string[] args, string? environment, string? expectedMessage)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // The environment is passed in as a lookup, so the test sets no process-wide variable.
        // Names other than GOBDUEL_PREFS answer null, as if unset.
        var outcome = GameCommandLine.Parse(args, output, error, name => name == "GOBDUEL_PREFS" ? environment : null);

        // Accepted rows stop here after checking that options exist and nothing was reported; the
        // refusal checks below would fail for them.
        if (expectedMessage is null)
        {
            Assert.NotNull(outcome.Options);
            Assert.Equal("", error.ToString());
            return;
        }
        Assert.Equal(2, outcome.ExitCode);
        // The whole text is compared, unlike the prefix match above, so the escaping and the
        // single closing line break are both pinned.
        Assert.Equal("gobduel: " + expectedMessage + Environment.NewLine, error.ToString());
    }

    /// <summary>
    /// The same existing folder is given to both options, which shows that the folder check belongs
    /// to the screenshot path and is not shared with the prefs path.
    /// </summary>
    [Fact]
    public void A_folder_is_a_prefs_path_but_not_a_screenshot_path()
    {
        var folder = Path.GetTempPath();

        Assert.Equal(folder, Parse("--prefs", folder).outcome.Options!.PrefsPath);
        var (outcome, _, error) = Parse("--screenshot", folder);
        Assert.Equal(2, outcome.ExitCode);
        Assert.Contains("is a folder; give a file path", error);
    }

    /// <summary>
    /// When name and pipeName differ, the option is given a symbolic link to the pipe, so the
    /// second row proves that links are followed before the check. The other two rows name the pipe
    /// directly, once for each option.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "pipe.png", "pipe.png")]
    [InlineData("--screenshot", "link.png", "pipe.png")]
    [InlineData("--check-screenshot", "pipe.png", "pipe.png")]
    public void A_named_pipe_is_refused_as_a_picture_path_before_the_run(string option, string name, string pipeName)
    {
        var folder = Directory.CreateTempSubdirectory("gobduel-pipe-");
        try
        {
            // The pipe is made with the mkfifo command, so the test needs a system that has it.
            // Waiting for the command to end ensures that the pipe exists before the parser looks
            // at the path.
            var pipe = Path.Combine(folder.FullName, pipeName);
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe))
                mkfifo.WaitForExit();
            var path = Path.Combine(folder.FullName, name);
            if (name != pipeName)
                File.CreateSymbolicLink(path, pipe);

            var (outcome, _, error) = Parse(option, path);

            Assert.Equal(2, outcome.ExitCode);
            // The message must quote the path as the user typed it: in the link row that is
            // link.png, not the pipe it leads to.
            Assert.Equal($"gobduel: {option}: '{path}' is a named pipe; give a file path.{Environment.NewLine}", error);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The kind serves both as the name of the entry and as the choice of what to create there.
    /// </summary>
    [Theory]
    [InlineData("file")]    // would be read and its words taken as options
    [InlineData("folder")]  // threw out of the parser
    public void An_at_word_is_never_read_as_a_file_of_more_options(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("gobduel-at-word-");
        try
        {
            var path = Path.Combine(folder.FullName, kind);
            // The file holds a valid option, so if its content were expanded the parse would
            // succeed with 3 frames instead of ending with exit code 2.
            if (kind == "folder")
                Directory.CreateDirectory(path);
            else
                File.WriteAllText(path, "--frames 3\n");

            var (outcome, output, error) = Parse("--headless", "@" + path);
            // After --prefs the same word is a plain value, and it must arrive with its @ still in
            // front.
            var (asValue, _, _) = Parse("--headless", "--prefs", "@" + path);

            Assert.Equal(2, outcome.ExitCode);
            Assert.Equal("", output);
            Assert.Equal($"gobduel: Unrecognized command or argument '@{path}'.{Environment.NewLine}", error);
            Assert.Equal("@" + path, asValue.Options!.PrefsPath);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Besides the option names, the list holds value hints such as home|match|bonus|startup|0|1|2,
    /// so a new scene or a reworded hint means changing this list too. An option missing from the
    /// list is not noticed by the test.
    /// </summary>
    [Fact]
    public void Help_lists_every_option()
    {
        var (outcome, output, error) = Parse("--help");

        Assert.Equal(0, outcome.ExitCode);
        Assert.Null(outcome.Options);
        Assert.Equal("", error);
        foreach (var option in new[] { "--scene", "home|match|bonus|startup|0|1|2", "--prefs", "--seed", "--autoplay", "--matches",
                     "--headless", "--frames", "--bench", "--ads", "on|off", "--window", "WxH", "--fullscreen", "--fps", "--screenshot",
                     "--check-screenshot", "--stats", "--json", "--coach", "--goals" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void Version_prints_the_builds_plain_version_number_and_exits_0()
    {
        var (outcome, output, error) = Parse("--version");

        Assert.Equal(0, outcome.ExitCode);
        Assert.Null(outcome.Options);
        Assert.Equal("", error);
        // Line endings are normalised before comparing, because the console text ends in the
        // platform's own line break.
        Assert.Equal(BuildVersion.Text + "\n", output.ReplaceLineEndings("\n"));
        // The number alone: no commit hash or other build words after it.
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildVersion.Text);
    }

    [Fact]
    public void No_arguments_give_the_plain_start()
    {
        var (outcome, _, error) = Parse();

        // Comparing with a fresh GameOptions covers the defaults as a whole; the lines after it
        // pin the values a plain start depends on, such as ads on and no frame rate chosen.
        Assert.Equal(new GameOptions(), outcome.Options);
        Assert.Equal(SceneChoice.Home, outcome.Options!.Scene);
        Assert.True(outcome.Options.Ads);
        Assert.Null(outcome.Options.Fps);
        Assert.Equal("", error);
    }

    /// <summary>
    /// The values differ from the defaults, so an option that was parsed and then dropped shows up
    /// in the comparison. --headless is absent because it is refused together with --screenshot,
    /// --fullscreen and --fps. The row also shows that -42 after --seed is read as a value rather
    /// than an option, and that 0 is a frame rate of its own, distinct from null.
    /// </summary>
    [Fact]
    public void Every_option_reaches_the_options_record()
    {
        var (outcome, _, error) = Parse("--scene", "match", "--prefs", "p.db", "--seed", "-42", "--autoplay", "--matches", "3",
            "--frames", "300", "--bench", "--ads", "off", "--window", "1024x600", "--fullscreen", "--fps", "0", "--screenshot", "out/s.png", "--stats", "--json", "--coach", "--goals");

        Assert.Equal("", error);
        Assert.Equal(new GameOptions
        {
            Scene = new SceneChoice("match", null),
            PrefsPath = "p.db",
            Seed = -42,
            Autoplay = true,
            Coach = true,
            Goals = true,
            Matches = 3,
            Frames = 300,
            Bench = true,
            Ads = false,
            WindowWidth = 1024,
            WindowHeight = 600,
            Fullscreen = true,
            Fps = 0,
            ScreenshotPath = "out/s.png",
            Stats = true,
            Json = true,
        }, outcome.Options);
    }

    /// <summary>
    /// A scene choice carries either a name or an index, with the other left null. Names come out
    /// in lower case, so MATCH equals match; 0 and 2 are accepted while 3 is refused among the bad
    /// values above.
    /// </summary>
    [Theory]
    [InlineData("home", "home", null)]
    [InlineData("MATCH", "match", null)]
    [InlineData("bonus", "bonus", null)]
    [InlineData("startup", "startup", null)]
    [InlineData("0", null, 0)]
    [InlineData("2", null, 2)]
    public void Scenes_are_names_or_build_indices(string value, string? name, int? index)
    {
        var (outcome, _, _) = Parse("--scene", value);

        Assert.Equal(new SceneChoice(name, index), outcome.Options!.Scene);
    }

    /// <summary>
    /// All four spellings mean 1920 by 1080: small x, capital X, the multiplication sign, and a
    /// padded form with outer spaces and a leading zero. The padding has a limit, since
    /// 0000001280x720 is refused above.
    /// </summary>
    [Theory]
    [InlineData("1920x1080")]
    [InlineData("1920X1080")]
    [InlineData("1920×1080")]
    [InlineData(" 1920x01080 ")]
    public void Headless_takes_a_virtual_screen_size(string size)
    {
        var (outcome, _, _) = Parse("--headless", "--window", size, "--frames", "5");

        Assert.True(outcome.Options!.Headless);
        Assert.Equal((1920, 1080), (outcome.Options.WindowWidth, outcome.Options.WindowHeight));
    }

    /// <summary>
    /// The guess may miss but must not be wrong. A valid line such as --seed -5 or
    /// --window=1920x1080 gets no guess, which is allowed, whereas a guess for a headless, help or
    /// version line would open a window nobody asked for.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("--autoplay --frames 300 --screenshot shot.png", true)]
    [InlineData("--bench --fps 0 --window 1920x1080 --seed 1 --prefs p.db", true)]
    [InlineData("--fullscreen --scene match --matches 2 --ads off --fps 144", true)]
    [InlineData("--seed abc", true)] // a bad value the parser reports (the window closes again)
    [InlineData("--headless", false)]
    [InlineData("--autoplay --headless --frames 5", false)]
    [InlineData("--help", false)]
    [InlineData("-h", false)]
    [InlineData("--version", false)]
    [InlineData("--stats --json", false)]
    [InlineData("--check-screenshot a.png", false)]
    [InlineData("--bench false", false)]
    [InlineData("--window=1920x1080", false)]
    [InlineData("--window 640x480", false)]
    [InlineData("--fps 1001", false)]
    [InlineData("--seed -5", false)]
    [InlineData("--seed", false)]
    [InlineData("@more.rsp", false)]
    [InlineData("-- --bench", false)]
    public void A_window_is_guessed_ahead_only_for_a_plain_command_line_and_as_the_parser_reads_it(string line, bool ahead)
    {
        // Dropping empty entries turns the empty row into no arguments at all; a plain split would
        // give one empty word.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var guess = GameCommandLine.GuessWindow(args);
        var (outcome, _, _) = Parse(args);

        Assert.Equal(ahead, guess is not null);
        // With no guess there is nothing to compare, and for --seed abc the parser gives no
        // options, so that row checks just that a guess was made.
        if (guess is null || outcome.Options is not { } parsed)
            return;
        Assert.False(parsed.Headless);
        // These are the five settings compared between guess and parse; a difference would mean a
        // window opened early with settings other than the ones the run uses.
        Assert.Equal((parsed.WindowWidth, parsed.WindowHeight, parsed.Fps, parsed.Bench, parsed.Fullscreen),
            (guess.WindowWidth, guess.WindowHeight, guess.Fps, guess.Bench, guess.Fullscreen));
    }
}
