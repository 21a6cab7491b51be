/*
 * Builds a small match scene in code and keeps references to its parts, so tests can read labels,
 * bars and skins without searching the scene. Build is meant to run as a scene's build callback,
 * as GameManagerTests does through LoadScene. The skin helpers put the index into each name, which
 * lets a test tell which entry was picked.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

/// <summary>A bare match scene: GlobalValues, GameManager with simple skins, ScoreManager with its bars.</summary>
internal sealed class MatchFixture
{
    /// <summary>
    /// These fields are null until Build has run, and a second Build points them at the new scene's
    /// objects.
    /// </summary>
    public GameManager Manager = null!;
    public ScoreManager Score = null!;
    public TextLabel PlayerName = null!, OpponentName = null!, PlayerHealthText = null!, OpponentHealthText = null!, Popup = null!;
    public Slider PlayerBar = null!, OpponentBar = null!;
    public SceneObject PopupObject = null!;
    public Transform PlayerPosition = null!, OpponentPosition = null!;

    /// <summary>
    /// The index also becomes the model's z position, so a test can see whether a template's own
    /// offset survives being placed. A count of 0 gives an empty array.
    /// </summary>
    public static CharacterSkin[] PlayerSkins(int count) =>
        Enumerable.Range(0, count).Select(i => new CharacterSkin
        {
            characterName = "P" + i,
            playerSkin = new ObjectTemplate("PlayerModel" + i, root => root.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, i)),
        }).ToArray();

    public static OpponentSkin[] OpponentSkins(int count) =>
        Enumerable.Range(0, count).Select(i => new OpponentSkin
        {
            opponentName = "O" + i,
            opponentSkin = new ObjectTemplate("OpponentModel" + i, _ => { }),
        }).ToArray();

    public void Build(int playerSkins = 2, int opponentSkins = 3)
    {
        new SceneObject("GlobalValues").AddComponent<GlobalValues>();
        PlayerPosition = new SceneObject("PlayerPosition").Transform;
        OpponentPosition = new SceneObject("OpponentPosition").Transform;
        PlayerName = new SceneObject("PlayerName").AddComponent<TextLabel>();
        OpponentName = new SceneObject("OpponentName").AddComponent<TextLabel>();
        // The fields are filled before AddComponent receives the manager, so any code that runs on
        // adding it already finds its positions, skins and labels.
        Manager = new SceneObject("GameManager").AddComponent(new GameManager
        {
            playerPosition = PlayerPosition,
            opponentPosition = OpponentPosition,
            PlayerSkinsSO = PlayerSkins(playerSkins),
            opponentSkinsSO = OpponentSkins(opponentSkins),
            characterNameText = PlayerName,
            opponentNameText = OpponentName,
        });
        PopupObject = new SceneObject("ScorePopup");
        Popup = new SceneObject("PopupText", PopupObject.Transform).AddComponent<TextLabel>();
        // Comes after the popup because the bars are built with a reference to it.
        var bars = ScoreBars.Build(popup: PopupObject);
        (PlayerBar, OpponentBar, PlayerHealthText, OpponentHealthText, Score) = (bars.PlayerBar, bars.OpponentBar, bars.PlayerHealthText, bars.OpponentHealthText, bars.Score);
    }
}
