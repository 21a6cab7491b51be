namespace GobDuel.Game;

/// <summary>
/// Builds every clip of the game on worker threads as soon as a run starts, so neither the lobby's
/// first frame nor the first match waits for the synthesis; a scene that needs a clip before it is
/// ready waits for that one only. Once per process.
/// </summary>
public static class SoundWarmUp
{
    private static int started;

    internal static void ResetStatics() => started = 0;

    public static void Begin()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
            return;
        Task.Run(() => _ = MusicLibrary.Lobby);
        Task.Run(() => _ = MusicLibrary.Match);
        Task.Run(() => _ = CrowdLibrary.Clips);
        Task.Run(() => _ = SoundLibrary.Clips);
        Task.Run(() =>
        {
            _ = InterfaceSounds.Clicks;
            _ = MusicLibrary.Victory;
            _ = MusicLibrary.Defeat;
        });
    }
}
