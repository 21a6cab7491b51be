using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

/// <summary>
/// The three difficulties in seeded headless matches: how often and where the opponent's spits
/// strike, where the player's aim starts, and Easy's landing mark against the spit released on it.
/// </summary>
public sealed class DifficultyTests : MatchTest
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public DifficultyTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    private static readonly string[] Regions = { "Eyes", "Ears", "Mouth", "EarRight" };

    /// <summary>A match at <paramref name="difficulty"/> that lasts: a high level, so the opponent outlasts a few hits, and the most health.</summary>
    private void StartAt(Difficulty difficulty, int level = 30)
    {
        Prefs.SetInt(DifficultyChoice.Key, (int)difficulty);
        Prefs.SetInt(PreferenceKeys.PlayerHealth, GlobalValues.MaxHealth);
        StartMatch(level);
    }

    private AimCameraOffset AimOffset => Find("Player").GetComponent<AimCameraOffset>()!;

    private string? ViewCentreTag()
    {
        var view = Find("Main Camera").GetComponent<Camera>()!.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        return Physics.Raycast(view, out var centre) ? centre.SceneObject.Tag : null;
    }

    /// <summary>
    /// The player misses wide every turn (so the match goes on) and the opponent's spits are counted
    /// by what decided them, for at least <paramref name="spits"/> of them.
    /// </summary>
    private List<string> OpponentSpits(Difficulty difficulty, int spits)
    {
        StartAt(difficulty);
        var decided = new List<string>();
        Action<PlayerType, string> count = (thrower, tag) =>
        {
            if (thrower == PlayerType.OpponentAI)
                decided.Add(tag);
        };
        DestroySpit.SpitDecided += count;
        try
        {
            while (decided.Count < spits)
            {
                WaitForPlayersTurn();
                // Wide of the head: above it from a start on the face, further out from one off it.
                var start = AimOffset.AimStart;
                Shoot(start == Vector2.Zero ? new Vector2(0f, 0.9f) : start * 0.5f);
                Assert.Equal(IngameState.WaitingForAI, State);
                var before = decided.Count;
                StepUntil(() => decided.Count > before, 1500);
            }
        }
        finally
        {
            DestroySpit.SpitDecided -= count;
        }
        return decided;
    }

    [Theory]
    [InlineData(Difficulty.Normal, 100, 100)]
    [InlineData(Difficulty.Easy, 55, 75)]
    [InlineData(Difficulty.Hard, 100, 100)]
    public void The_opponents_hit_rate_over_60_spits_is_the_difficultys(Difficulty difficulty, int lowestPercent, int highestPercent)
    {
        var decided = OpponentSpits(difficulty, 60);

        var hits = decided.Count(tag => tag is "Eyes" or "Ears" or "Mouth");
        var percent = 100.0 * hits / decided.Count;
        output.WriteLine($"{difficulty}: {hits} of {decided.Count} opponent spits hit ({percent:0.#} %)");
        Assert.InRange(percent, lowestPercent, highestPercent);
        // A miss is a real one: the spit flew on to the player's body or a wall, as any miss does.
        Assert.All(decided, tag => Assert.Contains(tag, new[] { "Eyes", "Ears", "Mouth", "Player", "Wall" }));
        if (difficulty == Difficulty.Easy)
            Assert.Contains(decided, tag => tag is "Player" or "Wall");
    }

    [Theory]
    [InlineData(Difficulty.Normal, 30, 70)]
    [InlineData(Difficulty.Hard, 70, 100)]
    public void Hard_favours_the_mouth_and_the_eyes(Difficulty difficulty, int lowestPercent, int highestPercent)
    {
        var hits = OpponentSpits(difficulty, 60).Where(tag => tag is "Eyes" or "Ears" or "Mouth").ToList();

        var favoured = 100.0 * hits.Count(tag => tag is "Mouth" or "Eyes") / hits.Count;
        output.WriteLine($"{difficulty}: {favoured:0.#} % of {hits.Count} hits on the mouth or the eyes");
        Assert.InRange(favoured, lowestPercent, highestPercent);
        // The ears still come up now and then.
        Assert.Contains("Ears", hits);
    }

    [Theory]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Hard)]
    public void The_aim_starts_on_the_face_except_on_Hard_where_it_starts_off_every_region(Difficulty difficulty)
    {
        StartAt(difficulty);
        var starts = new List<Vector2>();
        for (var turn = 0; turn < 8; turn++)
        {
            WaitForPlayersTurn();
            // The press alone, the stick left at its centre: the first aiming frames.
            Aim(Vector2.Zero);
            starts.Add(AimOffset.AimStart);
            var tag = ViewCentreTag();
            if (difficulty == Difficulty.Hard)
                Assert.DoesNotContain(tag, Regions);
            else
                Assert.Equal("Eyes", tag);
            Release();
            StepUntil(() => State is IngameState.WaitingForAI or IngameState.Ingame_MatchOver, 500);
        }
        if (difficulty == Difficulty.Hard)
        {
            // A new start each turn, within the stick's reach of the face.
            Assert.Equal(starts.Count, starts.Distinct().Count());
            Assert.All(starts, s => Assert.InRange(s.Length(), HardRule.StartMin, HardRule.StartMax));
        }
        else
        {
            Assert.All(starts, s => Assert.Equal(Vector2.Zero, s));
        }
    }

    [Fact]
    public void On_Hard_a_spit_steered_from_the_start_onto_a_region_scores_there()
    {
        StartAt(Difficulty.Hard);
        WaitForPlayersTurn();
        var before = OpponentBar.Value;

        Aim(AxesOnto("Mouth"));
        Assert.Equal("Mouth", ViewCentreTag());
        Release();
        StepUntil(() => State == IngameState.WaitingForAI, 500);

        Assert.Equal(DestroySpit.DefaultMouthScore + GlobalValues.Power, before - OpponentBar.Value);
    }

    /// <summary>Where the view centre is put: on a region, or off the head onto the wall behind.</summary>
    public static TheoryData<string> Aims() => new() { "Eyes", "Ears", "Mouth", "EarRight", "wall", "shoulder" };

    [Theory]
    [MemberData(nameof(Aims))]
    public void Easys_landing_mark_is_where_a_spit_released_there_strikes(string aim)
    {
        StartAt(Difficulty.Easy);
        WaitForPlayersTurn();
        var axes = aim switch
        {
            "wall" => new Vector2(0.1f, 0.75f),
            "shoulder" => new Vector2(0.3f, -0.45f),
            _ => AxesOnto(aim),
        };
        var mark = Find("Player").GetComponent<LandingMark>()!;
        var markObject = SceneObject.Find("LandingMark")!;
        Assert.False(markObject.ActiveSelf, "no mark before the aim");

        Aim(axes);
        Step(3);
        Assert.True(markObject.ActiveSelf, "the mark shows while aiming");
        var landing = mark.Landing!.Value;
        var markedTag = mark.LandingTag;
        Assert.InRange(Vector3.Distance(landing, markObject.Transform.Position), 0f, 0.1f);

        var spit = Find("Player").GetComponent<SpitController>()!;
        Vector3? struck = null;
        var struckTag = "";
        Action<PlayerType, string> onDecided = (thrower, tag) =>
        {
            if (thrower != PlayerType.Player)
                return;
            struck = spit.spitGO!.Transform.Position;
            struckTag = tag;
        };
        DestroySpit.SpitDecided += onDecided;
        try
        {
            Release();
            Assert.False(markObject.ActiveSelf, "the mark goes with the release");
            StepUntil(() => struck is not null, 500);
        }
        finally
        {
            DestroySpit.SpitDecided -= onDecided;
        }

        // What the mark stood on is what the spit struck, and the spit met it on the mark.
        Assert.Equal(markedTag, struckTag);
        if (aim is not ("wall" or "shoulder"))
            Assert.Equal(aim, struckTag);
        // Inside the body's thick capsule the spit is reported a step late; on a face and a wall it is where it met them.
        if (aim != "shoulder")
            Assert.InRange(Vector3.Distance(struck!.Value, landing), 0f, GobDuel.Game.Scenes.SpitArt.Radius + 0.03f);
    }

    [Theory]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Hard)]
    public void A_held_aim_allocates_nothing_from_frame_to_frame(Difficulty difficulty)
    {
        StartAt(difficulty);
        WaitForPlayersTurn();
        Aim(AxesOnto("Eyes"));

        // Within the turn's 5 seconds: three windows of 40 frames after 20 to warm up.
        Allocations.AssertNone(warmUp: 20, frames: 40, _ => Step());
    }

    [Theory]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void Only_Easy_has_a_landing_mark(Difficulty difficulty)
    {
        StartAt(difficulty);
        WaitForPlayersTurn();
        Aim(AxesOnto("Eyes"));
        Step(3);

        Assert.Null(Find("Player").GetComponent<LandingMark>());
        Assert.Null(SceneObject.Find("LandingMark"));
        Release();
    }

    [Theory]
    [InlineData(Difficulty.Easy, false)]
    [InlineData(Difficulty.Normal, false)]
    [InlineData(Difficulty.Hard, true)]
    public void The_win_screen_says_what_each_claim_pays_with_Hards_bonus(Difficulty difficulty, bool bonus)
    {
        StartAt(difficulty);
        WaitForPlayersTurn();

        Assert.Equal(bonus ? "+30 coins · next level" : "+20 coins · next level", Find("ClaimPays").GetComponent<TextLabel>()!.Text);
        Assert.Equal(bonus ? "+50 coins · next level" : "+40 coins · next level", Find("ClaimWithVideoPays").GetComponent<TextLabel>()!.Text);
        var reward = Find("Reward").GetComponent<TextLabel>()!.Text;
        if (bonus)
            Assert.Equal("Hard win: +10 coins on top of your claim", reward);
        else
            Assert.Equal("Claim your coins and the next level", reward);
    }
}
