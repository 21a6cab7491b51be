using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// A rotation keyframe, held as a quaternion and interpolated by the shortest arc (slerp), so two
/// neighbouring keys must be less than 180 degrees apart. Written in scene data as a tuple of a time
/// and Euler degrees (<c>(0.5f, new Vector3(0, 0, 40))</c> or <c>(0.5f, 0f, 0f, 40f)</c>) or of a time
/// and a quaternion, optionally with a <see cref="KeyEase"/> as the last element.
/// </summary>
public readonly record struct RotationKey(float Time, Quaternion Value, KeyEase Ease = KeyEase.Linear)
{
    public static implicit operator RotationKey((float time, Vector3 eulerDegrees) key) =>
        new(key.time, MathX.Euler(key.eulerDegrees));

    public static implicit operator RotationKey((float time, Vector3 eulerDegrees, KeyEase ease) key) =>
        new(key.time, MathX.Euler(key.eulerDegrees), key.ease);

    public static implicit operator RotationKey((float time, float x, float y, float z) key) =>
        new(key.time, MathX.Euler(key.x, key.y, key.z));

    public static implicit operator RotationKey((float time, float x, float y, float z, KeyEase ease) key) =>
        new(key.time, MathX.Euler(key.x, key.y, key.z), key.ease);

    public static implicit operator RotationKey((float time, Quaternion rotation) key) =>
        new(key.time, Quaternion.Normalize(key.rotation));

    public static implicit operator RotationKey((float time, Quaternion rotation, KeyEase ease) key) =>
        new(key.time, Quaternion.Normalize(key.rotation), key.ease);
}
