/*
 * Measures the bytes the current thread allocates while the real match steps through quiet frames.
 * Both tests first let the match reach the player's turn and settle, so that start-up and camera
 * changes are not counted.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Match;

/// <summary>The real match between events allocates nothing per frame.</summary>
public class SteadyFrameAllocationTests : MatchTest
{
    [Fact]
    public void WaitingInTheThirdPersonView_AllocatesNothing()
    {
        StartMatch();
        WaitForPlayersTurn();
        Step(120);

        var allocated = AllocatedOver(300);

        Assert.Equal("ThirdPersonCam", LiveCamera);
        Assert.Equal(0L, allocated);
    }

    /// <summary>The turn clock's text is built anew once a second, when its value changes, and only then.</summary>
    [Fact]
    public void HoldingTheAimStill_AllocatesOnlyInTheFramesTheTurnClockChanges()
    {
        StartMatch();
        WaitForPlayersTurn();
        Aim(AxesOnto("Mouth"));
        Step(60);
        var clock = Find("Clock").GetComponent<TextLabel>()!;
        const int frames = 120; // within the five seconds of the turn time limit
        var bytes = new long[frames];
        var clockChanged = new bool[frames];

        for (var i = 0; i < frames; i++)
        {
            var text = clock.Text;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            // Compares references, not text: a rebuilt string counts as a change even if it reads
            // the same, because building it allocates.
            clockChanged[i] = !ReferenceEquals(text, clock.Text);
        }

        Assert.Equal(IngameState.WaitingForPlayer, State);
        Assert.Equal("FirstPersonCam", LiveCamera);
        // 120 frames at 0.02 s are 2.4 s, so a clock that changes once a second does so two or
        // three times, depending on where the count begins.
        Assert.InRange(clockChanged.Count(c => c), 2, 3);
        for (var i = 0; i < frames; i++)
        {
            if (!clockChanged[i])
                Assert.True(bytes[i] == 0, $"frame {i} of the hold allocated {bytes[i]} bytes");
        }
    }

    private long AllocatedOver(int frames)
    {
        // The counter covers this thread alone and never goes down, so a garbage collection in
        // between cannot hide an allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            Host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
