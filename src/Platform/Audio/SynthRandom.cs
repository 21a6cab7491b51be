namespace GobDuel.Platform;

/// <summary>
/// A small seeded random source for sound recipes and playback variation: it never touches the
/// game's own random sequence, so whether sound plays cannot change how a seeded match goes.
/// </summary>
public sealed class SynthRandom
{
    private uint state;

    public SynthRandom(int seed) => state = seed == 0 ? 0x6C8E9CF5u : (uint)seed * 2654435761u | 1u;

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Next() => (Step(ref state) >> 8) * (1f / (1 << 24));

    /// <summary>
    /// One xorshift step of <paramref name="state"/> (never 0): the one generator behind this source and
    /// the synthesisers' noise, which keep a bare state of their own to stay allocation-free.
    /// </summary>
    internal static uint Step(ref uint state)
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>White noise from <paramref name="state"/>: -1 (inclusive) to 1 (exclusive).</summary>
    internal static float Noise(ref uint state) => (Step(ref state) >> 8) * (2f / (1 << 24)) - 1f;

    /// <summary><paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive).</summary>
    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary><paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() * (max - min));
}
