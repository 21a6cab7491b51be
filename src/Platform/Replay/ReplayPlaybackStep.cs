namespace GobDuel.Platform;

/// <summary>
/// The replay's playback in the late phase before the camera brain (200), so the replayed placements
/// are in place when the views are worked out; the recorder itself records after the brain.
/// </summary>
internal sealed class ReplayPlaybackStep : RuntimeSystem
{
    public ReplayRecorder? Recorder { get; set; }

    public override int Order => 150;

    protected internal override void LateStep() => Recorder?.PlaybackStep();
}
