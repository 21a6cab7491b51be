/*
 * Checks how long a debug line stays in the list that RenderWorld holds for drawing. Each test
 * starts a headless host at 0.02 s a frame, adds a line through the static DebugDraw, then steps
 * the host and reads DebugLines. Lines last by game time, so stepping ages them only while
 * GameTime.TimeScale lets time run.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.Rendering;

public class DebugDrawTests
{
    [Fact]
    public void Lines_are_ignored_while_diagnostic_drawing_is_off()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var world = host.Runtime.GetSystem<RenderWorld>();
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Red, 20f);
        Assert.Equal(0, world.DebugLines.Length);
        host.Step();
        Assert.Equal(0, world.DebugLines.Length);
    }

    /// <summary>
    /// A duration of 0.1 is five frames of 0.02. The list still holds the line after four steps and
    /// loses it on the fifth, so drawn is 4 and the adding frame makes 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.02f, 1)]
    [InlineData(0.1f, 5)]
    [InlineData(2f, 100)]
    public void A_line_is_drawn_for_its_duration_of_game_time_and_at_least_one_frame(float duration, int framesDrawn)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var world = host.Runtime.GetSystem<RenderWorld>();
        DebugDraw.Enabled = true;
        host.Step();
        DebugDraw.Line(Vector3.Zero, Vector3.UnitX, Color.Blue, duration);

        var drawn = 0;
        // Five steps more than expected, so a line that outlives its duration is counted and fails
        // the test.
        for (var i = 0; i < framesDrawn + 5; i++)
        {
            host.Step();
            if (world.DebugLines.Length > 0)
                drawn++;
        }
        // The frame in which the line was added ends with it in the list as well.
        Assert.Equal(framesDrawn, drawn + 1);
    }

    [Fact]
    public void Lines_wait_while_time_stands_still_and_go_when_drawing_is_switched_off()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var world = host.Runtime.GetSystem<RenderWorld>();
        DebugDraw.Enabled = true;
        DebugDraw.Line(Vector3.Zero, Vector3.UnitY, Color.Red, 0.1f);
        GameTime.TimeScale = 0f;
        host.Step(50);
        Assert.Equal(1, world.DebugLines.Length);
        Assert.Equal(new DebugLine(Vector3.Zero, Vector3.UnitY, Color.Red, 0.1f, 0), world.DebugLines[0]);

        // No step follows: switching off has to empty the list at once.
        DebugDraw.Enabled = false;
        Assert.Equal(0, world.DebugLines.Length);
    }
}
