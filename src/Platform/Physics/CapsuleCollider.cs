using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GobDuel.Platform;

/// <summary>
/// A capsule along the object's local Y axis: <see cref="Height"/> is the total length including both
/// caps (at least twice the radius). The radius scales with the larger of the X and Z scales, the height with Y.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = MathF.Max(MinimumSize, radius * MathF.Max(scale.X, scale.Z));
        var total = height * scale.Y;
        // Jitter's length is the straight middle part between the two caps.
        var middle = MathF.Max(0f, total - 2f * r);
        return new CapsuleShape(r, MathF.Max(MinimumSize, middle));
    }
}
