using GobDuel.Platform;

namespace GobDuel.Game.Tests.Core;

/// <summary>
/// The two health bars (0 to 100) with their labels and the <see cref="ScoreManager"/> that holds
/// them, wired as the match scene wires them, for fixtures that build a match of their own.
/// </summary>
internal sealed class ScoreBars
{
    public Slider PlayerBar = null!, OpponentBar = null!;
    public TextLabel PlayerHealthText = null!, OpponentHealthText = null!;
    public ScoreManager Score = null!;

    /// <summary>Builds them under <paramref name="parent"/> (top level when null), with <paramref name="popup"/> as the damage popup.</summary>
    public static ScoreBars Build(Transform? parent = null, SceneObject? popup = null)
    {
        var bars = new ScoreBars
        {
            PlayerBar = Bar("PlayerBar", parent),
            OpponentBar = Bar("OpponentBar", parent),
            PlayerHealthText = new SceneObject("PlayerHealthText", parent).AddComponent<TextLabel>(),
            OpponentHealthText = new SceneObject("OpponentHealthText", parent).AddComponent<TextLabel>(),
        };
        bars.Score = new SceneObject("ScoreManager").AddComponent(new ScoreManager
        {
            playerHealth = bars.PlayerBar,
            opponentHealth = bars.OpponentBar,
            playerHealthText = bars.PlayerHealthText,
            opponentHealthText = bars.OpponentHealthText,
            scoreDecreaseText = popup,
        });
        return bars;
    }

    private static Slider Bar(string name, Transform? parent) =>
        new SceneObject(name, parent).AddComponent(new Slider { MinValue = 0, MaxValue = 100 });
}
