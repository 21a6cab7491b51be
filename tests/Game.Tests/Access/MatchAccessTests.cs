/*
 * Plays the real match and checks what its HUD tells the player: region marks, high-contrast
 * backdrops, captions and aiming hints. The tests that depend on a preference write it before
 * StartMatch, then wait for the player's turn, aim or shoot, and step frames until the wanted
 * state comes. Results are read from scene objects found by name. The caption test also samples
 * every frame through the AfterFrame hook, because a caption can come and go between two checks.
 */
using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Access;

/// <summary>The match HUD's marks, backdrops, captions and wording, on the real match.</summary>
public class MatchAccessTests : MatchTest
{
    /// <summary>
    /// Looked up afresh at each use, so it belongs to the scene loaded by then; StartMatch has to
    /// come first.
    /// </summary>
    private CaptionStrip Strip => Find("HUD").GetComponent<CaptionStrip>()!;

    /// <summary>
    /// Pairs a region's tag with the HUD icon for it. The rows serve twice: as the cases of the
    /// theory, and as the full list of icons it walks in each case.
    /// </summary>
    public static TheoryData<string, string> Icons => new()
    {
        { "Eyes", "EyesIcon" },
        { "Mouth", "MouthIcon" },
        { "Ears", "EarsIcon" },
        { "EarRight", "EarRightIcon" },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void The_crosshair_shows_the_pattern_of_the_region_it_rests_on_and_no_other(string tag, string icon)
    {
        StartMatch();
        WaitForPlayersTurn();
        Aim(AxesOnto(tag));
        Step();

        // With the aim on Eyes, EyesIcon has to be active and the other three inactive, so an icon
        // left on from another region fails too.
        foreach (var (_, other) in Icons.Select(r => ((string)r[0], (string)r[1])))
            Assert.Equal(other == icon, Find(other).ActiveInHierarchy);
    }

    [Fact]
    public void Each_regions_mark_has_its_own_pattern_and_each_side_its_own_mark_on_its_bar()
    {
        StartMatch();
        WaitForPlayersTurn();
        var opponent = Manager.OpponentSkin!.Transform!;
        var meshes = new[] { "Eyes", "Ears", "Mouth", "EarRight" }
            .Select(tag => Tagged(opponent, tag)!.SceneObject!.GetComponent<MeshRenderer>()!.Mesh!.Name)
            .ToArray();
        // Meshes are compared by name: if two of the four regions shared one, Distinct would give
        // 3 and not 4.
        Assert.Equal(meshes.Length, meshes.Distinct().Count());

        var player = Find("PlayerSideMark").GetComponent<UIImage>()!;
        var other = Find("OpponentSideMark").GetComponent<UIImage>()!;
        Assert.True(player.SceneObject.Transform.IsChildOf(PlayerBar.Transform));
        Assert.True(other.SceneObject.Transform.IsChildOf(OpponentBar.Transform));
        // A corner radius of at least half the width rounds the mark fully, and one under a
        // quarter leaves it visibly cornered. For a width of 40 that is 20 or more against less
        // than 10, so the sides differ by shape and not just by colour.
        Assert.True(player.CornerRadius >= player.GetComponent<UIRect>()!.SizeDelta.X / 2f, "round");
        Assert.True(other.CornerRadius < other.GetComponent<UIRect>()!.SizeDelta.X / 4f, "square");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void High_contrast_darkens_every_backdrop_under_the_HUDs_text_and_switching_it_takes_effect_at_once(bool stored)
    {
        Prefs.SetInt(AccessSettings.HighContrastKey, stored ? 1 : 0);
        StartMatch();
        WaitForPlayersTurn();
        Aim(AxesOnto("Mouth")); // the crosshair's caption shows
        // Hidden backdrops count towards the total, but their colour is not checked here, since
        // one may take the setting only when it is shown.
        var backdrops = Find("HUD").GetComponentsInChildren<ContrastBackdrop>(includeInactive: true).Select(b => b.image!).ToArray();
        Assert.True(backdrops.Length >= 10);
        // Picked once, before the switch, so the same backdrops are compared on both sides of it.
        var shown = backdrops.Where(b => b.SceneObject.ActiveInHierarchy).ToArray();
        Assert.True(shown.Length >= 8);
        // Compares two truths: with the setting off, each shown backdrop must have some colour
        // other than Dark.
        Assert.All(shown, b => Assert.Equal(stored, b.Color == ContrastBackdrop.Dark));
        var hint = Find("Hint").GetComponent<TextLabel>()!;
        Assert.Equal(stored, hint.Color == Color.White);

        AccessSettings.Current.SetHighContrast(!stored);
        Step();
        Assert.All(shown, b => Assert.Equal(!stored, b.Color == ContrastBackdrop.Dark));
        // One hidden meanwhile shows as the setting is now.
        var miss = Find("MissPopup");
        miss.SetActive(true);
        Step();
        Assert.Equal(!stored, miss.GetComponent<UIImage>()!.Color == ContrastBackdrop.Dark);
        // The switch also writes the store: a run begun with 1 ends with 0, and the other way
        // round.
        Assert.Equal(!stored ? 1 : 0, Prefs.GetInt(AccessSettings.HighContrastKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_captions_on_a_hit_says_splat_and_the_crowd_cheers_and_the_clock_warns(bool on)
    {
        Prefs.SetInt(AccessSettings.CaptionsKey, on ? 1 : 0);
        // Minimum and maximum are both 1 to keep the hit weak: the match has to survive it and go
        // on through the opponent's turn.
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 1);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 1);
        StartMatch();
        WaitForPlayersTurn();
        var seen = new List<string>();
        // Notes a caption only when it differs from the last one noted, so one that stays up for
        // many frames counts once. A gap with no caption adds nothing, so two splats count as two
        // only with another caption between them: splat, cheer, splat.
        AfterFrame = () =>
        {
            if (Strip.Showing is { } text && (seen.Count == 0 || seen[^1] != text))
                seen.Add(text);
        };
        // Held until the clock runs out: it warns two seconds before.
        Aim(AxesOnto("Mouth"));
        StepUntil(() => State == IngameState.WaitingForAI, 600);
        StepUntil(() => State == IngameState.WaitingForPlayer, 1200);
        // Leaves time for the captions that follow the opponent's spit before the hook is taken
        // off.
        Step(100);
        AfterFrame = null;

        if (on)
        {
            // The aim is held until the clock releases it, so the warning comes before any splat.
            Assert.Equal(Captions.TimeNearlyUp, seen[0]);
            Assert.Contains(Captions.Splat, seen);
            Assert.Contains(Captions.CrowdCheers, seen);
            // The opponent's spit on the player's face splats too, and the stands' cheer of it follows.
            Assert.Equal(2, seen.Count(s => s == Captions.Splat));
        }
        else
        {
            Assert.Empty(seen);
        }
    }

    [Fact]
    public void A_caption_at_the_end_stands_above_the_end_screen_and_goes_after_its_time()
    {
        Prefs.SetInt(AccessSettings.CaptionsKey, 1);
        // Power 500 lets the single hit on the mouth finish the match.
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        StartMatch();
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        StepUntil(() => Find("WinScreen").ActiveInHierarchy, 600);
        // The crowd answers the jingle a moment later, and its caption with it.
        StepUntil(() => Strip.Showing == Captions.CrowdCheers, 100);
        // The panel is measured only once its intro is complete, as its place on screen is not
        // settled before that.
        StepUntil(() => Find("WinScreen").GetComponent<PanelIntro>()!.Progress >= 1f, 200);
        var panel = Find("WinScreenPanel").GetComponent<UIRect>()!.ScreenRect;
        // Screen Y grows downwards, so the plate is above the panel when its bottom is no greater
        // than the panel's top.
        Assert.True(Find("CaptionPlate").GetComponent<UIRect>()!.ScreenRect.Bottom <= panel.Y, "above the panel");

        // The caption has been up since the wait for it ended, so one full default time from here
        // is enough for it to go.
        Host.StepSeconds(CaptionStrip.DefaultSeconds);
        Assert.Null(Strip.Showing);
    }

    [Theory]
    [InlineData(1, AccessHud.HoldHint, "Press and hold")]
    [InlineData(0, AccessHud.PressHint, AccessHud.PressToAim)]
    public void The_hints_say_how_to_aim_as_the_setting_has_it(int holdToAim, string hint, string prompt)
    {
        Prefs.SetInt(AccessSettings.HoldToAimKey, holdToAim);
        StartMatch();
        WaitForPlayersTurn();
        Step();
        Assert.Equal(hint, Find("Hint").GetComponent<TextLabel>()!.Text);
        Assert.Equal(prompt, Find("PressAndHoldText").GetComponent<TextLabel>()!.Text);
    }
}
