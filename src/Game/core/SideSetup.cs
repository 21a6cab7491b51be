namespace GobDuel.Game;

/// <summary>
/// One side of a match: its fighter, or null for the stored choice (side 1: the selected player skin;
/// side 2: the chosen opponent, or the one the level brings until one is chosen), who drives it, and
/// the name of the person playing it (two players; null in a match against the computer).
/// </summary>
public sealed record SideSetup(Fighter? Fighter, DrivenBy Driver, string? Name = null);
