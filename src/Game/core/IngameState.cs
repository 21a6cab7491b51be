namespace GobDuel.Game;

/// <summary>The match state: whose turn it is, whether a spit is in flight, whether the match is over.</summary>
public enum IngameState
{
    WaitingForPlayer = 0,
    Busy = 1,
    WaitingForAI = 2,
    Ingame_MatchStart = 3,
    Ingame_MatchOver = 4,
}

/// <summary>Which side a health change applies to.</summary>
public enum PlayerType
{
    Player = 0,
    OpponentAI = 1,
}
