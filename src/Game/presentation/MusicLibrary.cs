using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The music loops of <see cref="MusicLoops"/>, each built once per run, on first use.</summary>
public static class MusicLibrary
{
    public static readonly SoundBatch<AudioClip> LobbyLoop = new(MusicLoops.Lobby, () => SoundWarmUp.Silent("music-lobby"));
    public static readonly SoundBatch<AudioClip> MatchLoop = new(MusicLoops.Match, () => SoundWarmUp.Silent("music-match"));
    public static readonly SoundBatch<AudioClip> VictoryLoop = new(MusicLoops.Victory, () => SoundWarmUp.Silent("music-victory"));
    public static readonly SoundBatch<AudioClip> DefeatLoop = new(MusicLoops.Defeat, () => SoundWarmUp.Silent("music-defeat"));

    public static AudioClip Lobby => LobbyLoop.Value;

    public static AudioClip Match => MatchLoop.Value;

    /// <summary>Under the win screen.</summary>
    public static AudioClip Victory => VictoryLoop.Value;

    /// <summary>Under the lose screen.</summary>
    public static AudioClip Defeat => DefeatLoop.Value;
}
