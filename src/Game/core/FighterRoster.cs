namespace GobDuel.Game;

/// <summary>The list a fighter comes from.</summary>
public enum FighterRoster
{
    /// <summary>The player skins (<see cref="CharacterSkin"/>).</summary>
    PlayerSkins,

    /// <summary>The opponent skins (<see cref="OpponentSkin"/>).</summary>
    Opponents,
}
