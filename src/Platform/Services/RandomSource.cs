namespace GobDuel.Platform;

/// <summary>The one random source of a runtime; a seed makes a run replay exactly.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed)
    {
        Seed = seed;
        random = seed is { } s ? new Random(s) : new Random();
    }

    public int? Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (float)random.NextDouble();
}
