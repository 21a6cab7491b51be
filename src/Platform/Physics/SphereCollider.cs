using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GobDuel.Platform;

/// <summary>A sphere; the radius scales with the largest axis of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(MathF.Max(MinimumSize, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
