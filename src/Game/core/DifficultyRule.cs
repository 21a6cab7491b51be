using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// What the difficulty of a match changes, one rule object per <see cref="Game.Difficulty"/>; the
/// match scene hands the setup's rule to the parts that ask it. This base is Normal: the rules as
/// they stand. A harder or easier rule overrides what it changes and draws its chances from
/// <see cref="GameStreams.Difficulty"/>, never from the main source.
/// </summary>
public class DifficultyRule
{
    public static DifficultyRule Normal { get; } = new();

    /// <summary>The rule of <paramref name="difficulty"/>.</summary>
    public static DifficultyRule For(Difficulty difficulty) => difficulty switch
    {
        Game.Difficulty.Normal => Normal,
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "No rule for this difficulty."),
    };

    public virtual Difficulty Difficulty => Game.Difficulty.Normal;

    /// <summary>
    /// The spot of the player's face the computer spits at, of <paramref name="hitSpots"/> (not
    /// empty): Normal takes one at random from the main source, as the opponent always has.
    /// </summary>
    public virtual Transform ComputerTarget(IReadOnlyList<Transform> hitSpots) => hitSpots[Rand.Range(0, hitSpots.Count)];
}
