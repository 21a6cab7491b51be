using System.Diagnostics;
using GobDuel.Platform;
using GobDuel.Desktop.Icons;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// The runtime in a real raylib window. Each <see cref="RunFrame"/> reads the window's input into the
/// runtime, runs the runtime's frame, plays its audio mixer's voices (<see cref="Audio"/>), draws it
/// through <see cref="Drawer"/> with the <see cref="Passes"/> registered at start (camera, renderers,
/// particles, debug lines, canvases, advert overlay) and presents it. F11 toggles full screen, F12
/// saves one screenshot to the pictures folder (raylib's own capture key is disarmed) and names it on
/// standard error, F3 toggles diagnostic drawing; the player may move these to other keys
/// (<see cref="KeyBindings"/>; all keys also reach the
/// runtime). Create, run and dispose the host on one thread: raylib draws nothing from any other. Only
/// one host can be open at a time.
/// </summary>
public sealed class DesktopHost : IFrameHost, IWindowMode, IDisposable
{
    private const int VsyncProbeFrames = 30;

    private static bool open;

    private readonly DesktopInput input = new();
    private long lastFrameStart;
    private long framesRun;
    private long probeStart;
    private bool screenshotPending;
    private bool finalShotTaken;
    private bool disposed;

    /// <summary>Opens the window and creates the runtime in it.</summary>
    /// <exception cref="InvalidOperationException">There is no display, or another host is open.</exception>
    public DesktopHost(DesktopOptions options, RuntimeOptions? runtimeOptions = null)
        : this(options, runtimeOptions, OpenWindow(options))
    {
    }

    /// <summary>
    /// Creates the runtime in a window opened ahead by <see cref="OpenWindow"/>, which the host takes
    /// over (and closes when it fails). The window must <see cref="OpenedWindow.Fits"/> these options.
    /// </summary>
    public DesktopHost(DesktopOptions options, RuntimeOptions? runtimeOptions, OpenedWindow window)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(window);
        var fonts = window.Take();
        if (!window.Fits(options))
        {
            ReleaseUntaken(fonts);
            DisposeResources();
            throw new ArgumentException("The window was opened for other options.", nameof(window));
        }
        Options = options;
        try
        {
            if (options.Fullscreen)
                ToggleFullscreen();

            Runtime = new Runtime(runtimeOptions);
            Runtime.SetService<IWindowMode>(this);
            Runtime.Log.LogFile = options.LogFile;
            UpdateScreenSize();
            // Opened once the first picture shows (about 7 ms here, more with a sound server).
            Audio = new AudioOutput(Runtime.Log.Warning, behind: true);
            Drawer = new FrameDrawer(Runtime, fonts.Result);
            Drawer.Text.PixelScale = Drawer.BoldText.PixelScale = PixelScale();
            Passes = new StandardPasses(Drawer);
        }
        catch
        {
            if (Drawer is null)
                ReleaseUntaken(fonts);
            DisposeResources();
            throw;
        }
    }

    /// <summary>
    /// Opens the window a host will run in, before the host is built: the launcher opens it while it
    /// prepares the rest of the start on another thread. Window thread.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no display, another host is open, or no usable driver.</exception>
    public static OpenedWindow OpenWindow(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        if (DisplayProbe.Problem() is { } noWindow)
            throw new InvalidOperationException(noWindow);
        if (open)
            throw new InvalidOperationException("A desktop window is already open in this process.");

        RaylibLog.Install();
        CaptureKeyGuard.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (options.HighDpi)
            flags |= ConfigFlags.HighDpiWindow;
        if (options.TargetFps is null)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // The fonts need no window: read and first baked while it opens (about 6 ms of a start). Not the
        // sound device: its libraries load beside the GL driver's and the window took as much longer.
        var fonts = GlyphBaker.Run(() => FontFaces.Prepare(options.BuiltInFont ? null : options.FontPath ?? FontLocator.Find()));
        var icon = WindowIcon.Draw();
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            ReleaseUntaken(fonts);
            CaptureKeyGuard.Uninstall();
            throw new InvalidOperationException("The window could not be opened (no usable OpenGL 3.3 driver?).");
        }
        open = true;
        // A macOS window has no icon of its own (the application bundle's shows in the Dock), and GLFW
        // would log an error for trying.
        if (!OperatingSystem.IsMacOS())
            WindowIcon.Apply(icon);
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(options.TargetFps ?? 0);
        return new OpenedWindow(options, fonts);
    }

    /// <summary>A window opened by <see cref="OpenWindow"/> that no host has taken yet; disposing it closes it.</summary>
    public sealed class OpenedWindow : IDisposable
    {
        private readonly DesktopOptions openedFor;
        private Task<FontFaces>? fonts;

        internal OpenedWindow(DesktopOptions openedFor, Task<FontFaces> fonts)
        {
            this.openedFor = openedFor;
            this.fonts = fonts;
        }

        /// <summary>
        /// Whether a host with <paramref name="options"/> can run in this window: everything that is
        /// fixed when a window opens is the same (size, title, pixel density, pacing, frame cap, font).
        /// </summary>
        public bool Fits(DesktopOptions options) =>
            options.Width == openedFor.Width && options.Height == openedFor.Height && options.Title == openedFor.Title
            && options.HighDpi == openedFor.HighDpi && options.TargetFps == openedFor.TargetFps
            && options.FontPath == openedFor.FontPath && options.BuiltInFont == openedFor.BuiltInFont;

        internal Task<FontFaces> Take()
        {
            var taken = fonts ?? throw new InvalidOperationException("The window has been taken or closed already.");
            fonts = null;
            return taken;
        }

        public void Dispose()
        {
            if (fonts is not { } untaken)
                return;
            fonts = null;
            ReleaseUntaken(untaken);
            CloseOpenWindow();
        }
    }

    private static void CloseOpenWindow()
    {
        if (open)
        {
            Raylib.CloseWindow();
            open = false;
        }
        CaptureKeyGuard.Uninstall();
    }

    /// <summary>Frees the fonts made while the window opened, for a host that failed before taking them.</summary>
    private static void ReleaseUntaken(Task<FontFaces> fonts)
    {
        try
        {
            fonts.Result.Discard();
        }
        catch (AggregateException)
        {
            // A font that failed to load has nothing to free.
        }
    }

    public DesktopOptions Options { get; }

    public Runtime Runtime { get; } = null!;

    public FrameDrawer Drawer { get; } = null!;

    public AudioOutput Audio { get; } = null!;

    /// <summary>The passes that draw the runtime's cameras, renderers, particles, lines, canvases and adverts.</summary>
    public StandardPasses Passes { get; } = null!;

    /// <summary>A window draws every frame.</summary>
    public bool Draws => true;

    /// <summary>The last frame's timings and draw figures.</summary>
    public FrameReport LastFrame { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun => framesRun;

    /// <summary>The window's close button was pressed.</summary>
    public bool CloseRequested { get; private set; }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Path of the last screenshot written, or null.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>
    /// Why the <see cref="DesktopOptions.ScreenshotPath"/> picture could not be written, or null (it
    /// was written, or not taken yet). The host does not log it: the caller says it once.
    /// </summary>
    public string? ScreenshotProblem { get; private set; }

    /// <summary>
    /// Runs after a frame is drawn and before it is presented: the frame's pixels can be read
    /// (<see cref="ScreenCapture.Read"/>) exactly as they will appear.
    /// </summary>
    public event Action<DesktopHost>? FrameDrawn;

    /// <summary>
    /// Runs one frame. <paramref name="lastFrame"/> tells the host this is the final frame, so the
    /// <see cref="DesktopOptions.ScreenshotPath"/> picture is taken of it. Returns false when the loop
    /// should end: the window was closed, the runtime asked to quit, or it was the last frame.
    /// </summary>
    public bool RunFrame(bool lastFrame = false)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var start = Stopwatch.GetTimestamp();
        var realDelta = framesRun == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(lastFrameStart, start).TotalSeconds;
        lastFrameStart = start;

        if (Raylib.WindowShouldClose())
        {
            CloseRequested = true;
            return false;
        }

        // The host keys come from the polled presses: the key queue keeps a tap shorter than a frame.
        input.Poll(Runtime);
        HandleHostKeys();
        UpdateScreenSize();
        var loads = Runtime.Scenes.LoadCount;
        Runtime.Frame(realDelta);
        if (Runtime.TryGetSystem<AudioMixer>() is { } mixer)
            Audio.Follow(mixer);
        var timings = Runtime.LastFrameTimings;
        var final = lastFrame || Runtime.QuitRequested;

        // A scene's first picture has every text sharp, whatever its atlases cost; later new sizes come in behind.
        Drawer.Text.BakeBehind = Drawer.BoldText.BakeBehind = framesRun > 0 && Runtime.Scenes.LoadCount == loads;
        var drawStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Drawer.Draw();
        if (screenshotPending)
        {
            screenshotPending = false;
            SaveScreenshot(ScreenshotFolder.NewPath(ScreenshotFolder.Resolve(Options.DataFolder ?? PreferencePaths.DefaultFolder()), DateTime.Now));
        }
        if (final)
            TakeFinalScreenshot();
        FrameDrawn?.Invoke(this);
        CaptureKeyGuard.EndDrawing();
        var end = Stopwatch.GetTimestamp();
        if (framesRun == 0)
            Audio.OpenBehind();

        var stats = Drawer.LastStats;
        LastFrame = new FrameReport(end - start, timings.LogicTicks, timings.PhysicsTicks, end - drawStart, stats.DrawCalls, stats.Vertices,
            SceneLoaded: Runtime.Scenes.LoadCount != loads);
        framesRun++;
        PaceIfVsyncIsMissing(end);
        return !final;
    }

    /// <summary>
    /// Ends a run: when a screenshot path was given and no final frame captured it (the window was
    /// closed), draws the current state once more and saves it.
    /// </summary>
    public void Finish()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Options.ScreenshotPath is null || finalShotTaken)
            return;
        Raylib.BeginDrawing();
        Drawer.Draw();
        TakeFinalScreenshot();
        CaptureKeyGuard.EndDrawing();
    }

    /// <summary>Switches between a window and borderless full screen on the current monitor.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <inheritdoc/>
    public event Action<bool>? SwitchedByPlayer;

    public void SetFullscreen(bool on)
    {
        if (on != IsFullscreen)
            ToggleFullscreen();
    }

    private void HandleHostKeys()
    {
        // The player may have moved these actions to other keys.
        var keys = KeyBindings.Of(Runtime);
        if (keys.Capturing)
            return;
        if (input.WasPressed(keys[KeyAction.FullScreen]))
        {
            var on = !IsFullscreen;
            ToggleFullscreen();
            SwitchedByPlayer?.Invoke(on);
        }
        if (input.WasPressed(keys[KeyAction.Screenshot]))
            screenshotPending = true;
        if (input.WasPressed(keys[KeyAction.Diagnostics]))
            SetDiagnostics(!Drawer.DiagnosticsVisible);
    }

    /// <summary>
    /// Diagnostic drawing on or off (F3): the drawer's diagnostics phase and the runtime's collection
    /// of debug lines together, so lines are kept exactly while they can be seen.
    /// </summary>
    public void SetDiagnostics(bool on)
    {
        Drawer.DiagnosticsVisible = on;
        Runtime.GetSystem<RenderWorld>().DebugDrawEnabled = on;
    }

    private void UpdateScreenSize()
    {
        Runtime.ScreenWidth = Raylib.GetScreenWidth();
        Runtime.ScreenHeight = Raylib.GetScreenHeight();
        if (Drawer is not null)
            Drawer.Text.PixelScale = Drawer.BoldText.PixelScale = PixelScale();
    }

    private static float PixelScale()
    {
        var screen = Raylib.GetScreenWidth();
        return screen > 0 ? Math.Max(1f, (float)Raylib.GetRenderWidth() / screen) : 1f;
    }

    private void TakeFinalScreenshot()
    {
        if (Options.ScreenshotPath is null || finalShotTaken)
            return;
        finalShotTaken = true;
        // The caller reports this one (a scripted run must fail when its picture is missing).
        ScreenshotProblem = SaveScreenshot(Options.ScreenshotPath, logFailure: false);
    }

    /// <summary>Writes a screenshot; returns why it failed, or null.</summary>
    private string? SaveScreenshot(string path, bool logFailure = true)
    {
        try
        {
            LastScreenshot = ScreenCapture.Save(path);
            Runtime.Log.Notice("screenshot: " + LastScreenshot);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (logFailure)
                Runtime.Log.Error("screenshot failed: " + e.Message);
            return e.Message;
        }
    }

    /// <summary>
    /// Some systems (a virtual X server, some drivers) ignore the vsync request; then the loop would
    /// spin as fast as it can. After a few frames, cap at the display's rate if swaps come too fast.
    /// </summary>
    private void PaceIfVsyncIsMissing(long now)
    {
        if (Options.TargetFps is not null)
            return;
        if (framesRun == 1)
            probeStart = now;
        if (framesRun != VsyncProbeFrames + 1)
            return;
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (refresh <= 0)
            refresh = 60;
        var perFrame = Stopwatch.GetElapsedTime(probeStart, now).TotalSeconds / VsyncProbeFrames;
        if (perFrame < 0.5 / refresh)
            Raylib.SetTargetFPS(refresh);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        DisposeResources();
    }

    private void DisposeResources()
    {
        Drawer?.Dispose();
        Audio?.Dispose();
        Runtime?.Dispose();
        CloseOpenWindow();
    }
}
