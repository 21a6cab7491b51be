using GobDuel.Platform;

namespace GobDuel.Game.Launch;

/// <summary>
/// Counts match results and asks the application to quit after the number given by --matches.
/// Registered as a runtime service; the match code calls <see cref="Record"/> once per result.
/// </summary>
public sealed class MatchLimit
{
    public MatchLimit(int? limit)
    {
        if (limit is < 1)
            throw new ArgumentOutOfRangeException(nameof(limit), "A match limit is 1 or more.");
        Limit = limit;
    }

    /// <summary>The results after which the game quits; null for no limit.</summary>
    public int? Limit { get; }

    public int Results { get; private set; }

    /// <summary>Counts one match result; the one that reaches the limit asks the application to quit.</summary>
    public void Record()
    {
        Results++;
        if (Limit is { } limit && Results == limit)
            Application.Quit();
    }
}
