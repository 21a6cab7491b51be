using System.Numerics;

namespace GobDuel.Platform;

/// <summary>A straight piece of a wireframe, in world space.</summary>
public readonly record struct Segment(Vector3 From, Vector3 To);

/// <summary>
/// Wireframes of the invisible shapes, for diagnostic drawing: colliders as the physics world sizes
/// them (placed by the object's transform, sized by its lossy scale) and the spaces cameras keep out
/// of. Each call appends to a list the caller keeps and clears, so drawing them every frame allocates
/// nothing once the list has grown.
/// </summary>
public static class Outlines
{
    /// <summary>Straight pieces per full circle.</summary>
    public const int CircleSegments = 24;

    /// <summary>Appends the outline of <paramref name="collider"/>: three rings for a sphere, twelve edges for a box, rings and four sides for a capsule.</summary>
    public static void Of(Collider collider, List<Segment> into)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(into);
        var t = collider.Transform;
        var rotation = t.Rotation;
        var scale = Vector3.Abs(t.LossyScale);
        var centre = t.Position + Vector3.Transform(collider.Center * t.LossyScale, rotation);
        switch (collider)
        {
            case SphereCollider sphere:
                Ellipsoid(centre, rotation, new Vector3(sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))), into);
                break;
            case BoxCollider box:
                Box(centre, rotation, Vector3.Abs(box.Size) * scale * 0.5f, into);
                break;
            case CapsuleCollider capsule:
                var radius = capsule.Radius * MathF.Max(scale.X, scale.Z);
                var half = MathF.Max(0f, capsule.Height * scale.Y * 0.5f - radius);
                Capsule(centre, rotation, radius, half, into);
                break;
        }
    }

    /// <summary>Appends the outline of the space <paramref name="keepOut"/> keeps cameras out of (without any margin).</summary>
    public static void Of(CameraKeepOut keepOut, List<Segment> into)
    {
        ArgumentNullException.ThrowIfNull(keepOut);
        Ellipsoid(keepOut.WorldCenter, keepOut.Transform.Rotation, keepOut.Radii, into);
    }

    /// <summary>Three rings, one in each plane of the ellipsoid's own axes.</summary>
    public static void Ellipsoid(Vector3 centre, Quaternion rotation, Vector3 radii, List<Segment> into)
    {
        Ring(centre, rotation, new Vector3(radii.X, 0f, 0f), new Vector3(0f, radii.Y, 0f), into);
        Ring(centre, rotation, new Vector3(0f, radii.Y, 0f), new Vector3(0f, 0f, radii.Z), into);
        Ring(centre, rotation, new Vector3(radii.X, 0f, 0f), new Vector3(0f, 0f, radii.Z), into);
    }

    /// <summary>The twelve edges of a box with half sizes <paramref name="half"/>.</summary>
    public static void Box(Vector3 centre, Quaternion rotation, Vector3 half, List<Segment> into)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = centre + Vector3.Transform(local, rotation);
        }
        for (var i = 0; i < 8; i++)
        {
            // Each corner joins the corners that differ from it in one axis, counted once.
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                    into.Add(new Segment(corners[i], corners[i | bit]));
            }
        }
    }

    /// <summary>A capsule along its own Y axis: rings at the ends of its straight part, its four sides and the two caps' arcs.</summary>
    public static void Capsule(Vector3 centre, Quaternion rotation, float radius, float halfStraight, List<Segment> into)
    {
        var up = Vector3.Transform(new Vector3(0f, halfStraight, 0f), rotation);
        var x = new Vector3(radius, 0f, 0f);
        var z = new Vector3(0f, 0f, radius);
        Ring(centre + up, rotation, x, z, into);
        Ring(centre - up, rotation, x, z, into);
        Span<Vector3> sides = stackalloc[] { x, -x, z, -z };
        foreach (var side in sides)
        {
            var s = Vector3.Transform(side, rotation);
            into.Add(new Segment(centre + up + s, centre - up + s));
        }
        var y = new Vector3(0f, radius, 0f);
        Arc(centre + up, rotation, x, y, 0f, MathF.PI, into);
        Arc(centre + up, rotation, z, y, 0f, MathF.PI, into);
        Arc(centre - up, rotation, x, -y, 0f, MathF.PI, into);
        Arc(centre - up, rotation, z, -y, 0f, MathF.PI, into);
    }

    private static void Ring(Vector3 centre, Quaternion rotation, Vector3 a, Vector3 b, List<Segment> into) =>
        Arc(centre, rotation, a, b, 0f, MathF.Tau, into);

    /// <summary>The arc centre + a·cos θ + b·sin θ (in the shape's own axes) for θ from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void Arc(Vector3 centre, Quaternion rotation, Vector3 a, Vector3 b, float from, float to, List<Segment> into)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(CircleSegments * (to - from) / MathF.Tau));
        var previous = centre + Vector3.Transform(a * MathF.Cos(from) + b * MathF.Sin(from), rotation);
        for (var i = 1; i <= steps; i++)
        {
            var angle = from + (to - from) * i / steps;
            var next = centre + Vector3.Transform(a * MathF.Cos(angle) + b * MathF.Sin(angle), rotation);
            into.Add(new Segment(previous, next));
            previous = next;
        }
    }
}
