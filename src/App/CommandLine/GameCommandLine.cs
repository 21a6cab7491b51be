using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using GobDuel.Desktop;
using GobDuel.Platform;

namespace GobDuel.App.CommandLine;

/// <summary>
/// The game's command line. Every bad value ends with one line on standard error and exit code 2;
/// --help lists every option.
/// </summary>
public static class GameCommandLine
{
    public const int BadUsage = 2;
    private const int MaxFps = 1000;
    private const int MaxWindowSide = 16384;

    /// <summary>What parsing came to: options to run with, or an exit code (after help, or a bad value).</summary>
    public readonly record struct Outcome(GameOptions? Options, int ExitCode);

    /// <summary>
    /// Parses <paramref name="args"/>. Help and version go to <paramref name="output"/>; a bad value
    /// writes one line to <paramref name="error"/> and yields exit code <see cref="BadUsage"/>. The
    /// preference path in the environment (<paramref name="environment"/>, the process's by default)
    /// is held to the same rule as <c>--prefs</c> when the command line gives none.
    /// </summary>
    public static Outcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?>? environment = null)
    {
        var o = new Definition();
        // No "@file" response files: the library's reader waits forever on a named pipe, throws on a
        // folder or an unreadable file and overflows the stack on a file naming itself, and it would
        // read a value such as "--prefs @home.db" as a file to expand.
        var result = o.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
            return Fail(error, result.Errors[0].Message);
        if (result.Action is not null)
        {
            // --help or --version: let the library print, into our writers.
            var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new Outcome(null, code);
        }

        var options = new GameOptions
        {
            Scene = result.GetValue(o.Scene),
            PrefsPath = result.GetValue(o.Prefs),
            Seed = result.GetValue(o.Seed),
            Autoplay = result.GetValue(o.Autoplay),
            Coach = result.GetValue(o.Coach),
            Goals = result.GetValue(o.Goals),
            TwoPlayers = result.GetValue(o.TwoPlayers),
            Matches = result.GetValue(o.Matches),
            Headless = result.GetValue(o.Headless),
            Frames = result.GetValue(o.Frames),
            Bench = result.GetValue(o.Bench),
            Ads = result.GetValue(o.Ads) == "on",
            Fullscreen = result.GetValue(o.Fullscreen),
            Fps = result.GetValue(o.Fps),
            ScreenshotPath = result.GetValue(o.Screenshot),
            CheckScreenshotPath = result.GetValue(o.CheckScreenshot),
            Stats = result.GetValue(o.Stats),
            Json = result.GetValue(o.Json),
            Difficulty = result.GetValue(o.Difficulty),
        };
        // An empty variable counts as unset, as the shell's convention has it.
        if (options.PrefsPath is null
            && (environment ?? Environment.GetEnvironmentVariable)(PreferencePaths.EnvironmentVariable) is { Length: > 0 } fromEnvironment
            && !IsUsablePath(fromEnvironment))
            return Fail(error, $"{PreferencePaths.EnvironmentVariable}: '{Shown(fromEnvironment)}' is not a usable file path.");
        if (result.GetValue(o.Window) is { } size)
            options = options with { WindowWidth = size.Width, WindowHeight = size.Height };

        if (options.TwoPlayers)
        {
            // Its own start: the match, with two people (or the bot for both).
            if (result.GetResult(o.Scene) is { Implicit: false } && options.Scene.Name != "match" && options.Scene.BuildIndex != 1)
                return Fail(error, "--two-players starts in the match; it cannot be combined with --scene " + options.Scene + ".");
            options = options with { Scene = new SceneChoice("match", null) };
        }

        if (options.Json && !options.Stats)
            return Fail(error, "--json goes with --stats: it prints the match record as JSON.");

        if (options.Headless)
        {
            // A window option without a window is a mistake in the script that passed it.
            if (options.Fullscreen)
                return Fail(error, "--fullscreen needs a window; it cannot be combined with --headless.");
            if (options.Fps is not null)
                return Fail(error, "--fps needs a window; headless frames are always 1/60 s.");
            if (options.ScreenshotPath is not null)
                return Fail(error, "--screenshot needs a window; it cannot be combined with --headless.");
        }
        return new Outcome(options, 0);
    }

    /// <summary>
    /// The window an ordinary command line opens, read without the parser so that the window can open
    /// while the parser runs: <see cref="GameOptions"/> with only what the window depends on (its size,
    /// frame cap, <c>--bench</c> and full screen) taken from <paramref name="args"/>. Null unless every
    /// word is one of the window's options in its plain spelling, each value one word, so a command line
    /// meant for no window (<c>--headless</c>, <c>--help</c>, <c>--stats</c> …), or one the parser may
    /// read otherwise, opens none ahead. Only a guess: <see cref="Parse"/> decides.
    /// </summary>
    public static GameOptions? GuessWindow(IReadOnlyList<string> args)
    {
        var guess = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--autoplay" or "--coach" or "--goals" or "--two-players":
                    break;
                case "--bench":
                    guess = guess with { Bench = true };
                    break;
                case "--fullscreen":
                    guess = guess with { Fullscreen = true };
                    break;
                case "--scene" or "--prefs" or "--seed" or "--matches" or "--frames" or "--ads" or "--screenshot" or "--difficulty":
                    // A value starting with '-' may be read as an option: leave that to the parser.
                    if (++i >= args.Count || args[i].StartsWith('-'))
                        return null;
                    break;
                case "--window":
                    if (++i >= args.Count || !TrySize(args[i], out var width, out var height)
                        || width < DesktopOptions.MinWidth || height < DesktopOptions.MinHeight || width > MaxWindowSide || height > MaxWindowSide)
                        return null;
                    guess = guess with { WindowWidth = width, WindowHeight = height };
                    break;
                case "--fps":
                    if (++i >= args.Count || !int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps > MaxFps)
                        return null;
                    guess = guess with { Fps = fps };
                    break;
                default:
                    return null;
            }
        }
        return guess;
    }

    private static Outcome Fail(TextWriter error, string message)
    {
        // One line, whatever the library's message looked like.
        error.WriteLine("gobduel: " + message.ReplaceLineEndings(" ").Trim());
        return new Outcome(null, BadUsage);
    }

    private readonly record struct WindowSize(int Width, int Height);

    /// <summary>The options, built fresh per parse (the library's symbols are not meant to be shared).</summary>
    private sealed class Definition
    {
        public readonly RootCommand Root = new(
            "Gob Duel: a turn-based 3D duel; spit in your opponent's face before it spits in yours.\n" +
            "Exit codes: 0 done, 2 a bad command line, an unknown scene or (with --stats) a store that cannot be read, 3 no display to open a window on, 4 the --screenshot picture could not be written, 70 an internal error (a crash report is written beside the log).");

        public readonly Option<SceneChoice> Scene = new("--scene")
        {
            Description = "Start scene: a name or a build index.",
            HelpName = "home|match|bonus|startup|0|1|2",
            DefaultValueFactory = _ => SceneChoice.Home,
            CustomParser = ParseScene,
        };

        public readonly Option<string?> Prefs = new("--prefs")
        {
            Description = "Preference store file, or a folder for prefs.db inside it (default: the user's data folder, or $GOBDUEL_PREFS).",
            HelpName = "PATH",
            CustomParser = r => ParsePath(r, "--prefs", mustBePng: false, folderAllowed: true),
        };

        public readonly Option<int?> Seed = new("--seed")
        {
            Description = "Random seed, so a run (and the autoplay bot) repeats exactly.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--seed", int.MinValue, int.MaxValue, "a whole number"),
        };

        public readonly Option<bool> Autoplay = new("--autoplay")
        {
            Description = "A bot plays the player's turns through the pointer, as a person would.",
        };

        public readonly Option<bool> Coach = new("--coach")
        {
            Description = "With --autoplay: the bot's first match on a fresh store has the coach's hints too.",
        };

        public readonly Option<bool> Goals = new("--goals")
        {
            Description = "With --autoplay: the bot's run has the achievements, the daily reward and the bonus level's coins too.",
        };

        public readonly Option<bool> TwoPlayers = new("--two-players")
        {
            Description = "Start a two-player match (two people at one computer, taking turns); with --autoplay the bot plays both sides.",
        };

        public readonly Option<int?> Matches = new("--matches")
        {
            Description = "Quit after N match results.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--matches", 1, int.MaxValue, "a whole number of 1 or more"),
        };

        public readonly Option<bool> Headless = new("--headless")
        {
            Description = "No window: run the game logic alone, with frames of exactly 1/60 s.",
        };

        public readonly Option<int?> Frames = new("--frames")
        {
            Description = "Quit after N frames.",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--frames", 1, int.MaxValue, "a whole number of 1 or more"),
        };

        public readonly Option<bool> Bench = new("--bench")
        {
            Description = "Print a one-line benchmark report at exit (\"bench: key=value ...\"); runs uncapped unless --fps is given.",
        };

        // A string, not a bool: the library treats a bool option's value as optional and would
        // leave "--ads maybe" as a stray argument instead of a bad value.
        public readonly Option<string> Ads = new("--ads")
        {
            Description = "House adverts on or off.",
            HelpName = "on|off",
            DefaultValueFactory = _ => "on",
            CustomParser = ParseOnOff,
        };

        public readonly Option<Game.Difficulty?> Difficulty = new("--difficulty")
        {
            Description = "The difficulty this run plays at (default: the one chosen in the lobby, Normal at first); the stored choice is left alone.",
            HelpName = "easy|normal|hard",
            CustomParser = ParseDifficulty,
        };

        public readonly Option<WindowSize?> Window = new("--window")
        {
            Description = $"Window size (default {GameOptions.DefaultWindowWidth}x{GameOptions.DefaultWindowHeight}, at least {DesktopOptions.MinWidth}x{DesktopOptions.MinHeight}); with --headless, the virtual screen.",
            HelpName = "WxH",
            CustomParser = ParseWindow,
        };

        public readonly Option<bool> Fullscreen = new("--fullscreen")
        {
            Description = "Start in full screen (F11 switches at any time).",
        };

        public readonly Option<int?> Fps = new("--fps")
        {
            Description = "Frame rate cap; 0 for uncapped (default: the display's refresh, vsync).",
            HelpName = "N",
            CustomParser = r => ParseInt(r, "--fps", 0, MaxFps, $"a whole number from 0 to {MaxFps}"),
        };

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            Description = "Write a PNG of the last drawn frame to PATH at exit (F12 saves one to the pictures folder).",
            HelpName = "PATH",
            CustomParser = r => ParsePath(r, "--screenshot", mustBePng: true),
        };

        public readonly Option<bool> Stats = new("--stats")
        {
            Description = "Print the match record (wins, losses, accuracy per face region, damage per match …) as a table and exit; the store is only read.",
        };

        public readonly Option<bool> Json = new("--json")
        {
            Description = "With --stats: print the figures as JSON.",
        };

        public readonly Option<string?> CheckScreenshot = new("--check-screenshot")
        {
            Description = "Check that a PNG is a real picture, not one flat colour, and exit (0 when it is, 1 when not); no window needed. CI checks its screenshot with it.",
            HelpName = "PATH",
            CustomParser = r => ParsePath(r, "--check-screenshot", mustBePng: false),
        };

        public Definition()
        {
            // The library's own --version prints the starting program's version (a test runner's, in
            // the tests); the game's is the build's.
            foreach (var option in Root.Options)
            {
                if (option is VersionOption version)
                    version.Action = new PrintVersion();
            }
            Root.Options.Add(Scene);
            Root.Options.Add(Prefs);
            Root.Options.Add(Seed);
            Root.Options.Add(Autoplay);
            Root.Options.Add(Coach);
            Root.Options.Add(Goals);
            Root.Options.Add(TwoPlayers);
            Root.Options.Add(Matches);
            Root.Options.Add(Headless);
            Root.Options.Add(Frames);
            Root.Options.Add(Bench);
            Root.Options.Add(Ads);
            Root.Options.Add(Difficulty);
            Root.Options.Add(Window);
            Root.Options.Add(Fullscreen);
            Root.Options.Add(Fps);
            Root.Options.Add(Screenshot);
            Root.Options.Add(Stats);
            Root.Options.Add(Json);
            Root.Options.Add(CheckScreenshot);
        }
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(BuildVersion.Text);
            return 0;
        }
    }

    private static string? Single(ArgumentResult result, string option)
    {
        if (result.Tokens.Count == 1)
            return result.Tokens[0].Value;
        result.AddError($"{option} needs a value.");
        return null;
    }

    private static SceneChoice ParseScene(ArgumentResult result)
    {
        if (Single(result, "--scene") is not { } text)
            return default;
        if (SceneChoice.TryParse(text, out var choice))
            return choice;
        result.AddError($"--scene: unknown scene '{text}'; expected one of {string.Join(", ", SceneChoice.Names)}, 0, 1 or 2.");
        return default;
    }

    private static int? ParseInt(ArgumentResult result, string option, int min, int max, string expected)
    {
        if (Single(result, option) is not { } text)
            return null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
            return value;
        result.AddError($"{option}: expected {expected}, got '{text}'.");
        return null;
    }

    private static string ParseOnOff(ArgumentResult result)
    {
        if (Single(result, "--ads") is not { } text)
            return "on";
        if (string.Equals(text, "on", StringComparison.OrdinalIgnoreCase))
            return "on";
        if (string.Equals(text, "off", StringComparison.OrdinalIgnoreCase))
            return "off";
        result.AddError($"--ads: expected on or off, got '{text}'.");
        return "on";
    }

    private static Game.Difficulty? ParseDifficulty(ArgumentResult result)
    {
        if (Single(result, "--difficulty") is not { } text)
            return null;
        if (Game.DifficultyChoice.TryParse(text, out var difficulty))
            return difficulty;
        result.AddError($"--difficulty: expected easy, normal or hard, got '{text}'.");
        return null;
    }

    private static string? ParsePath(ArgumentResult result, string option, bool mustBePng, bool folderAllowed = false)
    {
        if (Single(result, option) is not { } text)
            return null;
        if (!IsUsablePath(text))
        {
            result.AddError($"{option}: '{Shown(text)}' is not a usable file path.");
            return null;
        }
        if (!folderAllowed && Directory.Exists(text))
        {
            result.AddError($"{option}: '{text}' is a folder; give a file path.");
            return null;
        }
        // A picture written to or read from a named pipe waits for its other end, forever when none comes.
        if (!folderAllowed && UnusualFiles.Describe(text) is { } unusual)
        {
            result.AddError($"{option}: '{text}' is {unusual}; give a file path.");
            return null;
        }
        if (mustBePng && !text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            result.AddError($"{option}: '{text}' must end in .png.");
            return null;
        }
        return text;
    }

    /// <summary>
    /// The one rule for a path from the command line or the environment: not blank, no character a path
    /// cannot hold, and on one line (a line break in it is a slip of a script, and would split every
    /// report that names the file).
    /// </summary>
    private static bool IsUsablePath(string text) =>
        !string.IsNullOrWhiteSpace(text) && text.IndexOfAny(Path.GetInvalidPathChars()) < 0 && text.AsSpan().IndexOfAny('\n', '\r') < 0;

    /// <summary>A refused path as its one line quotes it: line breaks written as \n and \r.</summary>
    private static string Shown(string text) => text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private static WindowSize? ParseWindow(ArgumentResult result)
    {
        if (Single(result, "--window") is not { } text)
            return null;
        if (!TrySize(text, out var width, out var height))
        {
            result.AddError($"--window: expected a size such as 1280x720, got '{text}'.");
            return null;
        }
        if (width < DesktopOptions.MinWidth || height < DesktopOptions.MinHeight)
        {
            result.AddError($"--window: {width}x{height} is too small; the smallest window is {DesktopOptions.MinWidth}x{DesktopOptions.MinHeight}.");
            return null;
        }
        if (width > MaxWindowSide || height > MaxWindowSide)
        {
            result.AddError($"--window: {width}x{height} is too large; each side is at most {MaxWindowSide}.");
            return null;
        }
        return new WindowSize(width, height);
    }

    /// <summary>"WxH" (or "WXH", "W×H"), each side one to nine digits.</summary>
    private static bool TrySize(string text, out int width, out int height)
    {
        var size = text.AsSpan().Trim();
        var by = size.IndexOfAny('x', 'X', '×');
        (width, height) = (0, 0);
        return by >= 0 && IsSide(size[..by], out width) && IsSide(size[(by + 1)..], out height);
    }

    // One to nine digits, nothing else. By hand: a pattern here loaded the regular-expression library
    // at every start, for one option.
    private static bool IsSide(ReadOnlySpan<char> digits, out int side)
    {
        side = 0;
        return digits.Length is >= 1 and <= 9 && !digits.ContainsAnyExceptInRange('0', '9')
            && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out side);
    }
}
