using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>The real match between events allocates nothing per frame.</summary>
public class SteadyFrameAllocationTests : MatchTest
{
    [Fact]
    public void Waiting_in_the_third_person_view_allocates_nothing()
    {
        StartMatch();
        WaitForPlayersTurn();

        Allocations.AssertNone(Host, warmUp: 120, frames: 300);

        Assert.Equal("ThirdPersonCam", LiveCamera);
    }

    /// <summary>The turn clock's text is built anew once a second, when its value changes, and only then.</summary>
    [Fact]
    public void Holding_the_aim_still_allocates_only_in_the_frames_the_turn_clock_changes()
    {
        StartMatch();
        WaitForPlayersTurn();
        Aim(AxesOnto("Mouth"));
        Step(60);
        var clock = Find("Clock").GetComponent<TextLabel>()!;
        const int frames = 120; // within the five seconds of the turn time limit
        var bytes = new long[frames];
        var clockChanged = new bool[frames];
        Action step = () => Host.Step();

        for (var i = 0; i < frames; i++)
        {
            var text = clock.Text;
            bytes[i] = Allocations.During(step);
            clockChanged[i] = !ReferenceEquals(text, clock.Text);
        }

        Assert.Equal(IngameState.WaitingForPlayer, State);
        Assert.Equal("FirstPersonCam", LiveCamera);
        Assert.InRange(clockChanged.Count(c => c), 2, 3);
        // One stray frame is the runtime's own (see Allocations.AssertNone: one-off kilobytes on the
        // test's thread now and then, never twice); code that allocates in steady frames does it in each.
        var strays = Enumerable.Range(0, frames).Where(i => !clockChanged[i] && bytes[i] != 0).ToArray();
        Assert.True(strays.Length <= 1, "frames of the hold that allocated: " + string.Join(", ", strays.Select(i => $"{i} ({bytes[i]} bytes)")));
    }
}
