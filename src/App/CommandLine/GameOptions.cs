namespace GobDuel.App.CommandLine;

/// <summary>Everything the command line sets, already checked. Defaults are those of a plain start.</summary>
public sealed record GameOptions
{
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;

    /// <summary>The scene to start in (--scene).</summary>
    public SceneChoice Scene { get; init; } = SceneChoice.Home;

    /// <summary>The preference store's file (--prefs); null for the usual place.</summary>
    public string? PrefsPath { get; init; }

    /// <summary>The random seed of the runtime and the autoplay bot (--seed); null for a fresh one each run.</summary>
    public int? Seed { get; init; }

    /// <summary>A bot plays through the pointer and keys (--autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The bot's run has the first-match coach too (--coach); a person's always may.</summary>
    public bool Coach { get; init; }

    /// <summary>The bot's run has the goals too, the achievements, the daily reward and the bonus level's coins (--goals); a person's always has.</summary>
    public bool Goals { get; init; }

    /// <summary>Start a two-player match (--two-players).</summary>
    public bool TwoPlayers { get; init; }

    /// <summary>Quit after this many match results (--matches).</summary>
    public int? Matches { get; init; }

    /// <summary>No window; frames of exactly 1/60 s (--headless).</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames (--frames).</summary>
    public int? Frames { get; init; }

    /// <summary>Print the one-line benchmark report at exit (--bench).</summary>
    public bool Bench { get; init; }

    /// <summary>House adverts shown (--ads on|off).</summary>
    public bool Ads { get; init; } = true;

    /// <summary>The difficulty the run plays at (--difficulty); null for the lobby's stored choice.</summary>
    public Game.Difficulty? Difficulty { get; init; }

    /// <summary>Window size in screen units (--window WxH); with --headless, the virtual screen's size.</summary>
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;

    /// <summary>Start in full screen (--fullscreen).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Frame rate cap (--fps); 0 uncapped; null for vsync (or uncapped under --bench).</summary>
    public int? Fps { get; init; }

    /// <summary>Write a PNG of the last drawn frame here at exit (--screenshot).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Print the match record's figures and exit, without a window or a game (--stats).</summary>
    public bool Stats { get; init; }

    /// <summary>With <see cref="Stats"/>: as JSON instead of a plain table (--json).</summary>
    public bool Json { get; init; }

    /// <summary>Only check that this PNG is not blank, then exit (hidden --check-screenshot, for CI).</summary>
    public string? CheckScreenshotPath { get; init; }
}
