using System.Numerics;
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
        Game.Difficulty.Easy => new EasyRule(),
        Game.Difficulty.Normal => Normal,
        Game.Difficulty.Hard => HardRule.Instance,
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "No rule for this difficulty."),
    };

    public virtual Difficulty Difficulty => Game.Difficulty.Normal;

    /// <summary>
    /// The spot of the player's face the computer spits at, of <paramref name="hitSpots"/> (not
    /// empty): Normal takes one at random from the main source, as the opponent always has.
    /// </summary>
    public virtual Transform ComputerTarget(IReadOnlyList<Transform> hitSpots) => hitSpots[Rand.Range(0, hitSpots.Count)];

    /// <summary>
    /// The point the computer's spit is thrown toward, from <paramref name="from"/> at the spot
    /// <paramref name="spot"/>: Normal throws straight at the spot.
    /// </summary>
    public virtual Vector3 ComputerAim(Vector3 from, Vector3 spot) => spot;

    /// <summary>
    /// Where the player's aim starts at the beginning of a turn, as an offset of the aiming view's
    /// framing (the joystick's axes are added to it): Normal starts on the face.
    /// </summary>
    public virtual Vector2 AimStart() => Vector2.Zero;

    /// <summary>Whether the player sees, while aiming, where the spit would land.</summary>
    public virtual bool ShowsLandingMark => false;

    /// <summary>Coins a won match pays on top of the claim it is claimed with.</summary>
    public virtual int WinBonus => 0;
}

/// <summary>
/// Easy: the computer's aim carries an error, wide of the head for a third of its spits, so those
/// fly on under physics to the shoulder, the wall or the floor; and the player sees where a spit
/// would land while aiming. One per match: the wide throws are dealt from a shuffled round of
/// <see cref="Round"/> throws, <see cref="WideInRound"/> of them wide, so a match neither runs
/// of misses nor goes without them.
/// </summary>
public sealed class EasyRule : DifficultyRule
{
    /// <summary>Throws per round, and the wide ones among them.</summary>
    public const int Round = 6, WideInRound = 2;

    private readonly bool[] round = new bool[Round];
    private int dealt = Round;

    /// <summary>
    /// How far from the spot a wide throw aims, in metres across the throw: clear of the whole head
    /// whichever way it goes, from an ear's spot past the other ear too.
    /// </summary>
    public const float WideMin = 0.56f, WideMax = 0.8f;

    /// <summary>The error of the other throws, small enough to stay on the aimed region.</summary>
    public const float CloseMax = 0.015f;

    public override Difficulty Difficulty => Game.Difficulty.Easy;

    public override Vector3 ComputerAim(Vector3 from, Vector3 spot)
    {
        var random = GameStreams.Difficulty;
        var wide = NextIsWide(random);
        var distance = wide ? random.Range(WideMin, WideMax) : random.Range(0f, CloseMax);
        var angle = random.Range(0f, MathF.Tau);
        // Across the line of the throw, so the error moves where it arrives, not how far it flies.
        var along = Vector3.Normalize(spot - from);
        var side = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
        var up = Vector3.Cross(side, along);
        return spot + (side * MathF.Cos(angle) + up * MathF.Sin(angle)) * distance;
    }

    public override bool ShowsLandingMark => true;

    private bool NextIsWide(RandomStream random)
    {
        if (dealt == Round)
        {
            for (var i = 0; i < Round; i++)
                round[i] = i < WideInRound;
            // Fisher–Yates, from the difficulty's stream.
            for (var i = Round - 1; i > 0; i--)
            {
                var j = random.Range(0, i + 1);
                (round[i], round[j]) = (round[j], round[i]);
            }
            dealt = 0;
        }
        return round[dealt++];
    }
}

/// <summary>
/// Hard: the computer favours the mouth and the eyes, the highest scores; the player's aim starts off
/// the face at a random offset, so every spit must be steered onto a region; a win pays
/// <see cref="Bonus"/> coins more.
/// </summary>
public sealed class HardRule : DifficultyRule
{
    public static HardRule Instance { get; } = new();

    /// <summary>Coins on top of a won match's claim.</summary>
    public const int Bonus = 10;

    /// <summary>Share of the computer's spits aimed at the mouth or the eyes (split evenly); the rest go at the other spots.</summary>
    public const float FavouredChance = 0.85f;

    /// <summary>How far from the face's centre the aim starts, in framing units (metres): clear of the head and its ears.</summary>
    public const float StartMin = 0.42f, StartMax = 0.7f;

    public override Difficulty Difficulty => Game.Difficulty.Hard;

    public override Transform ComputerTarget(IReadOnlyList<Transform> hitSpots)
    {
        var random = GameStreams.Difficulty;
        var favoured = new List<Transform>(2);
        var others = new List<Transform>(hitSpots.Count);
        foreach (var spot in hitSpots)
        {
            if (IsFavoured(spot))
                favoured.Add(spot);
            else
                others.Add(spot);
        }
        var pool = favoured.Count > 0 && (others.Count == 0 || random.Value < FavouredChance) ? favoured : others;
        return pool[random.Range(0, pool.Count)];
    }

    /// <summary>A spot on the mouth or the eyes, by its name ("HitSpotMouth", "HitSpotEyes").</summary>
    public static bool IsFavoured(Transform spot) =>
        spot.SceneObject.Name.Contains("Mouth", StringComparison.Ordinal) || spot.SceneObject.Name.Contains("Eyes", StringComparison.Ordinal);

    public override Vector2 AimStart()
    {
        var random = GameStreams.Difficulty;
        var angle = random.Range(0f, MathF.Tau);
        var distance = random.Range(StartMin, StartMax);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
    }

    public override int WinBonus => Bonus;
}
