/*
 * Drives a real match to the player's turn, aims, and reads what CrossHairController then shows.
 * One test walks through the face regions, comparing caption, colour and aim marks; the other
 * moves from a region to the floor and expects the resting look back. Each aim is followed by a
 * step so the crosshair can catch up before it is read.
 */
using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>While the player aims, the crosshair names the face region under it and what it scores, in the region's colour.</summary>
public class CrosshairTests : MatchTest
{
    /// <summary>
    /// Tag, caption and the name of a Palette field. The test looks the field up by reflection, so
    /// renaming it there breaks these rows at run time, not at compile time.
    /// </summary>
    public static TheoryData<string, string, string> Regions => new()
    {
        { "Eyes", "Eyes +10", "RegionEyes" },
        { "Mouth", "Mouth +12", "RegionMouth" },
        { "Ears", "Ear +8", "RegionEars" },
        { "EarRight", "Right ear +6", "RegionEarRight" },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void On_a_face_region_the_crosshair_says_which_and_what_it_scores_in_its_colour_and_the_aim_marks_all_show(string tag, string caption, string colour)
    {
        StartMatch();
        WaitForPlayersTurn();
        var crosshair = Find("TargetMarker").GetComponent<CrossHairController>()!;
        var expected = (Color)typeof(Palette).GetField(colour)!.GetValue(null)!;

        Aim(AxesOnto(tag));
        Step();

        Assert.Equal(tag, crosshair.Region);
        Assert.True(crosshair.captionPlate!.ActiveInHierarchy);
        Assert.Equal(caption, crosshair.caption!.Text);
        Assert.Equal(expected, crosshair.caption.Color);
        Assert.Equal(expected, crosshair.ring!.Color);
        // The aim marks go on showing all together, whichever region is under the crosshair.
        foreach (var region in new[] { "Eyes", "Mouth", "Ears", "EarRight" })
            Assert.All(SceneObject.FindAllWithTag(region), o => Assert.True(o.GetComponent<MeshRenderer>()!.Enabled, o.Name + "'s mark is off"));
    }

    [Fact]
    public void Off_the_face_the_caption_goes_and_the_crosshair_takes_its_own_colour_back()
    {
        StartMatch();
        WaitForPlayersTurn();
        var crosshair = Find("TargetMarker").GetComponent<CrossHairController>()!;
        // Read before any aiming, while the ring still has its resting colour; the NotEqual check
        // below proves it really changed, so the final comparison means something.
        var own = crosshair.ring!.Color;

        Aim(AxesOnto("Mouth"));
        Step();
        Assert.NotEqual(own, crosshair.ring.Color);
        // Letting go ends this turn's aim, so the second aim has to wait for the player's next
        // turn.
        Release();
        WaitForPlayersTurn();
        // Down past the body onto the floor.
        Aim(new Vector2(0f, -0.9f));
        Step();

        Assert.Null(crosshair.Region);
        Assert.False(crosshair.captionPlate!.ActiveInHierarchy);
        Assert.Equal(own, crosshair.ring.Color);
    }
}
