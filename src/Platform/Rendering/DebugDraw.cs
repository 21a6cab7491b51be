using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Diagnostic lines in the familiar static style, kept in the current runtime's
/// <see cref="RenderWorld"/>. Lines have no effect on the game and are kept only while
/// <see cref="Enabled"/> is on.
/// </summary>
public static class DebugDraw
{
    public static bool Enabled
    {
        get => World.DebugDrawEnabled;
        set => World.DebugDrawEnabled = value;
    }

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/> shown for <paramref name="duration"/> seconds of game time (0: this frame).</summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float duration = 0f) =>
        World.AddLine(from, to, color, duration);

    /// <summary>A line from <paramref name="origin"/> along <paramref name="direction"/> (its length is the line's).</summary>
    public static void Ray(Vector3 origin, Vector3 direction, Color color, float duration = 0f) =>
        World.AddLine(origin, origin + direction, color, duration);

    private static RenderWorld World => Runtime.Require.GetSystem<RenderWorld>();
}
