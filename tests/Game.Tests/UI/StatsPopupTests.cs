/*
 * Puts match records straight into the run's store, opens the Stats popup and compares its texts,
 * bars and chart points with figures worked out by hand. Record writes one row through
 * MatchRecords; the small lookups below it read bar heights and shown points back from the scene
 * by name and number. The order matters: the popup reads the records as it opens, so rows have to
 * be added before the button is tapped. Bars 0, 2 and 4 stand for eyes, mouth and misses in the
 * expected values.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The lobby's Stats popup, opened with the pointer over a record put in the store.</summary>
public sealed class StatsPopupTests : LobbyTest
{
    /// <summary>A match in the store: its result, damage dealt, hits on the eyes and the mouth, misses, its hardest hit and the spits' powers.</summary>
    private void Record(MatchResult result, int dealt, int eyes = 0, int mouth = 0, int misses = 0, int bestHit = 0, params int[] powers) =>
        Host.Runtime.Records.AddRecord(MatchRecords.Table, MatchRecords.ToValues(new MatchRecord
        {
            Result = result, DamageDealt = dealt, HitsEyes = eyes, HitsMouth = mouth, Misses = misses, BestHit = bestHit, SpitPowers = powers,
        }));

    /// <summary>
    /// The drawn height, which is scaled against the tallest bar, while the percentage beside it is
    /// a share of the spits.
    /// </summary>
    private static float BarHeight(int region) => Get<UIRect>("Bar" + region).SizeDelta.Y;

    /// <summary>
    /// Chart points exist in a fixed number and are hidden when unused, so the test counts the
    /// visible ones.
    /// </summary>
    private static int PointsShown() => Enumerable.Range(0, MatchStats.ChartMatches).Count(i => Shown("Point" + i));

    /// <summary>The chart's shown points, left to right.</summary>
    private static UIRect[] ShownPoints() =>
        Enumerable.Range(0, MatchStats.ChartMatches).Where(i => Shown("Point" + i)).Select(i => Get<UIRect>("Point" + i)).ToArray();

    [Fact]
    public void The_popup_shows_the_record_bars_for_the_regions_and_a_point_per_match()
    {
        // Read the numbers as 80 damage, two eye hits, one mouth hit, one miss and a hardest hit
        // of 42; the rest are the powers of the spits.
        Record(MatchResult.Win, 80, 2, 1, 1, 42, 20, 31, 18, 25);
        // A look at the arena and straight out through the pause menu: its row stays, but it is no match.
        Record(MatchResult.Left, 0);
        Record(MatchResult.Win, 95, 0, 3, 0, 40, 60, 22, 19); // the 60 missed
        Record(MatchResult.Loss, 60, 1, 0, 2, 30, 17, 21);
        OpenLobby(level: 3);

        TapButton("StatsButton");

        Assert.Equal(new[] { "StatsPopup" }, ShownPanels());
        Assert.False(Shown("CharacterSkinSelectionAnchor"));
        Assert.False(Shown("EnemySkinSelectionAnchor"));
        // The streak is 2 because the match that was left sits between two wins without breaking
        // them. The best spit is 42, the hardest hit, although a power of 60 was recorded.
        Assert.Equal(("2", "1", "2", "3", "42", "3"),
            (TextOf("WinsValue"), TextOf("LossesValue"), TextOf("BestStreakValue"), TextOf("CurrentLevelValue"), TextOf("BestSpitValue"), TextOf("MatchesValue")));
        // 10 spits: eyes 3, mouth 4, missed 3.
        Assert.Equal(new[] { "30%", "0%", "40%", "0%", "30%" }, Enumerable.Range(0, 5).Select(i => TextOf("BarValue" + i)));
        Assert.Equal(BarHeight(0), BarHeight(4));
        // The largest count, the mouth's 4, fills the whole bar height; the eyes' 3 then stand at
        // three quarters of it.
        Assert.Equal(Get<StatsPanel>(StatsPopup.Name).barHeight, BarHeight(2));
        Assert.Equal(BarHeight(2) * 3f / 4f, BarHeight(0), 3);
        Assert.True(BarHeight(1) < 10f, "an empty region keeps a sliver");
        Assert.Equal(3, PointsShown());
        Assert.False(Shown("DamageEmpty"));
        // The best match reaches the highest point; the chart's top is the round number above it.
        Assert.Equal("100", TextOf("DamageTop"));
        var y = ShownPoints().Select(p => p.AnchoredPosition.Y).ToArray();
        // Damage 80, 95 and 60 on a scale of 100 gives these shares of the area's height, oldest
        // match first.
        Assert.Equal(new[] { 0.8f, 0.95f, 0.6f }.Select(f => f * Get<UIRect>("DamageArea").Size.Y), y);
    }

    [Fact]
    public void A_fresh_store_shows_zeros_and_says_there_is_nothing_to_chart_yet()
    {
        OpenLobby();

        TapButton("StatsButton");

        // A best spit that does not exist shows a dash, while counts show 0 and the level starts
        // at 1.
        Assert.Equal(("0", "0", "1", "–"), (TextOf("WinsValue"), TextOf("LossesValue"), TextOf("CurrentLevelValue"), TextOf("BestSpitValue")));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal("–", TextOf("BarValue" + i)));
        Assert.Equal(0, PointsShown());
        Assert.True(Shown("DamageEmpty"));
    }

    [Fact]
    public void A_match_played_since_the_last_look_shows_the_next_time_the_popup_opens()
    {
        Record(MatchResult.Loss, 50);
        OpenLobby();
        TapButton("StatsButton");
        Assert.Equal("1", TextOf("MatchesValue"));
        TapButton("StatsBack");

        Record(MatchResult.Win, 70);
        // The second opening must read the store again; figures kept from the first would still
        // say one match.
        TapButton("StatsButton");

        Assert.Equal(("2", "1"), (TextOf("MatchesValue"), TextOf("WinsValue")));
        Assert.Equal(2, PointsShown());
        // Two points have a single line segment between them, so one segment's worth of beads is
        // visible.
        Assert.Equal(Get<StatsPanel>(StatsPopup.Name).beadsPerSegment, Enumerable.Range(0, 19 * 7).Count(i => Shown("Bead" + i)));
    }

    /// <summary>
    /// The counts cover a lone point, a nearly full chart and more matches than it may hold. Damage
    /// equals the match number, so each later point must stand higher.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(23)]
    public void The_latest_match_is_the_point_at_the_latest_end_and_the_others_go_back_a_place_each(int count)
    {
        for (var i = 1; i <= count; i++)
            Record(MatchResult.Loss, i);
        OpenLobby();

        TapButton("StatsButton");

        var points = ShownPoints();
        var width = Get<UIRect>("DamageArea").Size.X;
        var step = width / (MatchStats.ChartMatches - 1);
        var shown = Math.Min(count, MatchStats.ChartMatches);
        // Places are counted back from the right edge: a single match sits at the full width, and
        // with 19 the oldest sits 18 steps to its left. Matches beyond the chart's limit get no
        // point.
        Assert.Equal(Enumerable.Range(0, shown).Select(i => width - (shown - 1 - i) * step), points.Select(p => p.AnchoredPosition.X), new Near(0.01f));
        var lowest = points.Select(p => p.AnchoredPosition.Y).ToArray();
        Assert.Equal(lowest.OrderBy(y => y), lowest); // oldest, the least damage, at the left
        Assert.Equal((shown - 1) * Get<StatsPanel>(StatsPopup.Name).beadsPerSegment,
            Enumerable.Range(0, (MatchStats.ChartMatches - 1) * Get<StatsPanel>(StatsPopup.Name).beadsPerSegment).Count(i => Shown("Bead" + i)));
    }

    /// <summary>
    /// Compares positions within a tolerance. The hash is constant because two values that count as
    /// equal must never hash differently, and no rounding could promise that.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float value) => 0;
    }

    /// <summary>
    /// With nothing to show the top is still 100, so the scale never divides by zero. Otherwise it
    /// climbs in round steps: 201 goes to 300 and 1001 to 1500.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 50)]
    [InlineData(201, 300)]
    [InlineData(1001, 1500)]
    [InlineData(2_147_483_000, 2_147_483_000)]
    [InlineData(int.MaxValue, int.MaxValue)] // the round number above would pass the 32-bit end
    public void The_damage_scale_tops_out_at_the_round_number_above_the_best_match(int largest, int top) =>
        Assert.Equal(top, StatsPanel.NiceTop(largest));

    [Fact]
    public void Figures_at_the_ends_of_the_range_keep_every_point_on_the_scale()
    {
        Record(MatchResult.Win, int.MaxValue, int.MaxValue, 1, 0, int.MaxValue, int.MaxValue);
        // With the row above, the eye hits add up to 4,294,967,294, which would wrap to -2 in 32
        // bits. The single mouth hit is too small a share to show as more than 0%.
        Record(MatchResult.Win, -40, int.MaxValue);
        Record(MatchResult.Loss, 90);
        OpenLobby();

        TapButton("StatsButton");

        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf("DamageTop"));
        Assert.Equal(new[] { "100%", "0%", "0%", "0%", "0%" }, Enumerable.Range(0, 5).Select(i => TextOf("BarValue" + i)));
        var height = Get<UIRect>("DamageArea").Size.Y;
        // Negative damage rests on the floor of the chart, and 90 barely rises above it.
        Assert.Equal(new[] { height, 0f, 90f / int.MaxValue * height }, ShownPoints().Select(p => p.AnchoredPosition.Y));
        // Ten digits do not fit a figure's box: each stays on its line, drawn smaller, instead of breaking over the next row.
        var figures = new[] { "WinsValue", "LossesValue", "BestStreakValue", "CurrentLevelValue", "BestSpitValue", "MatchesValue", "DamageTop", "Coins" }
            .Concat(Enumerable.Range(0, 5).Select(i => "BarValue" + i));
        Assert.All(figures, name => Assert.Equal((false, true), (Get<TextLabel>(name).Wrap, Get<TextLabel>(name).ShrinkToFit)));
    }
}
