using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// A position or scale keyframe. Written in scene data as a tuple: <c>(0.5f, new Vector3(0, 1, 0))</c>,
/// <c>(0.5f, 0f, 1f, 0f)</c>, optionally with a <see cref="KeyEase"/> as the last element.
/// </summary>
public readonly record struct Vector3Key(float Time, Vector3 Value, KeyEase Ease = KeyEase.Linear)
{
    public static implicit operator Vector3Key((float time, Vector3 value) key) => new(key.time, key.value);

    public static implicit operator Vector3Key((float time, Vector3 value, KeyEase ease) key) => new(key.time, key.value, key.ease);

    public static implicit operator Vector3Key((float time, float x, float y, float z) key) =>
        new(key.time, new Vector3(key.x, key.y, key.z));

    public static implicit operator Vector3Key((float time, float x, float y, float z, KeyEase ease) key) =>
        new(key.time, new Vector3(key.x, key.y, key.z), key.ease);
}
