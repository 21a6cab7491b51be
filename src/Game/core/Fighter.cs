namespace GobDuel.Game;

/// <summary>One character a side can fight as: an entry of one of the two skin lists.</summary>
public readonly record struct Fighter(FighterRoster Roster, int Index);
