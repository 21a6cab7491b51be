/*
 * Plays the real match and checks what guides the player through it: the turn banner, the
 * press-and-hold prompt and the figures on the end screens. The tests drive turns by waiting for
 * the player's turn, aiming or shooting at a named region, and stepping until a state or screen
 * appears. The last test gathers damage from the ScoreManager event as the match runs, then
 * compares it with the stored match row, and the row with the labels shown.
 */
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>The turn banner, the press prompt and the end screens' figures in the real match.</summary>
public sealed class MatchGuideTests : MatchTest
{
    private static TurnBanner Banner => Find("TurnBanner").GetComponent<TurnBanner>()!;

    private static bool Shown(string name) => Find(name).ActiveInHierarchy;

    private static string TextOf(string name) => Find(name).GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the key go down before it
    /// comes up.
    /// </summary>
    private void PressKey(Key key)
    {
        Host.Runtime.Input.QueueKey(key, true);
        Step();
        Host.Runtime.Input.QueueKey(key, false);
        Step();
    }

    [Fact]
    public void Each_turn_starts_with_its_banner_and_the_waiting_joystick_prompts_for_the_press()
    {
        StartMatch();
        WaitForPlayersTurn();
        Step();
        Assert.Equal("Your turn", Banner.Showing);
        Assert.True(Shown("PressAndHold"));
        Assert.True(Shown("PressPulse"));
        Assert.Equal(PressPrompt.Caption, TextOf("PressAndHoldText"));

        Aim(AxesOnto("Eyes"));
        // The prompts must go as soon as aiming starts, before the release that fires the shot.
        Assert.False(Shown("PressAndHold"));
        Assert.False(Shown("PressPulse"));
        Release();
        StepUntil(() => State == IngameState.WaitingForAI, 500);
        Assert.Equal(TextOf("OpponentName") + "'s turn", Banner.Showing);
        // It goes after a moment, on real time, whatever slow motion does.
        StepUntil(() => Banner.Showing is null, 200);

        WaitForPlayersTurn();
        Step();
        Assert.Equal("Your turn", Banner.Showing);
        Assert.True(Shown("PressAndHold"));
    }

    /// <summary>Paused as the banner comes up, it waits under the pause menu for the player to come back.</summary>
    [Fact]
    public void A_pause_holds_the_banner_until_the_game_resumes()
    {
        StartMatch();
        WaitForPlayersTurn();
        Step();
        Assert.Equal("Your turn", Banner.Showing);

        PressKey(Key.Escape);
        Assert.True(Shown("PauseMenu"));
        // 300 frames exceed the 200 within which the banner must vanish when the game runs, so a
        // banner still showing proves that its time was held.
        Step(300);
        Assert.Equal("Your turn", Banner.Showing);

        PressKey(Key.Escape);
        Assert.False(Shown("PauseMenu"));
        Assert.Equal("Your turn", Banner.Showing);
        StepUntil(() => Banner.Showing is null, 200);
    }

    [Fact]
    public void No_banner_comes_up_over_the_end_screen()
    {
        // Equal ends fix the spit power at 500, so a single hit wins the match.
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        StartMatch();
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        Assert.True(Shown("WinScreen"));
        Step(30);
        Assert.Null(Banner.Showing);
        Assert.False(Shown("PressAndHold"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_end_screens_show_the_match_as_its_row_keeps_it(bool win)
    {
        // Enough power to end it in one hit either way: the player's, or the opponent's on a bar of 1.
        if (win)
        {
            Prefs.SetInt(PreferenceKeys.PlayerMinPower, 60);
            Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 60);
        }
        var damage = new List<(PlayerType Struck, int Damage)>();
        Action<PlayerType, int> onHit = (struck, d) => damage.Add((struck, d));
        // The event is static, so the handler has to be removed after the match or it would go on
        // collecting hits from later ones.
        ScoreManager.HealthDecreased += onHit;
        StartMatch(level: 3);
        var regions = new[] { "Ears", "Eyes", "Mouth", "EarRight" };
        var turn = 0;
        while (!Shown("WinScreen") && !Shown("LoseScreen"))
        {
            WaitForPlayersTurn();
            // The bar is set back to 1 on each turn, so the first hit the opponent lands ends the
            // match.
            if (!win)
                PlayerBar.Value = 1f;
            Shoot(AxesOnto(regions[turn++ % regions.Length]));
            StepUntil(() => Shown("WinScreen") || Shown("LoseScreen") || State == IngameState.WaitingForPlayer, 1500);
        }
        ScoreManager.HealthDecreased -= onHit;

        var row = Assert.Single(MatchRecords.ReadAll(Host.Runtime.Records));
        Assert.Equal(win ? MatchResult.Win : MatchResult.Loss, row.Result);
        var dealt = damage.Where(d => d.Struck == PlayerType.OpponentAI).Select(d => d.Damage).ToArray();
        var taken = damage.Where(d => d.Struck == PlayerType.Player).Select(d => d.Damage).ToArray();
        // DefaultIfEmpty supplies a 0 when the player landed no hit, as Max would throw on an
        // empty sequence.
        Assert.Equal((dealt.DefaultIfEmpty().Max(), taken.Length, taken.Sum()), (row.BestHit, row.HitsTaken, row.DamageTaken));
        // The counter has already moved past the last shot, hence turn - 1: a win on the third
        // shot gives index 2, "Mouth". On a loss both sides are empty, and the next check takes
        // over.
        Assert.Equal(win ? regions[(turn - 1) % regions.Length] : "", win ? row.FinishingHit : "");
        if (!win)
            Assert.Contains(row.FinishingHit, new[] { "Eyes", "Ears", "Mouth" });

        var screen = win ? "WinScreenPanel" : "LoseScreenPanel";
        var panel = Find(win ? "WinScreen" : "LoseScreen").Transform.Find(screen)!;
        // Both end screens use the same label names, so the search is limited to the panel that
        // shows.
        string Figure(string name) => panel.FindDeep(name)!.SceneObject.GetComponent<TextLabel>()!.Text;
        // The two lists are matched by position: regions 0 to 4 stand for eyes, ears, mouth, right
        // ear and misses. Reordering one list means reordering the other.
        Assert.Equal(
            new[] { row.Spits, row.BestHit, row.DamageDealt, row.DamageTaken, row.HitsEyes, row.HitsEars, row.HitsMouth, row.HitsRightEar, row.Misses }
                .Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new[] { "SummarySpits", "SummaryBestHit", "SummaryDealt", "SummaryTaken", "SummaryRegion0", "SummaryRegion1", "SummaryRegion2", "SummaryRegion3", "SummaryRegion4" }
                .Select(Figure));
        Assert.True(row.Spits > 0);
    }
}
