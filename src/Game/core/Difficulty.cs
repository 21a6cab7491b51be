namespace GobDuel.Game;

/// <summary>How hard a match is. Normal is the rules as they stand; its value is the one it is stored as.</summary>
public enum Difficulty
{
    Normal = 1,
}
