namespace GobDuel.Game;

/// <summary>
/// One finished match as the match record keeps it. Hits, misses and spit powers are the player's
/// (side 1's in a two-player match, whose "taken" figures are side 2's spits);
/// <see cref="Turns"/> counts the spits of both sides that were decided (each spit is a turn).
/// Damage is what the spits took off the bars, before a bar's floor at 0 cuts the last one.
/// </summary>
public sealed record MatchRecord
{
    public DateTimeOffset EndedAt { get; init; }
    public int Level { get; init; }
    public string PlayerSkin { get; init; } = "";
    public string Opponent { get; init; } = "";
    public MatchResult Result { get; init; }
    public int Turns { get; init; }
    public int HitsEyes { get; init; }
    public int HitsEars { get; init; }
    public int HitsMouth { get; init; }
    public int HitsRightEar { get; init; }
    public int Misses { get; init; }
    public int DamageDealt { get; init; }
    public int DamageTaken { get; init; }

    /// <summary>The opponent's spits that struck the player.</summary>
    public int HitsTaken { get; init; }

    /// <summary>The most damage one of the player's spits did; 0 without a hit.</summary>
    public int BestHit { get; init; }

    /// <summary>The tag of the face region the match's last hit struck ("Mouth" …), "" when no hit ended it.</summary>
    public string FinishingHit { get; init; } = "";

    /// <summary>The power of each of the player's spits, in the order they were thrown.</summary>
    public IReadOnlyList<int> SpitPowers { get; init; } = Array.Empty<int>();

    /// <summary>Real seconds from the match's first frame to its end.</summary>
    public double DurationSeconds { get; init; }

    /// <summary>The difficulty it was played at; a row from before the choice existed reads as Normal.</summary>
    public Difficulty Difficulty { get; init; } = Difficulty.Normal;

    /// <summary>One player against the computer, or two players (then side 1 is <see cref="Player1"/>).</summary>
    public MatchMode Mode { get; init; }

    /// <summary>The two players' names in a two-player match; "" against the computer.</summary>
    public string Player1 { get; init; } = "";
    public string Player2 { get; init; } = "";

    public int Hits => HitsEyes + HitsEars + HitsMouth + HitsRightEar;

    /// <summary>The player's spits: every one either hit a face region or missed.</summary>
    public int Spits => Hits + Misses;

    public bool Equals(MatchRecord? other) =>
        other is not null && EndedAt == other.EndedAt && Level == other.Level && PlayerSkin == other.PlayerSkin
        && Opponent == other.Opponent && Result == other.Result && Turns == other.Turns && HitsEyes == other.HitsEyes
        && HitsEars == other.HitsEars && HitsMouth == other.HitsMouth && HitsRightEar == other.HitsRightEar
        && Misses == other.Misses && DamageDealt == other.DamageDealt && DamageTaken == other.DamageTaken
        && SpitPowers.SequenceEqual(other.SpitPowers) && DurationSeconds.Equals(other.DurationSeconds)
        && HitsTaken == other.HitsTaken && BestHit == other.BestHit && FinishingHit == other.FinishingHit
        && Difficulty == other.Difficulty && Mode == other.Mode && Player1 == other.Player1 && Player2 == other.Player2;

    public override int GetHashCode() => HashCode.Combine(EndedAt, Level, Result, Turns, DamageDealt, DamageTaken, SpitPowers.Count);
}
