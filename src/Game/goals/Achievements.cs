using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The game's goals and their rules, each judged on the match record and the store. A goal is
/// earned once: its flag and its coins go into the store in one commit, so a kill pays it whole or
/// not at all, and a goal already flagged never pays again.
/// </summary>
public static class Achievements
{
    private static readonly string[] FaceRegions = { "Eyes", "Ears", "Mouth", "EarRight" };

    public static readonly IReadOnlyList<Achievement> All = new Achievement[]
    {
        new("first_win", "First win", "Win a match.", 10, f => new(Wins(f), 1)),
        new("full_face", "Full face", "Hit all four face regions in one match.", 20,
            f => new(Best(f, m => RegionsHit(m)), FaceRegions.Length)),
        new("untouchable", "Untouchable", "Win a match hit no more than once.", 30,
            f => new(f.Matches.Any(m => m.Result == MatchResult.Win && Recorded(m) && m.HitsTaken <= 1) ? 1 : 0, 1)),
        new("on_a_roll", "On a roll", "Win 5 matches in a row.", 30, f => new(MatchStats.From(f.Matches, f.Level).BestWinStreak, 5)),
        new("level_10", "Old hand", "Reach level 10.", 30, f => new(f.Level, 10)),
        new("every_opponent", "Nobody left", "Beat every opponent.", 40,
            f => new(f.Opponents.Count(o => f.Matches.Any(m => m.Result == MatchResult.Win && m.Opponent == o)), Math.Max(1, f.Opponents.Count))),
        new("every_fighter", "Full wardrobe", "Own every fighter.", 40, f => new(f.FightersOwned, Math.Max(1, f.Fighters))),
        new("bonus", "Sandbag smasher", "Clear a bonus level.", 10, f => new(f.BonusCleared, 1)),
        new("mouth_finish", "Shut it", "Finish a match with a hit on the mouth.", 20,
            f => new(f.Matches.Any(m => m.Result == MatchResult.Win && m.FinishingHit == "Mouth") ? 1 : 0, 1)),
        new("eagle_eye", "Eagle eye", "Hit the eyes 3 times in one match.", 20, f => new(Best(f, m => m.HitsEyes), 3)),
        new("ten_wins", "Ten wins", "Win 10 matches.", 30, f => new(Wins(f), 10)),
        new("hard_win", "No pushover", "Win a match on Hard.", 40,
            f => new(f.Matches.Any(m => m.Result == MatchResult.Win && m.Difficulty == Difficulty.Hard) ? 1 : 0, 1)),
    };

    // Any flag but a stored 0 counts: a value edited or written by another build (2, a text) must
    // not pay the goal a second time, nor be overwritten by its payment.
    public static bool IsEarned(Achievement goal) => Prefs.HasKey(goal.Key) && Prefs.GetInt(goal.Key, 1) != 0;

    /// <summary>
    /// Earns every goal the facts now show done and not yet flagged, each in one commit with its
    /// coins (through <paramref name="coins"/> while it lives); returns the ones earned by this call,
    /// in list order.
    /// </summary>
    public static IReadOnlyList<Achievement> EarnDue(GoalFacts facts, CoinManager? coins)
    {
        ArgumentNullException.ThrowIfNull(facts);
        List<Achievement>? earned = null;
        foreach (var goal in All)
        {
            if (!goal.Progress(facts).Done || IsEarned(goal))
                continue;
            if (Earn(goal, coins))
                (earned ??= new List<Achievement>()).Add(goal);
        }
        if (earned is not null && coins.IsPresent())
            coins!.ShowUpdatedCoins();
        return earned ?? (IReadOnlyList<Achievement>)Array.Empty<Achievement>();
    }

    /// <summary>Flags <paramref name="goal"/> and pays its coins in one commit; false when it was flagged already.</summary>
    public static bool Earn(Achievement goal, CoinManager? coins)
    {
        ArgumentNullException.ThrowIfNull(goal);
        var values = GlobalValues.current;
        if (values is null)
            return false;
        return Prefs.InTransaction(() =>
        {
            if (IsEarned(goal))
                return false;
            Prefs.SetInt(goal.Key, 1);
            if (coins.IsPresent())
                coins!.AddCoins(goal.Coins);
            else
                values.SetCoins(GlobalValues.SaturatingAdd(values.GetCoins(), goal.Coins));
            return true;
        });
    }

    private static int Wins(GoalFacts f) => f.Matches.Count(m => m.Result == MatchResult.Win);

    private static int Best(GoalFacts f, Func<MatchRecord, int> figure) => f.Matches.Count == 0 ? 0 : f.Matches.Max(figure);

    private static int RegionsHit(MatchRecord m) =>
        (m.HitsEyes > 0 ? 1 : 0) + (m.HitsEars > 0 ? 1 : 0) + (m.HitsMouth > 0 ? 1 : 0) + (m.HitsRightEar > 0 ? 1 : 0);

    // Rows written before the record kept the hits taken hold 0 there; a won match always has a
    // hit, so a best hit of 0 marks such a row, whose hits taken are not known.
    private static bool Recorded(MatchRecord m) => m.BestHit > 0;
}
