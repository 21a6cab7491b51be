using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Small random changes of pitch and level for each play of an effect, so a pool of three never
/// sounds like a loop of three. Its own random sequence, not the game's: whether sound is on cannot
/// change how a seeded match goes.
/// </summary>
public static class PlayVariation
{

    /// <summary>Pitch changes stay within this fraction either way (about ±0.7 semitone).</summary>
    public const float PitchSpread = 0.04f;

    /// <summary>The quietest play, as a fraction of the loudest (about −1.5 dB).</summary>
    public const float QuietestLevel = 0.84f;

    // Each draw hashes a count: the sequence restarts with the count and needs no state of its own.
    private static int draws;

    public static float Pitch() => 1f + (2f * Next() - 1f) * PitchSpread;

    public static float Level() => QuietestLevel + (1f - QuietestLevel) * Next();

    /// <summary>Plays <paramref name="source"/>'s clip from the start with a fresh pitch and level.</summary>
    public static void Play(AudioSource source)
    {
        source.Pitch = Pitch();
        source.Play(Level());
    }

    /// <summary>0 (inclusive) to 1 (exclusive), evenly spread.</summary>
    private static float Next()
    {
        var x = (uint)++draws * 0x9E3779B1u;
        x ^= x >> 15;
        x *= 0x85EBCA77u;
        x ^= x >> 13;
        x *= 0xC2B2AE3Du;
        x ^= x >> 16;
        return (x >> 8) * (1f / (1 << 24));
    }

    internal static void ResetStatics() => draws = 0;
}
