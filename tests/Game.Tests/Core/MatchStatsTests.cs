/*
 * Checks the figures that MatchStats.From works out from a list of match rows, and the trip of one
 * row through MatchRecords into a store and back. Most figure tests build their rows with Matches,
 * where damage grows by 10 with the position, so a number in the damage chart tells which row it
 * came from. Rows go in oldest first, and both the win run and the chart depend on that order. The
 * last two tests each create their own MemoryPreferenceStore, so no test relies on another having
 * run.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

/// <summary>The figures of the match record, and a row's way into the store and back.</summary>
public sealed class MatchStatsTests
{
    /// <summary>A match per letter: W a win, L a loss, Q left after some spits, q left before any spit.</summary>
    private static MatchRecord[] Matches(string results) => results.Select((r, i) => new MatchRecord
    {
        Result = r switch { 'W' => MatchResult.Win, 'L' => MatchResult.Loss, _ => MatchResult.Left },
        Turns = r == 'q' ? 0 : 2,
        HitsEyes = r == 'q' ? 0 : 1,
        DamageDealt = r == 'q' ? 0 : 10 * (i + 1),
    }).ToArray();

    [Theory]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("W", 1, 0, 0, 1)]
    [InlineData("WWLWWWL", 5, 2, 0, 3)]
    [InlineData("LLWWQWW", 4, 2, 1, 2)] // leaving ends a run as a loss does
    [InlineData("LWWWW", 4, 1, 0, 4)]  // a run still going counts
    [InlineData("WWqWq", 3, 0, 0, 3)]  // left before any spit: no match, so it neither counts nor ends a run
    [InlineData("qqq", 0, 0, 0, 0)]
    public void Results_and_the_best_run_of_wins(string results, int wins, int losses, int left, int bestStreak)
    {
        var stats = MatchStats.From(Matches(results), currentLevel: 4);

        // The expected match count is the sum of the three results, so a row left before any spit
        // must not add to it: "WWqWq" has five rows but gives 3 matches. The level is handed
        // through as given.
        Assert.Equal((wins + losses + left, wins, losses, left, bestStreak, 4), (stats.Matches, stats.Wins, stats.Losses, stats.Left, stats.BestWinStreak, stats.CurrentLevel));
    }

    [Fact]
    public void Two_player_matches_are_counted_apart_and_touch_none_of_the_players_own_figures()
    {
        var own = Matches("WLW");
        // BestHit is 99 so that a two-player row slipping into the player's own figures would show
        // up in the best spit.
        MatchRecord TwoPlayers(MatchResult result, int eyes, int dealt) => new()
        {
            Mode = MatchMode.TwoPlayers, Player1 = "Ann", Player2 = "Bo", Result = result, Turns = 6, HitsEyes = eyes, DamageDealt = dealt, BestHit = 99,
        };
        // The two-player win sits right after the player's own win: if it counted, the best run
        // would be 2 instead of 1.
        var mixed = new[] { own[0], TwoPlayers(MatchResult.Win, 3, 100), own[1], TwoPlayers(MatchResult.Loss, 2, 70), TwoPlayers(MatchResult.Left, 1, 20), own[2] };

        var alone = MatchStats.From(own, 2);
        var stats = MatchStats.From(mixed, 2);

        Assert.Equal(3, stats.TwoPlayerMatches);
        Assert.Equal(0, alone.TwoPlayerMatches);
        // The three collections are taken over from the other result, so this line compares the
        // remaining figures; the lines below compare the collections element by element.
        Assert.Equal(alone with { TwoPlayerMatches = 3 }, stats with { Accuracy = alone.Accuracy, DamagePerMatch = alone.DamagePerMatch, ByDifficulty = alone.ByDifficulty });
        Assert.Equal(alone.Accuracy, stats.Accuracy);
        Assert.Equal(alone.DamagePerMatch, stats.DamagePerMatch);
        Assert.Equal(alone.ByDifficulty, stats.ByDifficulty);
    }

    [Fact]
    public void A_match_left_before_any_spit_stays_out_of_the_damage_chart()
    {
        var stats = MatchStats.From(Matches("WqLq"), 1);

        // The rows carry damage 10, 0, 30 and 0, and the two zeros of the q rows must not appear
        // as entries. Spits come from hits and misses, not from Turns: one hit in each of two
        // matches gives 2, though their turns add up to 4.
        Assert.Equal(new[] { 10, 30 }, stats.DamagePerMatch);
        Assert.Equal(2, stats.Spits);
    }

    [Fact]
    public void Each_region_shows_its_share_of_every_spit_and_the_best_spit_is_the_hardest_hit()
    {
        // The 44 of the second match was a miss: it dealt nothing, and the best spit is a hit's damage.
        var matches = new[]
        {
            new MatchRecord { HitsEyes = 2, HitsMouth = 1, Misses = 1, SpitPowers = new[] { 20, 31, 18, 25 }, BestHit = 43 },
            new MatchRecord { HitsEars = 1, HitsRightEar = 3, Misses = 2, SpitPowers = new[] { 44, 19, 17, 22, 30, 21 }, BestHit = 38 },
        };

        var stats = MatchStats.From(matches, 1);

        // The first match has 2 + 1 + 1 spits and the second 1 + 3 + 2, so each share is a count
        // out of 10.
        Assert.Equal(10, stats.Spits);
        Assert.Equal(new[] { ("Eyes", 2), ("Ears", 1), ("Mouth", 1), ("Right ear", 3), ("Missed", 3) }, stats.Accuracy.Select(a => (a.Name, a.Count)));
        Assert.Equal(new[] { 0.2, 0.1, 0.1, 0.3, 0.3 }, stats.Accuracy.Select(a => a.Share));
        Assert.Equal(43, stats.BestSpit);
    }

    [Fact]
    public void Counts_from_edited_rows_neither_wrap_round_nor_go_below_nothing()
    {
        var matches = new[]
        {
            new MatchRecord { HitsEyes = int.MaxValue, HitsMouth = 3 },
            new MatchRecord { HitsEyes = int.MaxValue, HitsMouth = -5, Misses = 1 },
        };

        var stats = MatchStats.From(matches, 1);

        Assert.Equal(int.MaxValue, stats.Spits);
        // A negative count is taken as 0 row by row, before adding: the mouth gives 3 + 0 = 3, not
        // 3 - 5. The eyes' sum stops at int.MaxValue.
        Assert.Equal(new[] { int.MaxValue, 0, 3, 0, 1 }, stats.Accuracy.Select(a => a.Count));
        // Shares are worked out from the sums before they are capped, with 3 + 1 for mouth and
        // misses. The 2.0 keeps the arithmetic in double, where it cannot overflow as int would.
        var all = 2.0 * int.MaxValue + 4.0;
        Assert.Equal(new[] { 2.0 * int.MaxValue / all, 0.0, 3.0 / all, 0.0, 1.0 / all }, stats.Accuracy.Select(a => a.Share));
    }

    [Fact]
    public void Without_a_spit_every_share_is_0()
    {
        var stats = MatchStats.From(new[] { new MatchRecord { Result = MatchResult.Left, Turns = 3 }, new MatchRecord { Result = MatchResult.Left } }, 1);

        // Dividing 0 by 0 as doubles would give NaN, so the empty total needs its own answer. The
        // 3 turns of the first row add no spit.
        Assert.All(stats.Accuracy, a => Assert.Equal(0.0, a.Share));
        Assert.Equal(0, stats.BestSpit);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(27)]
    public void The_damage_chart_holds_the_last_twenty_matches_oldest_first(int count)
    {
        var stats = MatchStats.From(Matches(new string('W', count)), 1);

        // With 27 matches the first 7 drop out and the chart runs from 80 to 270; with 3 it starts
        // at 10.
        var first = Math.Max(0, count - 20);
        Assert.Equal(Enumerable.Range(first + 1, count - first).Select(i => 10 * i), stats.DamagePerMatch);
    }

    [Fact]
    public void A_match_comes_back_from_the_store_as_it_went_in()
    {
        var match = new MatchRecord
        {
            EndedAt = new DateTimeOffset(2026, 12, 24, 7, 28, 29, TimeSpan.Zero),
            Level = 12,
            PlayerSkin = "Ginger Gus",
            Opponent = "Chef Pierre",
            Result = MatchResult.Loss,
            Turns = 9,
            HitsEyes = 1, HitsEars = 2, HitsMouth = 0, HitsRightEar = 1, Misses = 1,
            DamageDealt = 140, DamageTaken = 167,
            SpitPowers = new[] { 17, 35, 22, 19, 30 },
            DurationSeconds = 61.25,
        };
        var store = new MemoryPreferenceStore();

        store.AddRecord(MatchRecords.Table, MatchRecords.ToValues(match));

        Assert.Equal(match, Assert.Single(MatchRecords.ReadAll(store)));
        // The time is stored as UTC text in whole seconds.
        Assert.Equal("2026-12-24T07:28:29Z", store.ReadRecords(MatchRecords.Table)[0].Text("ended_at"));
    }

    [Fact]
    public void An_edited_row_is_read_leniently()
    {
        var store = new MemoryPreferenceStore();
        var values = MatchRecords.ToValues(new MatchRecord());
        // Values are placed by column index, so each one is found through the table.
        values[MatchRecords.Table.IndexOf("ended_at")] = "yesterday";
        values[MatchRecords.Table.IndexOf("level")] = 1L << 40;
        values[MatchRecords.Table.IndexOf("result")] = "draw";
        values[MatchRecords.Table.IndexOf("spit_powers")] = "12 x 7  -3";
        store.AddRecord(MatchRecords.Table, values);

        var match = Assert.Single(MatchRecords.ReadAll(store));

        Assert.Equal(DateTimeOffset.UnixEpoch, match.EndedAt);
        Assert.Equal(int.MaxValue, match.Level);
        Assert.Equal(MatchResult.Left, match.Result);
        // The piece that is no number is skipped, the double space adds no entry, and the negative
        // number is kept.
        Assert.Equal(new[] { 12, 7, -3 }, match.SpitPowers);
    }
}
