namespace GobDuel.Game;

/// <summary>
/// How loud each kind of sound is heard at full volume, in LUFS (<see cref="Platform.LoudnessMeter"/>):
/// a one-shot by its loudest 400 ms, a loop by its integrated loudness. Every clip is made to its
/// kind's loudness and played at unity (bus and source at 1), so the table is the mix. The balance:
/// the spit, the player's own action, leads the effects; a scene sits near <see cref="Scene"/>
/// integrated, its bed (music and stands) a few LU under, so effects stand over it; the finish's
/// jingle stands about 8 LU over the bed.
/// </summary>
public static class SoundLevels
{
    /// <summary>What a whole scene comes to, integrated, while it is played.</summary>
    public const double Scene = -20;

    public const double Spit = -14;
    public const double Gathering = -20;
    public const double Splat = -16;

    /// <summary>A miss landing on the ground or a wall.</summary>
    public const double Landing = -19;

    /// <summary>The aiming clock's last two seconds.</summary>
    public const double Tick = -27;

    /// <summary>The stands' cheer, "ooh" and groan.</summary>
    public const double Reaction = -21;

    /// <summary>The roar at a won match's end, after the jingle's lead.</summary>
    public const double Roar = -20;

    /// <summary>The win and lose jingles (and the bonus level's).</summary>
    public const double Jingle = -15;

    /// <summary>Clicks of buttons and switches.</summary>
    public const double Interface = -25;

    /// <summary>The volume slider's preview while it moves.</summary>
    public const double Preview = -22;

    public const double LobbyMusic = -20.5;
    public const double MatchMusic = -25;
    public const double VictoryMusic = -24;
    public const double DefeatMusic = -25;

    /// <summary>The match's stands at rest, both sides together.</summary>
    public const double Stands = -28;

    /// <summary>The murmur's level in the lobby and in the match (a fraction of the loop's own).</summary>
    public const float LobbyMurmur = 0.3f;
    public const float MatchMurmur = 0.5f;

    /// <summary>How far to each side the two murmur loops play.</summary>
    public const float StandsPan = 0.7f;

    public const double BonusSlap = -15;
    public const double BonusKnock = -21;
    public const double BonusShove = -20;
    public const double BonusBed = -23;

    /// <summary>How far to each side the bonus bed's two takes play.</summary>
    public const float BonusBedPan = 0.8f;

    /// <summary>The loudness one take of the bonus bed is made to, so the pair comes to <see cref="BonusBed"/>.</summary>
    public static double BonusBedTake => BonusBed - 10.0 * Math.Log10(1.0 + (1.0 - BonusBedPan) * (1.0 - BonusBedPan));

    /// <summary>
    /// The loudness one murmur take is made to: two takes, one to each side at
    /// <see cref="StandsPan"/>, at the match's <see cref="MatchMurmur"/>, come to <see cref="Stands"/>.
    /// </summary>
    public static double MurmurTake
    {
        get
        {
            // Each take: the near side at the bed's level, the far side at its pan's share; two takes add.
            var near = MatchMurmur;
            var far = MatchMurmur * (1f - StandsPan);
            return Stands - 10.0 * Math.Log10(near * near + far * far);
        }
    }
}
