namespace GobDuel.Game;

/// <summary>How a match ended for the player.</summary>
public enum MatchResult
{
    Win,
    Loss,

    /// <summary>Left through the pause menu (Home or Restart) before a result.</summary>
    Left,
}
