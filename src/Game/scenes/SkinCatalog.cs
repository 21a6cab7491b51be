using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The skin records of both sides, in the order the store keeps their indices: the match builds its
/// fighters from them, the lobby and the shop show and sell them. Skin 0 of each side is owned from
/// the start; the others cost 100 plus 50 per place in the list.
/// </summary>
public static class SkinCatalog
{
    /// <summary>The player's skins.</summary>
    public static readonly Lazy<CharacterSkin[]> PlayerSkins = new(() =>
        CharacterLooks.Players.Select((look, i) => new CharacterSkin
        {
            characterName = look.Name,
            characterPrice = i == 0 ? 0 : 100 + i * 50,
            isOwned = i == 0,
            playerSkin = CharacterBuilder.Template(look, opponent: false, FinishCharacter),
        }).ToArray());

    /// <summary>The opponents' skins.</summary>
    public static readonly Lazy<OpponentSkin[]> OpponentSkins = new(() =>
        CharacterLooks.Opponents.Select((look, i) => new OpponentSkin
        {
            opponentName = look.Name,
            opponentPrice = i == 0 ? 0 : 100 + i * 50,
            isOwned = i == 0,
            OpponentSkinNumber = i,
            opponentSkin = CharacterBuilder.Template(look, opponent: true, FinishCharacter),
        }).ToArray());

    /// <summary>The game components every character carries, added to the art's model.</summary>
    private static void FinishCharacter(CharacterParts parts)
    {
        parts.Model.AddComponent<SpitSoundController>();
        parts.Model.AddComponent(new ReactionSounds { cheerOnHit = parts.Root.Tag == CharacterBuilder.EnemyTag });
        parts.Root.AddComponent(new CharacterHitPoints
        {
            hitSpots = parts.HitSpots,
            Eyes = parts.EyesCollider,
            SpitOnParticleEffect = parts.SpitOnEffect,
        });
    }
}
