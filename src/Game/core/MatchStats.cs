namespace GobDuel.Game;

/// <summary>The wins and losses of the matches played at one difficulty.</summary>
public sealed record DifficultyResults(Difficulty Difficulty, int Wins, int Losses);

/// <summary>One face region's (or the misses') share of the player's spits.</summary>
public sealed record RegionShare(string Name, int Count, double Share);

/// <summary>
/// The figures of the match record that the Stats popup and <c>gobduel --stats</c> show: results,
/// the best run of wins (any match not won ends a run), where the player's spits land, the damage
/// dealt in each of the last matches and the hardest hit. A match left before any spit keeps its row
/// but is no match here: it counts nowhere and ends no run (a look at the arena and straight out).
/// </summary>
public sealed record MatchStats
{
    /// <summary>How many of the latest matches the damage chart shows.</summary>
    public const int ChartMatches = 20;

    /// <summary>The regions in the order they are shown, then the misses.</summary>
    public static readonly string[] RegionNames = { "Eyes", "Ears", "Mouth", "Right ear", "Missed" };

    public int Matches { get; init; }
    public int Wins { get; init; }
    public int Losses { get; init; }
    public int Left { get; init; }
    public int BestWinStreak { get; init; }
    public int CurrentLevel { get; init; }

    /// <summary>The player's spits over every match.</summary>
    public int Spits { get; init; }

    /// <summary>Per region of <see cref="RegionNames"/>: the spits that landed there and their share of <see cref="Spits"/>.</summary>
    public IReadOnlyList<RegionShare> Accuracy { get; init; } = Array.Empty<RegionShare>();

    /// <summary>Damage dealt in each of the last <see cref="ChartMatches"/> matches, oldest first.</summary>
    public IReadOnlyList<int> DamagePerMatch { get; init; } = Array.Empty<int>();

    /// <summary>The highest damage one hit dealt; 0 before the first hit (a miss's power deals nothing).</summary>
    public int BestSpit { get; init; }

    /// <summary>Wins and losses per difficulty, Easy, Normal and Hard in that order.</summary>
    public IReadOnlyList<DifficultyResults> ByDifficulty { get; init; } = Array.Empty<DifficultyResults>();

    /// <summary>
    /// Two-player matches played (left ones too). Kept apart: none of them counts in the figures
    /// above, which are the player's against the computer.
    /// </summary>
    public int TwoPlayerMatches { get; init; }

    /// <summary>The figures of <paramref name="matches"/> (oldest first) for a player now at <paramref name="currentLevel"/>.</summary>
    public static MatchStats From(IReadOnlyList<MatchRecord> matches, int currentLevel)
    {
        ArgumentNullException.ThrowIfNull(matches);
        int wins = 0, losses = 0, left = 0, run = 0, bestRun = 0, best = 0;
        // Summed wide: an edited row can hold any 32-bit count, and two of them must not wrap round.
        var counts = new long[RegionNames.Length];
        var winsAt = new int[DifficultyChoice.Names.Length];
        var lossesAt = new int[DifficultyChoice.Names.Length];
        var played = new List<MatchRecord>(matches.Count);
        var twoPlayers = 0;
        foreach (var match in matches)
        {
            if (IsLookOnly(match))
                continue;
            if (match.Mode == MatchMode.TwoPlayers)
            {
                twoPlayers++;
                continue;
            }
            played.Add(match);
            // A value no build writes (an edited file) counts as the Normal it reads as elsewhere.
            var at = match.Difficulty is Difficulty.Easy or Difficulty.Hard ? (int)match.Difficulty : (int)Difficulty.Normal;
            switch (match.Result)
            {
                case MatchResult.Win: wins++; run++; winsAt[at]++; break;
                case MatchResult.Loss: losses++; run = 0; lossesAt[at]++; break;
                default: left++; run = 0; break;
            }
            bestRun = Math.Max(bestRun, run);
            counts[0] += Math.Max(0, match.HitsEyes);
            counts[1] += Math.Max(0, match.HitsEars);
            counts[2] += Math.Max(0, match.HitsMouth);
            counts[3] += Math.Max(0, match.HitsRightEar);
            counts[4] += Math.Max(0, match.Misses);
            best = Math.Max(best, match.BestHit);
        }
        var spits = counts.Sum();
        var accuracy = new RegionShare[RegionNames.Length];
        for (var i = 0; i < accuracy.Length; i++)
            accuracy[i] = new RegionShare(RegionNames[i], Held(counts[i]), spits == 0 ? 0.0 : (double)counts[i] / spits);
        var recent = played.Skip(Math.Max(0, played.Count - ChartMatches)).Select(m => m.DamageDealt).ToArray();
        return new MatchStats
        {
            Matches = played.Count,
            Wins = wins,
            Losses = losses,
            Left = left,
            BestWinStreak = bestRun,
            CurrentLevel = currentLevel,
            Spits = Held(spits),
            Accuracy = accuracy,
            DamagePerMatch = recent,
            BestSpit = best,
            ByDifficulty = Enumerable.Range(0, winsAt.Length).Select(i => new DifficultyResults((Difficulty)i, winsAt[i], lossesAt[i])).ToArray(),
            TwoPlayerMatches = twoPlayers,
        };
    }

    /// <summary>Left from the pause menu before either side's first spit was decided.</summary>
    public static bool IsLookOnly(MatchRecord match) => match.Result == MatchResult.Left && match.Turns <= 0 && match.Spits <= 0;

    private static int Held(long count) => (int)Math.Min(count, int.MaxValue);
}
