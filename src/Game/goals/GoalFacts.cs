using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// What the achievements are judged on: the match record, the stored level, the fighters owned and
/// the bonus levels cleared. Read afresh from the store each time they are judged.
/// </summary>
public sealed record GoalFacts
{
    public IReadOnlyList<MatchRecord> Matches { get; init; } = Array.Empty<MatchRecord>();
    public int Level { get; init; } = 1;
    public int FightersOwned { get; init; } = 1;
    public int Fighters { get; init; } = 1;

    /// <summary>Every opponent of the game by name, to beat each of them.</summary>
    public IReadOnlyList<string> Opponents { get; init; } = Array.Empty<string>();
    public int BonusCleared { get; init; }

    /// <summary>The facts as the current runtime's store holds them, with the game's fighters and opponents.</summary>
    public static GoalFacts Read(IReadOnlyList<CharacterSkin> fighters, IReadOnlyList<OpponentSkin> opponents)
    {
        ArgumentNullException.ThrowIfNull(fighters);
        ArgumentNullException.ThrowIfNull(opponents);
        var owned = 0;
        for (var i = 0; i < fighters.Count; i++)
        {
            if (i == 0 || Prefs.GetInt(PreferenceKeys.OwnedPlayerSkin(i), 0) == 1)
                owned++;
        }
        return new GoalFacts
        {
            // Two players earn nothing: their matches reach no goal.
            Matches = MatchRecords.ReadAll(Runtime.Require.Records).Where(m => m.Mode != MatchMode.TwoPlayers).ToArray(),
            Level = GlobalValues.StoredLevel(),
            FightersOwned = owned,
            Fighters = fighters.Count,
            Opponents = opponents.Select(o => o.opponentName).ToArray(),
            BonusCleared = Math.Max(0, Prefs.GetInt(BonusPay.ClearedKey, 0)),
        };
    }
}
