using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The figures of the match on an end screen, read back from the match record's row once the
/// match log has written it: the player's spits, the hits per face region, the best hit and the
/// damage dealt and taken. What the screen shows is what the record keeps.
/// </summary>
public sealed class EndSummary : Component
{
    public MatchLog? log;

    public TextLabel? spits;
    public TextLabel? bestHit;
    public TextLabel? dealt;
    public TextLabel? taken;

    /// <summary>The hits per region and then the misses, in the order of <see cref="MatchStats.RegionNames"/>.</summary>
    public TextLabel[] regions = Array.Empty<TextLabel>();

    private readonly Action<MatchRecord> onWritten;

    public EndSummary() => onWritten = Written;

    protected override void OnEnable() => MatchLog.Written += onWritten;

    protected override void OnDisable() => MatchLog.Written -= onWritten;

    /// <summary>The match's row as the store holds it, or null before it is written.</summary>
    public MatchRecord? Row()
    {
        if (log is null || log.RowId == 0)
            return null;
        foreach (var row in Records.Read(MatchRecords.Table))
        {
            if (row.Id == log.RowId)
                return MatchRecords.FromStored(row);
        }
        return null;
    }

    private void Written(MatchRecord _)
    {
        if (Row() is { } match)
            Show(match);
    }

    public void Show(MatchRecord match)
    {
        ArgumentNullException.ThrowIfNull(match);
        Set(spits, match.Spits);
        Set(bestHit, match.BestHit);
        Set(dealt, match.DamageDealt);
        Set(taken, match.DamageTaken);
        var counts = new[] { match.HitsEyes, match.HitsEars, match.HitsMouth, match.HitsRightEar, match.Misses };
        for (var i = 0; i < regions.Length && i < counts.Length; i++)
            Set(regions[i], counts[i]);
    }

    private static void Set(TextLabel? label, int value)
    {
        if (label is not null)
            label.Text = LabelNumber.Of(Math.Max(0, value));
    }
}
