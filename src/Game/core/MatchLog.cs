using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Keeps the figures of the match under way and writes them as one row of the match record
/// (<see cref="MatchRecords"/>) when the match ends: at the result, inside the contact that decided
/// it (so a quit right after the result keeps it), or when the player leaves through the pause menu
/// (<see cref="Left"/>, bound to its buttons). A match continued after a loss keeps its row, which
/// the next end replaces: one row per match, with how it finally ended. A match that is neither
/// finished nor left (the window closed in the middle) leaves no row.
/// </summary>
public sealed class MatchLog : Component
{
    /// <summary>The HUD's name labels, as the match start filled them.</summary>
    public TextLabel? playerName;
    public TextLabel? opponentName;

    private readonly List<int> powers = new();
    private readonly Action<PlayerType, string> onSpitDecided;
    private readonly Action<PlayerType, int> onHealthDecreased;
    private readonly ScoreManager.GameResultDelegate onResult;
    private double startedAt;
    private int level;
    private int turns, eyes, ears, mouth, rightEar, misses, dealt, taken, hitsTaken, bestHit;
    private string lastTag = "", finishingHit = "";
    private long row;

    /// <summary>
    /// Raised on the main thread once this match's row has been written (at the result, inside the
    /// contact that decided it, or when the player leaves), with the figures as written.
    /// </summary>
    public static event Action<MatchRecord>? Written;

    public MatchLog()
    {
        onSpitDecided = SpitDecided;
        onHealthDecreased = HealthDecreased;
        onResult = Result;
    }

    /// <summary>The id of this match's row, 0 until it is written.</summary>
    public long RowId => row;

    protected override void OnEnable()
    {
        DestroySpit.SpitDecided += onSpitDecided;
        ScoreManager.HealthDecreased += onHealthDecreased;
        ScoreManager.gameResultEvent += onResult;
    }

    protected override void OnDisable()
    {
        DestroySpit.SpitDecided -= onSpitDecided;
        ScoreManager.HealthDecreased -= onHealthDecreased;
        ScoreManager.gameResultEvent -= onResult;
    }

    protected override void Start()
    {
        startedAt = SceneObject.Runtime.Clock.UnscaledTime;
        level = GlobalValues.StoredLevel();
    }

    /// <summary>
    /// The player leaves through the pause menu: the match is written as left. The menu opens only
    /// while the match goes on (before a result, or after a continue), so this never overwrites a
    /// result that stands.
    /// </summary>
    public void Left()
    {
        finishingHit = "";
        Write(MatchResult.Left);
    }

    private void SpitDecided(PlayerType thrower, string tag)
    {
        turns++;
        lastTag = tag;
        if (thrower != PlayerType.Player)
            return;
        powers.Add(GlobalValues.Power);
        switch (tag)
        {
            case "Eyes": eyes++; break;
            case "Ears": ears++; break;
            case "Mouth": mouth++; break;
            case "EarRight": rightEar++; break;
            default: misses++; break;
        }
    }

    private void HealthDecreased(PlayerType struck, int damage)
    {
        if (struck == PlayerType.OpponentAI)
        {
            dealt += damage;
            bestHit = Math.Max(bestHit, damage);
        }
        else
        {
            taken += damage;
            hitsTaken++;
        }
    }

    // The hit that ends a match comes from the spit decided just before it.
    private void Result(bool win)
    {
        finishingHit = lastTag;
        Write(win ? MatchResult.Win : MatchResult.Loss);
    }

    /// <summary>The figures so far, as the row would hold them with <paramref name="result"/>.</summary>
    public MatchRecord Figures(MatchResult result)
    {
        var manager = GameManager.GetInstance();
        var setup = manager?.setup ?? MatchSetup.Default;
        // Two players: the labels name the players; the fighters come from the match start.
        return setup.IsTwoPlayers ? Base(result) with
        {
            PlayerSkin = manager?.Side1FighterName ?? "",
            Opponent = manager?.Side2FighterName ?? "",
            Mode = MatchMode.TwoPlayers,
            Player1 = setup.NameOf(1),
            Player2 = setup.NameOf(2),
        } : Base(result);
    }

    private MatchRecord Base(MatchResult result) => new()
    {
        EndedAt = DateTimeOffset.UtcNow,
        Level = level,
        PlayerSkin = playerName?.Text ?? "",
        Opponent = opponentName?.Text ?? "",
        Result = result,
        Turns = turns,
        HitsEyes = eyes,
        HitsEars = ears,
        HitsMouth = mouth,
        HitsRightEar = rightEar,
        Misses = misses,
        DamageDealt = dealt,
        DamageTaken = taken,
        SpitPowers = powers.ToArray(),
        DurationSeconds = Math.Round(SceneObject.Runtime.Clock.UnscaledTime - startedAt, 3),
        HitsTaken = hitsTaken,
        BestHit = bestHit,
        FinishingHit = finishingHit,
        Difficulty = GameManager.GetInstance()?.setup.Difficulty ?? Difficulty.Normal,
    };

    private void Write(MatchResult result)
    {
        var figures = Figures(result);
        var values = MatchRecords.ToValues(figures);
        if (row == 0)
            row = Records.Add(MatchRecords.Table, values);
        else
            Records.Replace(MatchRecords.Table, row, values);
        Written?.Invoke(figures);
    }

    internal static void ResetStatics() => Written = null;
}
