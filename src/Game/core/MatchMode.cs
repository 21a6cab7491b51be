namespace GobDuel.Game;

/// <summary>How a match is played.</summary>
public enum MatchMode
{
    /// <summary>The player (side 1) against the computer (side 2).</summary>
    OnePlayer,

    /// <summary>Two people on one computer, taking turns.</summary>
    TwoPlayers,
}
