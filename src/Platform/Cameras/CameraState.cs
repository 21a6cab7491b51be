using System.Numerics;

namespace GobDuel.Platform;

/// <summary>Where a camera is, where it looks and how wide: what virtual cameras produce and the brain blends.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Position and field of view straight, rotation along the shorter arc; <paramref name="t"/> clamped to 0..1.</summary>
    public static CameraState Lerp(CameraState from, CameraState to, float t)
    {
        t = MathX.Clamp01(t);
        return new CameraState(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
            from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
    }
}
