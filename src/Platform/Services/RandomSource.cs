namespace GobDuel.Platform;

/// <summary>
/// The random source of a runtime, with streams of its own for what is added beside the game's rules
/// (<see cref="Stream"/>); a seed makes a run replay exactly.
/// </summary>
public sealed class RandomSource
{
    private readonly Dictionary<string, RandomStream> streams = new();
    private Random random;

    public RandomSource(int? seed)
    {
        Seed = seed;
        random = seed is { } s ? new Random(s) : new Random();
    }

    public int? Seed { get; private set; }

    /// <summary>Starts the source and every stream again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        streams.Clear();
    }

    /// <summary>
    /// The stream named <paramref name="name"/>, the same one for the whole run: seeded from the
    /// run's seed and the name (so two names draw apart and a seed repeats each), unseeded in an
    /// unseeded run. Drawing from it leaves this source's own draws as they were.
    /// </summary>
    public RandomStream Stream(string name)
    {
        if (!streams.TryGetValue(name, out var stream))
        {
            stream = new RandomStream(Seed is { } seed ? StreamSeed(seed, name) : null);
            streams.Add(name, stream);
        }
        return stream;
    }

    // FNV-1a over the name, folded with the seed: string.GetHashCode differs from process to process.
    private static int StreamSeed(int seed, string name)
    {
        var hash = 2166136261u ^ (uint)seed;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (float)random.NextDouble();
}
