/*
 * Steps the headless host once per call and times that step, so the game loop can run without a
 * window.
 */
using System.Diagnostics;
using GobDuel.Desktop;
using GobDuel.Platform;

namespace GobDuel.Game.Launch;

/// <summary>The headless host as a frame host: fixed 1/60 s frames, timed for the benchmark.</summary>
internal sealed class HeadlessFrames(HeadlessHost host) : IFrameHost
{
    public Runtime Runtime => host.Runtime;

    public bool Draws => false;

    public FrameReport LastFrame { get; private set; }

    public bool RunFrame(bool lastFrame)
    {
        var start = Stopwatch.GetTimestamp();
        host.Step();
        var timings = host.Runtime.LastFrameTimings;
        // The elapsed figure is in Stopwatch ticks, whose length depends on Stopwatch.Frequency.
        LastFrame = new FrameReport(Stopwatch.GetTimestamp() - start, timings.LogicTicks, timings.PhysicsTicks, 0, 0, 0);
        // Tested after the step, so a frame that requests quitting is still completed and
        // reported.
        return !lastFrame && !host.Runtime.QuitRequested;
    }

    public void Finish() { }
}
