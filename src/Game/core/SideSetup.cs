namespace GobDuel.Game;

/// <summary>
/// One side of a match: its fighter, or null for the stored choice (side 1: the selected player skin;
/// side 2: the chosen opponent, or the one the level brings until one is chosen), and who drives it.
/// </summary>
public sealed record SideSetup(Fighter? Fighter, DrivenBy Driver);
