/*
 * Plays real matches by pointer and checks which coach hints are up after each action. The Extras
 * service decides whether a run is coached, and MatchCoach.DoneKey in the store remembers that
 * coaching is finished, so both are set before the match starts or restarts. ShownHints is the
 * common probe, and a Step after an input gives the coach a frame to react. A separate class below
 * checks which kinds of run get the coach and the goals.
 */
using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Goals;

/// <summary>The first match's coach in the real match: each hint at its moment, gone with its action, once.</summary>
public sealed class CoachTests : MatchTest
{
    /// <summary>
    /// Looked up on each use, so after a restart it finds the coach of the scene then loaded.
    /// </summary>
    private static MatchCoach Coach => SceneObject.FindFirstObjectOfType<MatchCoach>()!;

    private static bool Shown(string name) => Find(name).ActiveInHierarchy;

    /// <summary>
    /// ShownHints keeps this order, and comparing its whole result also proves that no other hint
    /// is up.
    /// </summary>
    private static readonly string[] Hints = { "CoachHold", "CoachSteer", "CoachRelease", "CoachRegions", "CoachOpponent" };

    private static string[] ShownHints() => Hints.Where(Shown).ToArray();

    [Fact]
    public void A_fresh_store_coaches_step_by_step_and_a_second_start_does_not()
    {
        Host.Runtime.SetService(new Extras(Coach: true, Goals: false));
        StartMatch();
        // Nothing shows before the player's first turn.
        Assert.Empty(ShownHints());
        WaitForPlayersTurn();
        Step();
        Assert.Equal(new[] { "CoachHold" }, ShownHints());

        // The press takes the first away and asks for steering; steering asks for the release.
        var rect = Joystick.GetComponent<UIRect>()!.ScreenRect;
        Host.PointerDown(rect.Center.X, rect.Center.Y);
        Step();
        Assert.Equal(new[] { "CoachSteer" }, ShownHints());
        // Three tenths of the width from the centre is still inside the stick's rectangle, whose
        // edge lies at five tenths.
        Host.PointerMove(rect.Center.X + rect.Width * 0.3f, rect.Center.Y);
        Step(2);
        Assert.Equal(new[] { "CoachRelease" }, ShownHints());
        Host.PointerUp(rect.Center.X + rect.Width * 0.3f, rect.Center.Y);
        Step();
        Assert.Empty(ShownHints());

        // Stops at the end of the match too, so a shot that ends it does not use up all the steps;
        // the hint check below then decides.
        StepUntil(() => State == IngameState.WaitingForAI || State == IngameState.Ingame_MatchOver, 500);
        Assert.Equal(new[] { "CoachOpponent" }, ShownHints());
        Assert.Contains(Find("OpponentName").GetComponent<TextLabel>()!.Text, Find("CoachOpponentText").GetComponent<TextLabel>()!.Text);
        StepUntil(() => State == IngameState.WaitingForPlayer, 1500);
        Assert.Empty(ShownHints());

        WaitForPlayersTurn();
        Step();
        Assert.Empty(ShownHints());
        // The regions hint waits for the aim to be on a region, so the turn's start alone showed
        // nothing above.
        Aim(AxesOnto("Eyes"));
        Assert.Equal(new[] { "CoachRegions" }, ShownHints());
        // Still 0 while the last hint is up: only the release finishes the coaching and stores it.
        Assert.Equal(0, Prefs.GetInt(MatchCoach.DoneKey));
        Release();
        Assert.Empty(ShownHints());
        Assert.Equal(1, Prefs.GetInt(MatchCoach.DoneKey));
        Assert.False(Coach.Coaching);

        RestartMatch();
        WaitForPlayersTurn();
        Step();
        Assert.False(Coach.Coaching);
        Assert.Empty(ShownHints());
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at 100 and one starting at 100 are clear of each other. Top is the smaller number, as
    /// y grows downwards.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    [Fact]
    public void Without_hold_to_aim_the_hints_say_press_and_the_second_press_is_the_release()
    {
        // Stored before the match is built, as the hints' wording depends on it.
        Prefs.SetInt(AccessSettings.HoldToAimKey, 0);
        Host.Runtime.SetService(new Extras(Coach: true, Goals: false));
        StartMatch();
        WaitForPlayersTurn();
        Step();
        Assert.Equal("Press the joystick to aim", Find("CoachHoldText").GetComponent<TextLabel>()!.Text);
        var centre = Joystick.GetComponent<UIRect>()!.ScreenRect.Center;
        // A tap is a press and a lift. In this mode the lift does not shoot, so the coach goes on
        // to steering.
        Host.Tap(centre.X, centre.Y);
        Step();
        Assert.Equal(new[] { "CoachSteer" }, ShownHints());
        // Steering with nothing held: the stick's axes, as the arrow keys or a pad give them.
        Joystick.GetComponent<Platform.Joystick>()!.Input = new Vector2(0.5f, 0f);
        Step();
        Assert.Equal(new[] { "CoachRelease" }, ShownHints());
        Assert.Equal("Press again when the needle is in the green", Find("CoachReleaseText").GetComponent<TextLabel>()!.Text);
        Host.Tap(centre.X, centre.Y);
        Step();
        Assert.Empty(ShownHints());
        Assert.True(Coach.Seen(MatchCoach.Step.Release));
    }

    [Fact]
    public void Hints_keep_clear_of_the_joystick_and_the_gauge()
    {
        Host.Runtime.SetService(new Extras(Coach: true, Goals: false));
        StartMatch();
        WaitForPlayersTurn();
        var joystick = Joystick.GetComponent<UIRect>()!.ScreenRect;
        var caption = Find("PressAndHold").GetComponent<UIRect>()!.ScreenRect;
        // Measures the hidden hints too, since only the first is up at this moment.
        foreach (var name in Hints)
        {
            var hint = Find(name).GetComponent<UIRect>()!.ScreenRect;
            Assert.False(Overlap(hint, joystick), name + " covers the joystick");
            // The gauge stands under its caption, as wide: nothing of a hint may reach down into that column.
            Assert.False(hint.Left < caption.Right && caption.Left < hint.Right && hint.Bottom > caption.Top, name + " covers the gauge");
        }
    }

    [Fact]
    public void A_bots_run_and_a_store_coached_before_have_no_hints_and_show_hints_again_brings_them_back()
    {
        // No Extras service is set here, and such a run goes uncoached.
        StartMatch();
        WaitForPlayersTurn();
        Step();
        Assert.False(Coach.Coaching);
        Assert.Empty(ShownHints());

        Host.Runtime.SetService(new Extras(Coach: true, Goals: false));
        // The coach is allowed now, but the stored 1 alone keeps the hints away.
        Prefs.SetInt(MatchCoach.DoneKey, 1);
        RestartMatch();
        WaitForPlayersTurn();
        Step();
        Assert.Empty(ShownHints());

        Host.Load(HomeScene.Name);
        Step();
        Find("SettingsPopup").GetComponent<LobbyPopup>()!.Open();
        Step();
        var button = Find("ShowHintsAgain").GetComponent<UIRect>()!.ScreenRect.Center;
        // Press and lift each get a frame of their own, so the button sees both.
        Host.PointerDown(button.X, button.Y);
        Step();
        Host.PointerUp(button.X, button.Y);
        Step();
        // The button only resets the stored mark; the hints return with the next match, from the
        // first one on.
        Assert.Equal(0, Prefs.GetInt(MatchCoach.DoneKey));
        RestartMatch();
        WaitForPlayersTurn();
        Step();
        Assert.Equal(new[] { "CoachHold" }, ShownHints());
    }
}

/// <summary>Which runs have the coach and the goals.</summary>
public sealed class ExtrasTests
{
    /// <summary>
    /// With autoplay the two requests decide and headless plays no part. Without it both extras
    /// follow from headless alone: on in a window, off otherwise, whatever was asked for.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, true, true)]   // a person in a window
    [InlineData(false, true, false, false, false, false)]  // headless, nobody at the keys
    [InlineData(true, false, false, false, false, false)]  // the bot: as seeded runs always were
    [InlineData(true, true, true, false, true, false)]     // the bot asked for the coach
    [InlineData(true, false, false, true, false, true)]    // the bot asked for the goals
    [InlineData(false, true, true, true, false, false)]    // asking means nothing without the bot
    public void Each_run_has_what_it_should(bool autoplay, bool headless, bool coach, bool goals, bool hasCoach, bool hasGoals)
    {
        Assert.Equal(new Extras(hasCoach, hasGoals), Extras.ForRun(autoplay, headless, coach, goals));
    }
}
