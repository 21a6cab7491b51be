using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GobDuel.Platform;

/// <summary>A box with full edge lengths <see cref="Size"/> along the object's local axes, scaled per axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Max(new Vector3(MinimumSize), Vector3.Abs(size) * scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
