using GobDuel.Desktop;
using GobDuel.Platform;

namespace GobDuel.Game.Launch;

/// <summary>A host the game loop can drive one frame at a time: the window, or the headless runner.</summary>
internal interface IFrameHost
{
    Runtime Runtime { get; }

    /// <summary>True when frames are drawn (the benchmark then reports drawing figures).</summary>
    bool Draws { get; }

    /// <summary>Runs one frame; false when the loop should end. <paramref name="lastFrame"/> marks the final one.</summary>
    bool RunFrame(bool lastFrame);

    FrameReport LastFrame { get; }

    /// <summary>Called once after the loop ends.</summary>
    void Finish();
}
