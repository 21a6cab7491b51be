namespace GobDuel.Platform;

/// <summary>What a <see cref="ReplayRecorder"/> is doing.</summary>
public enum ReplayPhase
{
    /// <summary>Nothing recorded: no <see cref="ReplayRecorder.Begin"/> in this scene yet.</summary>
    Idle,

    /// <summary>Recording every frame into the ring.</summary>
    Recording,

    /// <summary>The finish is recorded and the buffer holds still: it can be played.</summary>
    Finished,

    /// <summary>Playing back, the world held.</summary>
    Playing,

    /// <summary>Played or skipped: everything is back as it was; the world is held until the view has blended back.</summary>
    Returning,
}
