namespace GobDuel.Platform;

/// <summary>A host the game loop drives one frame at a time: the window, or the headless runner.</summary>
public interface IFrameHost
{
    Runtime Runtime { get; }

    /// <summary>True when frames are drawn (the benchmark then reports drawing figures).</summary>
    bool Draws { get; }

    /// <summary>Runs one frame; false when the loop should end. <paramref name="lastFrame"/> marks the final one.</summary>
    bool RunFrame(bool lastFrame);

    /// <summary>Where the last frame's time went.</summary>
    FrameReport LastFrame { get; }

    /// <summary>Called once after the loop ends.</summary>
    void Finish();
}
