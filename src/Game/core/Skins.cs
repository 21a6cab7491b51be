using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>A player skin: a data asset, one per character the player can use.</summary>
public sealed class CharacterSkin
{
    public bool isOwned;
    public string characterName = "Default";
    public int characterPrice = 100;
    public ObjectTemplate? playerSkin;
}

/// <summary>An opponent skin: a data asset, one per opponent character.</summary>
public sealed class OpponentSkin
{
    public bool isOwned;
    public string opponentName = "Default";
    public int opponentPrice = 100;
    public ObjectTemplate? opponentSkin;
    public int OpponentSkinNumber;
}
