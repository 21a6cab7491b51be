using System.Numerics;
using Jitter2.LinearMath;

namespace GobDuel.Platform;

/// <summary>Conversions between System.Numerics and Jitter's math types (same axes, same quaternion convention).</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in
    /// <paramref name="dt"/> seconds along the shorter way; <paramref name="angle"/> is the turn in radians.
    /// </summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt, out float angle)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
        {
            angle = 0f;
            return Vector3.Zero;
        }
        angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * dt));
    }
}
