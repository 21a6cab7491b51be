using System.Numerics;
using GobDuel.Game.Autoplay;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

/// <summary>The match record as real matches write it: one row per match, as the match went.</summary>
public sealed class MatchRecordTests : MatchTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("gobduel-record-").FullName;

    private IReadOnlyList<MatchRecord> Rows() => MatchRecords.ReadAll(Host.Runtime.Records);

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>One spit as the match log shows it: whose, what decided it, and the power of a player's hit.</summary>
    private sealed record LoggedSpit(bool Players, string Tag, int? Power);

    private static readonly Dictionary<string, int> RegionScores = new() { ["Eyes"] = 10, ["Ears"] = 8, ["Mouth"] = 12, ["EarRight"] = 6 };

    /// <summary>
    /// The decided spits of a stretch of the log, read from the lines the match writes anyway: the
    /// state changes tell whose spit is in flight, the contact lines what it met, and the health
    /// line the power of a player's hit.
    /// </summary>
    private static List<LoggedSpit> SpitsIn(IEnumerable<string> lines)
    {
        var spits = new List<LoggedSpit>();
        string? flying = null;
        foreach (var line in lines)
        {
            switch (line)
            {
                case " Game State: Busy": flying = "player"; continue;
                case " Game State: WaitingForAI": flying = "opponent"; continue;
                case " Game State: WaitingForPlayer": flying = null; continue;
            }
            if (line.StartsWith("POWER VALUE FROM PLAYER ", StringComparison.Ordinal) && spits.Count > 0 && spits[^1] is { Players: true, Power: null } hit)
            {
                spits[^1] = hit with { Power = int.Parse(line["POWER VALUE FROM PLAYER ".Length..]) };
                continue;
            }
            if (!line.StartsWith("SPIT COLLISONN OBJECT ", StringComparison.Ordinal) || flying is null)
                continue;
            var tag = line["SPIT COLLISONN OBJECT ".Length..];
            var decides = flying == "player"
                ? RegionScores.ContainsKey(tag) || tag is "Enemy" or "Wall"
                : tag is "Eyes" or "Ears" or "Mouth" or "Player" or "Wall";
            if (!decides)
                continue;
            spits.Add(new LoggedSpit(flying == "player", tag, null));
            flying = "decided";
        }
        return spits;
    }

    [Fact]
    public void Three_seeded_autoplay_matches_leave_three_rows_that_agree_with_the_match_logs()
    {
        Host.Runtime.Preferences = PreferenceStoreFactory.OpenFile(Path.Combine(folder, "prefs.db"));
        StartMatch();
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, 13));
        var starts = new List<int> { 0 };
        // Per match (scene load), its last result: a loss continued with a video ends again in the same match.
        var results = new List<(int Load, int Line, bool Win, float PlayerBar, float PlayerStart, bool Continued)>();
        ScoreManager.GameResultDelegate onResult = win =>
        {
            var current = Host.Runtime.Scenes.LoadCount;
            var continued = results.Count > 0 && results[^1].Load == current;
            if (continued)
                results.RemoveAt(results.Count - 1);
            results.Add((current, Log.Count, win, PlayerBar.Value, PlayerBar.MaxValue, continued));
        };
        ScoreManager.gameResultEvent += onResult;
        var load = Host.Runtime.Scenes.LoadCount;
        // Until three matches have ended and the third has been left.
        for (var frame = 0; frame < 60_000 && !(results.Count == 3 && Host.Runtime.Scenes.LoadCount != results[2].Load); frame++)
        {
            bot.Tick();
            Step();
            if (Host.Runtime.Scenes.LoadCount != load && Host.Runtime.Scenes.ActiveSceneName == MatchScene.Name)
                starts.Add(Log.Count);
            load = Host.Runtime.Scenes.LoadCount;
        }
        ScoreManager.gameResultEvent -= onResult;
        var ends = results;

        var rows = Rows();
        Assert.Equal(3, rows.Count);
        Assert.Contains(rows, r => r.Result == MatchResult.Win);
        Assert.Contains(rows, r => r.Result == MatchResult.Loss);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var start = starts.Last(s => s <= ends[i].Line);
            var spits = SpitsIn(Log.Skip(start).Take(ends[i].Line - start));
            var players = spits.Where(s => s.Players).ToList();
            var hits = players.Where(s => RegionScores.ContainsKey(s.Tag)).ToList();

            Assert.Equal(ends[i].Win ? MatchResult.Win : MatchResult.Loss, row.Result);
            Assert.Equal(ends[i].Win, spits[^1].Players);
            Assert.Equal(spits.Count, row.Turns);
            Assert.Equal(
                new[] { "Eyes", "Ears", "Mouth", "EarRight" }.Select(r => hits.Count(h => h.Tag == r)),
                new[] { row.HitsEyes, row.HitsEars, row.HitsMouth, row.HitsRightEar });
            Assert.Equal(players.Count - hits.Count, row.Misses);
            Assert.Equal(hits.Sum(h => RegionScores[h.Tag] + h.Power!.Value), row.DamageDealt);
            Assert.Equal(hits.Select(h => h.Power!.Value), players.Select((s, n) => (s, n)).Where(p => p.s.Power is not null).Select(p => row.SpitPowers[p.n]));
            Assert.Equal(players.Count, row.SpitPowers.Count);
            // The player's bar shows what the opponent took, up to its floor at 0 on a loss.
            if (ends[i].Win && !ends[i].Continued)
                Assert.Equal((int)(ends[i].PlayerStart - ends[i].PlayerBar), row.DamageTaken);
            else
                Assert.True(row.DamageTaken >= ends[i].PlayerStart, $"a loss took at least the whole bar, {row.DamageTaken}");
            Assert.Equal(CharacterLooks.Players[0].Name, row.PlayerSkin);
            Assert.True(row.DurationSeconds > 5, $"a match lasts, {row.DurationSeconds}");
        }
        // Each claimed win moves the next match a level on.
        Assert.Equal(rows.Select((_, i) => 1 + rows.Take(i).Count(r => r.Result == MatchResult.Win)), rows.Select(r => r.Level));
        Assert.Equal(new long[] { 1, 2, 3 }, Host.Runtime.Records.ReadRecords(MatchRecords.Table).Select(r => r.Id));
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Restart")]
    public void Leaving_through_the_pause_menu_writes_the_match_as_left_with_what_happened_so_far(string button)
    {
        StartMatch();
        WaitForPlayersTurn();
        Shoot(AxesOnto("Eyes"));
        WaitForPlayersTurn();

        TapButton("Pause");
        TapButton(button);
        Step(3);

        var row = Assert.Single(Rows());
        Assert.Equal(MatchResult.Left, row.Result);
        Assert.Equal((2, 1, 0), (row.Turns, row.HitsEyes, row.Misses));
        Assert.Equal(10 + row.SpitPowers[0], row.DamageDealt);
        Assert.Equal(100 - (int)PlayerBarOrZero(), row.DamageTaken);
    }

    [Fact]
    public void A_loss_continued_and_then_won_stays_one_row_that_ends_as_a_win()
    {
        // The opponent's first hit empties the player's bar; the player's first hit empties the opponent's.
        Prefs.SetInt(PreferenceKeys.PlayerHealth, 10);
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, 60);
        StartMatch();
        WaitForPlayersTurn();
        Shoot(new Vector2(1f, 1f)); // far off the face
        StepUntil(() => Find("LoseScreen").ActiveInHierarchy, 600);
        var loss = Assert.Single(Rows());
        Assert.Equal((MatchResult.Loss, 0, 1), (loss.Result, loss.Hits, loss.Misses));

        TapButton("ContinueWithCoin");
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));

        var row = Assert.Single(Rows());
        Assert.Equal(MatchResult.Win, row.Result);
        Assert.Equal((3, 1, 1), (row.Turns, row.HitsMouth, row.Misses));
        Assert.Equal(new[] { 500, 500 }, row.SpitPowers);
        Assert.Equal(512, row.DamageDealt);
    }

    private float PlayerBarOrZero() => SceneObject.Find("PlayerHealth")?.GetComponent<Slider>()?.Value ?? 0f;
}
