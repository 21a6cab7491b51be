using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>The music loops of <see cref="MusicLoops"/>, each built once per run, on first use.</summary>
public static class MusicLibrary
{
    private static readonly Lazy<AudioClip> LobbyLoop = new(MusicLoops.Lobby);
    private static readonly Lazy<AudioClip> MatchLoop = new(MusicLoops.Match);
    private static readonly Lazy<AudioClip> VictoryLoop = new(MusicLoops.Victory);
    private static readonly Lazy<AudioClip> DefeatLoop = new(MusicLoops.Defeat);

    public static AudioClip Lobby => LobbyLoop.Value;

    public static AudioClip Match => MatchLoop.Value;

    /// <summary>Under the win screen.</summary>
    public static AudioClip Victory => VictoryLoop.Value;

    /// <summary>Under the lose screen.</summary>
    public static AudioClip Defeat => DefeatLoop.Value;
}
