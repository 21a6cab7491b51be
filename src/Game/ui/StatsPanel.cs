using System.Globalization;
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The lobby's Stats popup: each time it opens it reads the match record and shows wins, losses,
/// the best run of wins, the current level and the hardest spit; a bar for each face region (and the
/// misses) as tall as its share of the player's spits, the largest share filling the chart; and the damage dealt in each of the last
/// matches as a line of dots, oldest at the left and the latest at the right end. The scene data builds the elements; this only
/// places and fills them.
/// </summary>
public sealed class StatsPanel : Component
{
    public TextLabel? wins;
    public TextLabel? losses;
    public TextLabel? bestStreak;
    public TextLabel? level;
    public TextLabel? bestSpit;
    public TextLabel? matches;

    /// <summary>The count of two-player matches, shown apart from the player's own figures.</summary>
    public TextLabel? twoPlayers;

    /// <summary>"wins – losses" at Easy, Normal and Hard.</summary>
    public TextLabel[] byDifficulty = Array.Empty<TextLabel>();

    /// <summary>Per region of <see cref="MatchStats.RegionNames"/>: the bar (its height follows the share) and the figure over it.</summary>
    public UIRect[] bars = Array.Empty<UIRect>();
    public TextLabel[] barValues = Array.Empty<TextLabel>();

    /// <summary>The height of the tallest bar, in reference pixels.</summary>
    public float barHeight = 200f;

    /// <summary>The line chart's area, and its points, one per match of the chart.</summary>
    public UIRect? lineArea;
    public UIRect[] points = Array.Empty<UIRect>();

    /// <summary>Small dots between neighbouring points, <see cref="beadsPerSegment"/> for each gap, in order.</summary>
    public UIRect[] beads = Array.Empty<UIRect>();
    public int beadsPerSegment = 6;

    /// <summary>The damage at the top of the line chart's scale, and the line shown while no match is recorded.</summary>
    public TextLabel? lineTop;
    public TextLabel? emptyNote;

    protected override void OnEnable() => Refresh();

    /// <summary>Reads the record afresh and shows it.</summary>
    public void Refresh()
    {
        var stats = MatchStats.From(MatchRecords.ReadAll(SceneObject.Runtime.Records), GlobalValues.StoredLevel());
        Set(wins, LabelNumber.Of(stats.Wins));
        Set(losses, LabelNumber.Of(stats.Losses));
        Set(bestStreak, LabelNumber.Of(stats.BestWinStreak));
        Set(level, LabelNumber.Of(stats.CurrentLevel));
        Set(bestSpit, stats.BestSpit > 0 ? LabelNumber.Of(stats.BestSpit) : "–");
        Set(matches, LabelNumber.Of(stats.Matches));
        Set(twoPlayers, "Two-player matches: " + LabelNumber.Of(stats.TwoPlayerMatches));
        for (var i = 0; i < byDifficulty.Length && i < stats.ByDifficulty.Count; i++)
            byDifficulty[i].Text = LabelNumber.Of(stats.ByDifficulty[i].Wins) + " – " + LabelNumber.Of(stats.ByDifficulty[i].Losses);
        ShowBars(stats);
        ShowLine(stats.DamagePerMatch);
        emptyNote?.SceneObject.SetActive(stats.Matches == 0);
    }

    private void ShowBars(MatchStats stats)
    {
        // The largest share fills the chart's height; the figures over the bars say what they are.
        var largest = stats.Accuracy.Count == 0 ? 0.0 : stats.Accuracy.Max(a => a.Share);
        for (var i = 0; i < bars.Length && i < stats.Accuracy.Count; i++)
        {
            var share = stats.Accuracy[i].Share;
            var bar = bars[i];
            var height = largest > 0.0 ? (float)(share / largest) * barHeight : 0f;
            // A sliver even at 0, so an empty column still reads as a column.
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, MathF.Max(4f, height));
            if (i < barValues.Length)
            {
                barValues[i].Text = stats.Spits == 0 ? "–" : Percent(share);
                var label = barValues[i].SceneObject.GetComponent<UIRect>()!;
                label.AnchoredPosition = new Vector2(label.AnchoredPosition.X, bar.AnchoredPosition.Y + bar.SizeDelta.Y + 6f);
            }
        }
    }

    private void ShowLine(IReadOnlyList<int> damage)
    {
        if (lineArea is null)
            return;
        var size = lineArea.Size;
        var top = NiceTop(damage.Count == 0 ? 0 : damage.Max());
        Set(lineTop, LabelNumber.Of(top));
        var step = points.Length > 1 ? size.X / (points.Length - 1) : 0f;
        // The latest match takes the last place, under "latest", however few there are yet.
        var first = Math.Max(0, points.Length - damage.Count);
        var skip = Math.Max(0, damage.Count - points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            var shown = i >= first;
            points[i].SceneObject.SetActive(shown);
            if (shown)
                points[i].AnchoredPosition = PointAt(i, damage[skip + i - first], step, top, size.Y);
        }
        var segments = beadsPerSegment > 0 ? beads.Length / beadsPerSegment : 0;
        for (var s = 0; s < segments; s++)
        {
            var shown = s >= first && s + 1 < points.Length;
            var from = shown ? PointAt(s, damage[skip + s - first], step, top, size.Y) : Vector2.Zero;
            var to = shown ? PointAt(s + 1, damage[skip + s + 1 - first], step, top, size.Y) : Vector2.Zero;
            for (var b = 0; b < beadsPerSegment; b++)
            {
                var bead = beads[s * beadsPerSegment + b];
                bead.SceneObject.SetActive(shown);
                if (shown)
                    bead.AnchoredPosition = Vector2.Lerp(from, to, (b + 1f) / (beadsPerSegment + 1f));
            }
        }
    }

    // On the scale: an edited row's negative damage sits on the baseline, not under the card.
    private static Vector2 PointAt(int index, int value, float step, int top, float height) =>
        new(index * step, top <= 0 ? 0f : Math.Clamp(value, 0, top) / (float)top * height);

    /// <summary>The top of the scale: the largest value rounded up to a round number (50, 100, 150 …).</summary>
    internal static int NiceTop(int largest)
    {
        if (largest <= 0)
            return 100;
        var unit = largest <= 200 ? 50 : largest <= 1000 ? 100 : 500;
        // Worked out wide: near the 32-bit end the round number above would wrap round to a negative top.
        return (int)Math.Min(((long)largest + unit - 1) / unit * unit, int.MaxValue);
    }

    private static string Percent(double share) =>
        Math.Round(share * 100.0, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static void Set(TextLabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
