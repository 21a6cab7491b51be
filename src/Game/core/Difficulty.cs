namespace GobDuel.Game;

/// <summary>How hard a match is. Normal is the rules as they stand; each value is the number it is stored as ("Difficulty").</summary>
public enum Difficulty
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
