using GobDuel.Platform;

namespace GobDuel.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopOptions
{
    public const int MinWidth = 800;
    public const int MinHeight = 450;

    public string Title { get; init; } = "Gob Duel";

    /// <summary>Window size in screen units (on a high-DPI screen the window is that size scaled).</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>
    /// Null: synchronise with the display (vsync), falling back to the display's rate when the system
    /// does not pace the swaps. 0: as fast as possible. N: at most N frames per second.
    /// </summary>
    public int? TargetFps { get; init; }

    /// <summary>Where to write a PNG of the last drawn frame when the host finishes; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// The game's data folder for this run: F12 pictures go there when the user has no pictures
    /// folder. Null: the user's data folder (<see cref="PreferencePaths.DefaultFolder()"/>).
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>A file the runtime's log goes to as well, from the window's first line on (such as a missing sound device); null for none.</summary>
    public LogFile? LogFile { get; init; }

    /// <summary>Draw at the screen's full pixel density where the system scales windows.</summary>
    public bool HighDpi { get; init; } = true;

    /// <summary>A TrueType file for text; null to use the best one <see cref="FontLocator"/> finds.</summary>
    public string? FontPath { get; init; }

    /// <summary>Draw text with raylib's built-in font even when a TrueType font is installed.</summary>
    public bool BuiltInFont { get; init; }

    internal void Validate()
    {
        if (Width < MinWidth || Height < MinHeight)
            throw new ArgumentOutOfRangeException(nameof(Width), $"The window must be at least {MinWidth}x{MinHeight}; asked for {Width}x{Height}.");
        if (TargetFps is < 0)
            throw new ArgumentOutOfRangeException(nameof(TargetFps), "A frame rate cap cannot be negative.");
    }
}
