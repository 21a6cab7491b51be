using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The skin records of both sides, in the order the store keeps their indices: the match builds its
/// fighters from them, the lobby and the shop show and sell them. Skin 0 of each side is owned from
/// the start; the others cost 100 plus 50 per place in the list.
/// </summary>
public static class SkinCatalog
{
    // One template per look, shared by every load of the records.
    private static readonly Lazy<(ObjectTemplate[] Players, ObjectTemplate[] Opponents)> Templates = new(() => (
        CharacterLooks.Players.Select(look => CharacterBuilder.Template(look, opponent: false, FinishCharacter)).ToArray(),
        CharacterLooks.Opponents.Select(look => CharacterBuilder.Template(look, opponent: true, FinishCharacter)).ToArray()));

    /// <summary>The player's skins as authored (the match reads them; the shop sells fresh copies).</summary>
    public static readonly Lazy<CharacterSkin[]> PlayerSkins = new(() => LoadPlayerSkinsAsAuthored(Templates.Value.Players));

    /// <summary>The opponents' skins as authored.</summary>
    public static readonly Lazy<OpponentSkin[]> OpponentSkins = new(() => LoadOpponentSkinsAsAuthored(Templates.Value.Opponents));

    /// <summary>
    /// New player records with the authored ownership, for a shop whose purchases change them: each
    /// load starts from what was authored (the shop adds what the store says was bought).
    /// </summary>
    public static CharacterSkin[] LoadPlayerSkins() => LoadPlayerSkinsAsAuthored(Templates.Value.Players);

    /// <summary>New opponent records with the authored ownership.</summary>
    public static OpponentSkin[] LoadOpponentSkins() => LoadOpponentSkinsAsAuthored(Templates.Value.Opponents);

    private static CharacterSkin[] LoadPlayerSkinsAsAuthored(ObjectTemplate[] templates) =>
        CharacterLooks.Players.Select((look, i) => new CharacterSkin
        {
            characterName = look.Name,
            characterPrice = Price(i),
            isOwned = i == 0,
            playerSkin = templates[i],
        }).ToArray();

    private static OpponentSkin[] LoadOpponentSkinsAsAuthored(ObjectTemplate[] templates) =>
        CharacterLooks.Opponents.Select((look, i) => new OpponentSkin
        {
            opponentName = look.Name,
            opponentPrice = Price(i),
            isOwned = i == 0,
            OpponentSkinNumber = i,
            opponentSkin = templates[i],
        }).ToArray();

    private static int Price(int place) => place == 0 ? 0 : 100 + place * 50;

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
