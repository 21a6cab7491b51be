namespace GobDuel.Platform;

/// <summary>
/// How often an interstitial may play: none until <see cref="FirstAfterMatches"/> matches of the run
/// have started, then at most one in every <see cref="EveryMatches"/> match starts, and never sooner
/// than <see cref="MinSpacingSeconds"/> of real time after the previous one closed. A match start is
/// a load of the scene with build index <see cref="MatchBuildIndex"/>, a retry included;
/// <see cref="HouseAdService"/> counts them. A setting of 0 lifts its limit.
/// </summary>
public sealed class InterstitialPacing
{
    private const double Epsilon = 1e-6;

    private bool shownBefore;
    private int matchesAtLastShow;
    private double lastClosedAt;

    /// <summary>The scene whose loads count as match starts.</summary>
    public int MatchBuildIndex { get; set; } = 1;

    /// <summary>Match starts the run needs before its first interstitial.</summary>
    public int FirstAfterMatches { get; set; } = 1;

    /// <summary>Match starts needed since the previous interstitial before the next.</summary>
    public int EveryMatches { get; set; } = 3;

    /// <summary>Real seconds from the previous interstitial's close before the next.</summary>
    public float MinSpacingSeconds { get; set; } = 120f;

    /// <summary>Match starts counted in this run.</summary>
    public int MatchesStarted { get; private set; }

    /// <summary>No limits at all: an interstitial whenever none is on show.</summary>
    public static InterstitialPacing Unlimited() => new() { FirstAfterMatches = 0, EveryMatches = 0, MinSpacingSeconds = 0f };

    /// <summary>Whether the pacing lets an interstitial start at real time <paramref name="now"/>.</summary>
    public bool Allows(double now)
    {
        if (MatchesStarted < FirstAfterMatches)
            return false;
        if (!shownBefore)
            return true;
        return MatchesStarted - matchesAtLastShow >= EveryMatches && now - lastClosedAt + Epsilon >= MinSpacingSeconds;
    }

    internal void SceneLoaded(int? buildIndex)
    {
        if (buildIndex == MatchBuildIndex)
            MatchesStarted++;
    }

    internal void Shown()
    {
        shownBefore = true;
        matchesAtLastShow = MatchesStarted;
    }

    internal void Closed(double now) => lastClosedAt = now;
}
