using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// A space no camera may enter: an ellipsoid around <see cref="Center"/> with the half sizes
/// <see cref="Radii"/>, both in its object's axes (position and rotation; the object's scale is
/// ignored, so the sizes stay metres). While it is live, every <see cref="CameraBrain"/> pushes its
/// camera out of it, grown by the reach of the camera's near plane, so that nothing inside is ever cut
/// open on screen: a blend whose straight path runs through it bends round it instead.
/// </summary>
public sealed class CameraKeepOut : Component
{
    private CameraSystem? system;

    /// <summary>Center in the object's own axes.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Half sizes along the object's own axes, in metres.</summary>
    public Vector3 Radii { get; set; } = new(0.25f);

    /// <summary>The center in world space.</summary>
    public Vector3 WorldCenter => Transform.Position + Vector3.Transform(Center, Transform.Rotation);

    /// <summary>
    /// Whether a point lies inside the space grown by <paramref name="margin"/> metres along each axis.
    /// </summary>
    public bool Contains(Vector3 world, float margin = 0f) => Scaled(world, margin, out _, out _).LengthSquared() < 1f;

    /// <summary>
    /// <paramref name="world"/> itself when it lies outside the space grown by
    /// <paramref name="margin"/>; else the point on that grown surface seen from the center in the
    /// same direction (straight up from the center itself). Moving points move continuously.
    /// </summary>
    public Vector3 PushOut(Vector3 world, float margin = 0f)
    {
        var q = Scaled(world, margin, out var rotation, out var size);
        var lengthSquared = q.LengthSquared();
        if (lengthSquared >= 1f)
            return world;
        q = lengthSquared < 1e-12f ? Vector3.UnitY : q / MathF.Sqrt(lengthSquared);
        return WorldCenter + Vector3.Transform(q * size, rotation);
    }

    /// <summary>
    /// How far a point <paramref name="t"/> (0..1) of the way along the straight path from
    /// <paramref name="from"/> to <paramref name="to"/> moves aside so that the path bends round the
    /// space grown by <paramref name="margin"/> instead of crossing it: nothing when the path stays
    /// clear, else a smooth bump that is 0 at both ends and at its largest where the path comes
    /// closest to the center, turned away from the center (up when the path runs right through it).
    /// </summary>
    public Vector3 Detour(Vector3 from, Vector3 to, float t, float margin = 0f)
    {
        var a = Scaled(from, margin, out var rotation, out var size);
        var b = Scaled(to, margin, out _, out _);
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
            return Vector3.Zero;
        var closestT = Math.Clamp(-Vector3.Dot(a, ab) / lengthSquared, 0f, 1f);
        var closest = a + ab * closestT;
        var distance = closest.Length();
        // A little past the surface at the bump's peak, so the point there is clear of it.
        var depth = 1.02f - distance;
        if (depth <= 0f || closestT <= 0f || closestT >= 1f)
            return Vector3.Zero;
        Vector3 away;
        if (distance > 1e-4f)
        {
            away = closest / distance;
        }
        else
        {
            // Through the center: up, or sideways when the path itself runs up or down.
            var along = ab / MathF.Sqrt(lengthSquared);
            away = Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
            away = Vector3.Normalize(Vector3.Cross(away, along));
            if (away.Y < 0f)
                away = -away;
        }
        t = Math.Clamp(t, 0f, 1f);
        var bump = t <= closestT
            ? MathF.Sin(MathF.PI * 0.5f * t / closestT)
            : MathF.Sin(MathF.PI * 0.5f * (1f - t) / (1f - closestT));
        return Vector3.Transform(away * (depth * bump) * size, rotation);
    }

    protected internal override void OnEnable()
    {
        system ??= SceneObject.Runtime.GetSystem<CameraSystem>();
        system.AddKeepOut(this);
    }

    protected internal override void OnDisable() => system?.RemoveKeepOut(this);

    /// <summary>The point in the grown ellipsoid's unit space: inside when shorter than 1.</summary>
    private Vector3 Scaled(Vector3 world, float margin, out Quaternion rotation, out Vector3 size)
    {
        rotation = Transform.Rotation;
        size = Vector3.Max(Radii + new Vector3(margin), new Vector3(1e-6f));
        var local = Vector3.Transform(world - WorldCenter, Quaternion.Inverse(rotation));
        return local / size;
    }
}
