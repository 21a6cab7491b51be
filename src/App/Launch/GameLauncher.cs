using System.Diagnostics;
using System.Reflection;
using GobDuel.Desktop;
using GobDuel.Game.Autoplay;
using GobDuel.App.CommandLine;
using GobDuel.Game;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.App.Launch;

/// <summary>
/// From command line to exit code: parses the options, opens the window (or runs headless), starts
/// the chosen scene from the catalogue, runs the frame loop until a limit, the window's close button
/// or the game's quit, and prints the benchmark report.
/// </summary>
public static class GameLauncher
{
    public const int Ok = 0;
    public const int BlankScreenshot = 1;
    public const int BadUsage = GameCommandLine.BadUsage;
    public const int NoDisplay = 3;
    public const int ScreenshotFailed = 4;
    public const int InternalError = CrashHandler.ExitCode;

    /// <summary>
    /// The code whose first use comes mid-match (the result, the match record, the end screens). The
    /// physics engine is warmed by <see cref="WarmUp"/> and the drawing runs every frame; compiling all
    /// of theirs ahead too would cost about 6 MB more for nothing a player sees.
    /// </summary>
    internal static readonly Assembly[] GameAssemblies =
    [
        typeof(GameLauncher).Assembly, typeof(GameScenes).Assembly, typeof(Runtime).Assembly, typeof(GobDuel.Timers.Timer).Assembly,
    ];

    public static int Run(IReadOnlyList<string> args, SceneCatalog catalog, TextWriter output, TextWriter error)
    {
        using var stop = new StopSignals();
        // An ordinary windowed start opens its window as soon as the command line is read, while the
        // rest of the start is prepared on another thread (about 25 ms of a start here).
        if (GameCommandLine.GuessWindow(args) is { } guess && DisplayProbe.IsDisplayAvailable())
            return RunAhead(args, WindowOptions(guess), catalog, stop, output, error);
        var prepared = Prepare(args, catalog, output, error);
        if (prepared.Launch is not { } launch)
            return prepared.ExitCode;
        using (launch.LogFile)
            return launch.Options.Headless ? RunHeadless(launch, stop, output, error) : RunWindow(launch, null, stop, output, error);
    }

    /// <summary>What a run starts with once its command line is read.</summary>
    private sealed record Launch(GameOptions Options, SceneDefinition Start, string DataFolder, LogFile? LogFile, RuntimeOptions Runtime, Task WarmUp);

    /// <summary>A <see cref="Launch"/>, or the exit code of a run that ends before one (help, a bad value, --stats …).</summary>
    private readonly record struct Prepared(Launch? Launch, int ExitCode);

    private static int RunAhead(IReadOnlyList<string> args, DesktopOptions guess, SceneCatalog catalog, StopSignals stop, TextWriter output, TextWriter error)
    {
        // Set once the command line is read whole: a bad value ends the run before any window shows.
        var commandLineRead = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A thread of its own, as the preference file's: a pooled task waited for may run inline on the waiter.
        var preparing = Task.Factory.StartNew(() =>
        {
            try
            {
                // The warm-ups first: the lobby waits for the physics one, which takes about as long as the window.
                var warmUp = WarmUp.Start();
                var prepared = Prepare(args, catalog, output, error, warmUp, () => commandLineRead.TrySetResult(true));
                if (prepared.Launch is null)
                    warmUp.Wait(); // no run goes on to wait for it, and it may not outlive this one
                else
                    HouseAdverts.Prepare(); // their pictures, about 2 ms the window thread need not spend
                return prepared;
            }
            finally
            {
                commandLineRead.TrySetResult(false);
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        if (!commandLineRead.Task.GetAwaiter().GetResult())
            return preparing.GetAwaiter().GetResult().ExitCode;
        DesktopHost.OpenedWindow window;
        try
        {
            WindowOpening?.Invoke();
            window = DesktopHost.OpenWindow(guess);
        }
        catch
        {
            // The other thread is waited for (it may be writing to the console) and its log file closed;
            // the window's failure is the one reported.
            try
            {
                preparing.Result.Launch?.LogFile?.Dispose();
            }
            catch (AggregateException)
            {
            }
            throw;
        }
        Prepared prepared;
        try
        {
            prepared = preparing.GetAwaiter().GetResult();
        }
        catch
        {
            window.Dispose();
            throw;
        }
        if (prepared.Launch is not { } launch)
        {
            window.Dispose();
            return prepared.ExitCode;
        }
        using (launch.LogFile)
        {
            // The guess is checked against the parse: a window opened for other options is opened again.
            if (launch.Options.Headless || !window.Fits(WindowOptions(launch.Options)))
            {
                window.Dispose();
                return launch.Options.Headless ? RunHeadless(launch, stop, output, error) : RunWindow(launch, null, stop, output, error);
            }
            return RunWindow(launch, window, stop, output, error);
        }
    }

    /// <summary>
    /// Reads the command line and prepares the run: the log, the preference file (opening on a thread of
    /// its own) and the warm-ups, started here. Any thread; writes only help and errors.
    /// <paramref name="commandLineRead"/> is called once every option is known good, before the rest.
    /// </summary>
    /// <summary>Called just before a window opens ahead of the rest of the start (tests count them).</summary>
    internal static Action? WindowOpening;

    private static Prepared Prepare(IReadOnlyList<string> args, SceneCatalog catalog, TextWriter output, TextWriter error, Task? warmUp = null, Action? commandLineRead = null)
    {
        var parsed = GameCommandLine.Parse(args, output, error);
        if (parsed.Options is not { } options)
            return new Prepared(null, parsed.ExitCode);

        if (options.CheckScreenshotPath is { } picture)
            return new Prepared(null, CheckScreenshot(picture, output, error));

        if (options.Stats)
            return new Prepared(null, StatsReport.Run(options.PrefsPath, options.Json, output, error));

        if (options.Scene.Resolve(catalog) is not { } start)
        {
            var which = options.Scene.Name is { } name ? $"named \"{name}\"" : $"with build index {options.Scene.BuildIndex}";
            error.WriteLine($"gobduel: the game has no scene {which}.");
            return new Prepared(null, BadUsage);
        }

        if (!options.Headless && DisplayProbe.Problem() is { } noWindow)
        {
            error.WriteLine(noWindow);
            return new Prepared(null, NoDisplay);
        }

        commandLineRead?.Invoke();
        // The data folder of this run: beside the preference file, wherever that is.
        var prefsFile = PreferencePaths.Resolve(options.PrefsPath);
        var dataFolder = Path.GetDirectoryName(prefsFile)!;
        // Beside another program's file the game leaves nothing of its own; its one line says why.
        var logFile = PreferenceStoreFactory.IsOtherProgramsFile(prefsFile) ? null : LogFile.Open(dataFolder, error.WriteLine);
        CrashHandler.Attach(logFile, dataFolder);
        void ReportProblem(string line)
        {
            error.WriteLine(line);
            logFile?.WriteLine(line);
        }

        var runtimeOptions = new RuntimeOptions
        {
            Seed = options.Seed,
            EchoLog = true,
            // In a window the file opens while the window does; headless runs have nothing to overlap.
            Preferences = options.Headless
                ? PreferenceStoreFactory.Open(options.PrefsPath, ReportProblem)
                : new PendingPreferenceStore(() =>
                {
                    var store = PreferenceStoreFactory.Open(options.PrefsPath, ReportProblem);
                    // A first run's starting values reach the disk now, not in the lobby's first frame.
                    GlobalValues.StoreStartingValues(store);
                    return store;
                }),
            Catalog = catalog,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
        };
        // Meanwhile the window opens.
        // A headless run has no frame to keep on time: what is slow the first time is paid when first used.
        warmUp ??= options.Headless ? Task.CompletedTask : WarmUp.Start();
        return new Prepared(new Launch(options, start, dataFolder, logFile, runtimeOptions, warmUp), Ok);
    }

    /// <summary>The window <paramref name="options"/> ask for (its data folder and log are the launch's).</summary>
    private static DesktopOptions WindowOptions(GameOptions options, Launch? launch = null) => new()
    {
        Width = options.WindowWidth,
        Height = options.WindowHeight,
        Fullscreen = options.Fullscreen,
        // The benchmark measures the game, not the display's refresh.
        TargetFps = options.Fps ?? (options.Bench ? 0 : null),
        ScreenshotPath = options.ScreenshotPath,
        DataFolder = launch?.DataFolder,
        LogFile = launch?.LogFile,
    };

    private static int RunHeadless(Launch launch, StopSignals stop, TextWriter output, TextWriter error)
    {
        // Nothing can be heard: the sounds are not synthesised at all.
        SoundWarmUp.Audibility = Audibility.Silent;
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / 60f, Runtime = launch.Runtime });
        return Loop(host, launch.Options, launch.Start, launch.LogFile, launch.WarmUp, stop, output, error);
    }

    private static int RunWindow(Launch launch, DesktopHost.OpenedWindow? window, StopSignals stop, TextWriter output, TextWriter error)
    {
        // The lobby shows at once; its music and murmur join when synthesised, once the device is open.
        SoundWarmUp.ScenesWait = false;
        SoundWarmUp.Audibility = Audibility.Opening;
        var desktop = WindowOptions(launch.Options, launch);
        using var host = window is null ? new DesktopHost(desktop, launch.Runtime) : new DesktopHost(desktop, launch.Runtime, window);
        return Loop(host, launch.Options, launch.Start, launch.LogFile, launch.WarmUp, stop, output, error);
    }

    private static int Loop(IFrameHost host, GameOptions options, SceneDefinition start, LogFile? logFile, Task warmUp, StopSignals stop, TextWriter output, TextWriter error)
    {
        var runtime = host.Runtime;
        var device = (host as DesktopHost)?.Audio;
        // Nothing in the game reads its own log back; the console and the file have every line.
        runtime.Log.Keep = 0;
        runtime.Log.LogFile = logFile;
        var matches = new MatchLimit(options.Matches);
        runtime.SetService(matches);
        runtime.SetService(options);
        // A bot's run keeps to what a seeded run has always done unless asked for more.
        runtime.SetService(Extras.ForRun(options.Autoplay, options.Headless, options.Coach, options.Goals));
        HouseAdverts.Stock(HouseAdService.Install(runtime, enabled: options.Ads));
        if (options.Difficulty is { } difficulty)
            DifficultyChoice.ForRun(runtime, difficulty);
        var bot = options.Autoplay ? GamePlaybooks.Register(new AutoplayBot(runtime, options.Seed ?? Random.Shared.Next())) : null;
        var bench = options.Bench ? new BenchRecorder(Math.Min(options.Frames ?? BenchRecorder.DefaultCapacity, BenchRecorder.DefaultCapacity)) : null;
        ScoreManager.GameResultDelegate onResult = _ => matches.Record();
        ScoreManager.gameResultEvent += onResult;
        RunTotals? run = null;
        var crash = DeliberateCrash.FromEnvironment();
        try
        {
            // A window's first frame does not wait for the warm-up: its throwaway world and the game's
            // share nothing in the physics engine but the numbering of bodies (drawn atomically), and
            // a mesh the lobby wants first is built on the spot. A run without frames to keep on time
            // has none (or, when the window's guess was wrong, its world waits for it).
            if (!host.Draws)
                warmUp.Wait();
            if (options.TwoPlayers)
                MatchSetupService.Of(runtime).Hand(MatchSetup.TwoPlayers(
                    new Fighter(FighterRoster.PlayerSkins, 0), new Fighter(FighterRoster.Opponents, 0), null, null));
            runtime.Scenes.Load(start.Name);
            for (long frame = 1; ; frame++)
            {
                crash?.At(frame);
                bot?.Tick();
                var last = options.Frames is { } limit && frame >= limit || stop.Requested;
                var goOn = host.RunFrame(last);
                bench?.Add(host.LastFrame, GC.GetAllocatedBytesForCurrentThread());
                // A headless run has no frame to keep on time.
                if (frame == 1 && host.Draws)
                    CodeWarmUp.Begin(GameAssemblies);
                // Once the device has opened behind the first frame: the synthesis takes a good part of
                // the machine for about half a second, for nothing where no device opened.
                if (SoundWarmUp.Audibility == Audibility.Opening && device?.Opened is { } opened)
                {
                    SoundWarmUp.Audibility = opened ? Audibility.Audible : Audibility.Silent;
                    SoundWarmUp.Begin();
                }
                if (!goOn)
                    break;
            }
            host.Finish();
            if (bench is not null)
            {
                using var self = Process.GetCurrentProcess();
                run = new RunTotals(runtime.Clock.UnscaledTime, (DateTime.Now - self.StartTime).TotalSeconds, matches.Results);
            }
        }
        finally
        {
            ScoreManager.gameResultEvent -= onResult;
            // It never outlives the run.
            warmUp.Wait();
        }

        if (bench is not null)
        {
            using var process = Process.GetCurrentProcess();
            output.WriteLine(bench.Report(host.Draws, process.PeakWorkingSet64, GC.GetTotalMemory(forceFullCollection: true), run));
        }
        if (host is DesktopHost { ScreenshotProblem: { } problem })
        {
            error.WriteLine($"gobduel: cannot write the screenshot {options.ScreenshotPath} ({problem})");
            return ScreenshotFailed;
        }
        return Ok;
    }

    private static int CheckScreenshot(string path, TextWriter output, TextWriter error)
    {
        if (ScreenshotCheck.Problem(path) is { } problem)
        {
            error.WriteLine("gobduel: " + problem);
            return BlankScreenshot;
        }
        output.WriteLine($"gobduel: {path} is a real picture.");
        return Ok;
    }
}
