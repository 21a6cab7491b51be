namespace GobDuel.Platform;

/// <summary>
/// A random stream of its own beside a runtime's main source (<see cref="RandomSource.Stream"/>):
/// what it draws never shifts the main source's draws, so a seeded run of the game as it was plays
/// exactly as before whatever draws from a stream.
/// </summary>
public sealed class RandomStream
{
    private readonly Random random;

    internal RandomStream(int? seed) => random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (float)random.NextDouble();
}
