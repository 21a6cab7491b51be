using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Small random changes of pitch and level for each play of an effect, so a pool of three never
/// sounds like a loop of three. Its own random sequence, not the game's: whether sound is on cannot
/// change how a seeded match goes.
/// </summary>
public static class PlayVariation
{
    private const int Seed = 4242;

    /// <summary>Pitch changes stay within this fraction either way (about ±0.7 semitone).</summary>
    public const float PitchSpread = 0.04f;

    /// <summary>The quietest play, as a fraction of the loudest (about −1.5 dB).</summary>
    public const float QuietestLevel = 0.84f;

    private static SynthRandom random = new(Seed);

    public static float Pitch() => 1f + random.Range(-PitchSpread, PitchSpread);

    public static float Level() => random.Range(QuietestLevel, 1f);

    /// <summary>Plays <paramref name="source"/>'s clip from the start with a fresh pitch and level.</summary>
    public static void Play(AudioSource source)
    {
        source.Pitch = Pitch();
        source.Play(Level());
    }

    internal static void ResetStatics() => random = new SynthRandom(Seed);
}
