/*
 * Plays real matches through the HUD and reads what it shows after single steps, because a picture
 * that is wrong for a few frames would be missed by a check at the end. Each test writes its
 * stored values first, since StartMatch builds the match from them, and then steps the host by
 * hand. LoseTheFirstTurn is the shared way to the lose screen, and its coin argument decides
 * whether the continue can be paid. Drawn and DialExtremes serve the gauge test alone: one picks
 * the frames to check, the other the points to look for.
 */
using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>
/// What the real match HUD shows frame by frame where it used to be wrong for a moment: the health
/// bars in the first frames, the power gauge after a continue, the damage popup over the end screens.
/// </summary>
public class MatchHudFramesTests : MatchTest
{
    /// <summary>
    /// Left, right, top and just below the centre of the dial, in the gauge's own space. If these
    /// four lie inside the picture, the dial between them is taken to be inside too.
    /// </summary>
    private static readonly Vector3[] DialExtremes =
    {
        new(-PowerBarArt.OuterRadius, 0.04f, 0f),
        new(PowerBarArt.OuterRadius, 0.04f, 0f),
        new(0f, PowerBarArt.OuterRadius, 0f),
        new(0f, -0.02f, 0f),
    };

    [Fact]
    public void The_health_bars_show_the_real_maxima_and_values_from_the_first_frame()
    {
        Prefs.SetInt(PreferenceKeys.PlayerHealth, 142);
        StartMatch(level: 3); // the opponent: 25 × 3 + 50 = 125

        // The check comes before the step, so the first pass reads the bars as StartMatch leaves
        // them.
        for (var frame = 0; frame < 40; frame++)
        {
            Assert.Equal((142f, 142f, "142"), (PlayerBar.MaxValue, PlayerBar.Value, Find("PlayerHealthText").GetComponent<TextLabel>()!.Text));
            Assert.Equal((125f, 125f, "125"), (OpponentBar.MaxValue, OpponentBar.Value, Find("OpponentHealthText").GetComponent<TextLabel>()!.Text));
            Step();
        }
    }

    /// <summary>A loss by the opponent's first hit (a bar of 10), its lose screen risen into place.</summary>
    private void LoseTheFirstTurn(int coins = 60)
    {
        // Ten points are few enough for one opponent's hit to end the match. The player still has
        // to shoot first to hand over the turn.
        Prefs.SetInt(PreferenceKeys.PlayerHealth, 10);
        Prefs.SetInt(PreferenceKeys.CurrentCoins, coins);
        StartMatch();
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        StepUntil(() => Find("LoseScreen").ActiveInHierarchy, 600);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void After_a_continue_the_power_gauge_is_whole_in_the_picture_on_every_frame_it_shows(int width, int height)
    {
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
        LoseTheFirstTurn();
        var gauge = Find("PowerBar");
        var camera = Brain.GetComponent<Camera>()!;

        TapButton("ContinueWithCoin");
        // Counts the frames that were really checked, so a gauge that never shows fails the test
        // instead of passing it unseen.
        var checkedFrames = 0;
        for (var frame = 0; frame < 250; frame++)
        {
            Step();
            if (!Drawn(gauge))
                continue;
            checkedFrames++;
            foreach (var point in DialExtremes)
            {
                // Viewport coordinates run from 0 to 1 across the picture, whatever its size in
                // pixels.
                var v = camera.WorldToViewportPoint(gauge.Transform.TransformPoint(point));
                Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f,
                    $"frame {frame} after the continue at {width}x{height}: the dial's point {point} is at {v}, live {LiveCamera}");
            }
        }
        Assert.True(checkedFrames > 0);
    }

    /// <summary>
    /// An active object can still be invisible, so at least one enabled renderer is needed as well.
    /// </summary>
    private static bool Drawn(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        return root.ActiveInHierarchy && renderers.Exists(r => r.Enabled);
    }

    [Theory]
    [InlineData("lose")]
    [InlineData("win")]
    public void The_last_damage_popup_leaves_when_the_end_screen_opens(string end)
    {
        if (end == "win")
        {
            // With both ends of the range at 500, the shot's power does not hang on where the
            // gauge stands.
            Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
            Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
            StartMatch();
            WaitForPlayersTurn();
            Shoot(AxesOnto("Mouth"));
            StepUntil(() => Find("WinScreen").ActiveInHierarchy, 600);
        }
        else
        {
            LoseTheFirstTurn();
        }

        Assert.False(Find("ScoreDecrease").ActiveInHierarchy);
        // Looks again 200 steps later, so a popup that comes back over the end screen fails too.
        Step(200);
        Assert.False(Find("ScoreDecrease").ActiveInHierarchy);
    }

    [Fact]
    public void A_press_on_the_continue_the_balance_cannot_cover_says_how_many_coins_it_takes_for_two_seconds_of_real_time()
    {
        LoseTheFirstTurn(coins: 20);
        // Game time stands still here, so a message timed by it would never go away.
        Assert.Equal(0f, GameTime.TimeScale);
        var line = Find("ContinueRefusal").GetComponent<TextLabel>()!;
        Assert.Equal("", line.Text);

        TapButton("ContinueWithCoin");

        Assert.Equal("Need 50 coins", line.Text);
        Assert.True(Find("LoseScreen").ActiveInHierarchy);
        Assert.Equal(20, Prefs.GetInt(PreferenceKeys.CurrentCoins));
        // The text is still there after 95 steps and gone after 105, a bracket around the two
        // seconds.
        Step(95);
        Assert.Equal("Need 50 coins", line.Text);
        Step(10);
        Assert.Equal("", line.Text);
    }
}
