using GobDuel.Platform;

namespace GobDuel.App.Launch;

/// <summary>
/// Counts match results for --matches and asks the application to quit after the given number.
/// A match is one stay in a loaded scene: the result event may be raised again while a bar stays at
/// 0, and those repeats count once. Registered as a runtime service; the launcher feeds it from
/// <see cref="ScoreManager.gameResultEvent"/>.
/// </summary>
public sealed class MatchLimit
{
    private int lastCountedLoad = -1;

    public MatchLimit(int? limit)
    {
        if (limit is < 1)
            throw new ArgumentOutOfRangeException(nameof(limit), "A match limit is 1 or more.");
        Limit = limit;
    }

    /// <summary>The results after which the game quits; null for no limit.</summary>
    public int? Limit { get; }

    public int Results { get; private set; }

    /// <summary>Counts the current scene's match result (once per scene load); the one that reaches the limit asks to quit.</summary>
    public void Record()
    {
        var load = Runtime.Require.Scenes.LoadCount;
        if (load == lastCountedLoad)
            return;
        lastCountedLoad = load;
        Results++;
        if (Limit is { } limit && Results == limit)
            Application.Quit();
    }
}
