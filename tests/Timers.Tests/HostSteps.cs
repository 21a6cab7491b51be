using GobDuel.Platform;

namespace GobDuel.Timers.Tests;

internal static class HostSteps
{
    /// <summary>Frame time of a quarter second: every clock reading is exact in float and double.</summary>
    public const float QuarterSecond = 0.25f;

    public static HeadlessHost NewHost(float frameTime = QuarterSecond) => new(new HeadlessOptions { FrameTime = frameTime });

    /// <summary>Runs frames until the game clock reads <paramref name="seconds"/>.</summary>
    public static void StepTo(this HeadlessHost host, double seconds)
    {
        while (host.Runtime.Clock.Time < seconds - 1e-6)
            host.Step();
        Assert.Equal(seconds, host.Runtime.Clock.Time, 5);
    }

    public static double Now(this HeadlessHost host) => host.Runtime.Clock.Time;

    /// <summary>Builds one object with <paramref name="components"/>, configured before their creation steps.</summary>
    public static SceneObject Build(this HeadlessHost host, params Component[] components)
    {
        using (host.Runtime.BeginBuild())
        {
            var obj = new SceneObject("Timer");
            foreach (var c in components)
                obj.AddComponent(c);
            return obj;
        }
    }
}
