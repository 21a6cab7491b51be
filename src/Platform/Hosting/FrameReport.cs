namespace GobDuel.Platform;

/// <summary>
/// Where one frame's time went, in <see cref="System.Diagnostics.Stopwatch"/> ticks, and what its
/// drawing issued. Frame time runs from the frame's start to the end of presenting it (including any
/// wait for the frame cap); logic and physics come from the runtime's own frame.
/// <paramref name="SceneLoaded"/> is true when a scene load took effect in the frame: it is the first
/// frame of that scene.
/// </summary>
public readonly record struct FrameReport(long FrameTicks, long LogicTicks, long PhysicsTicks, long DrawTicks, int DrawCalls, long Vertices,
    bool SceneLoaded = false);
