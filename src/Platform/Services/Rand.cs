/*
 * Looks up the current runtime's random source on every call and holds no state itself.
 */
namespace GobDuel.Platform;

/// <summary>Random numbers from the current runtime's source.</summary>
public static class Rand
{
    /// <summary>
    /// Two int arguments choose this overload, so Range(0, 1) gives 0.
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive) => Runtime.Require.Random.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => Runtime.Require.Random.Range(min, max);
    public static float Value => Runtime.Require.Random.Value;
}
