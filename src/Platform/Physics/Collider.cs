using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace GobDuel.Platform;

/// <summary>
/// A collision shape on a scene object. While live it is in the physics world: as a shape of the nearest
/// live <see cref="Rigidbody"/> on its object or an ancestor, or, without one, on a kinematic body of its
/// own that follows the object's transform every fixed step (moved by velocity, so an animated collider
/// pushes dynamic bodies and still reports contacts).
/// <para>
/// Sizes are multiplied by the object's lossy scale, read when the collider enters the world (enabled,
/// or a size property changed). A collider that is a shape of a rigid body keeps the placement relative to
/// that body that it had when it was attached. Which body a collider belongs to is settled when it or a
/// rigid body enters or leaves the world, not when objects are re-parented: disable and enable the
/// collider after moving it within its body or under another one.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;

    internal PhysicsSystem? System;

    /// <summary>The shape in the world (null while out of it) and the Jitter body that holds it.</summary>
    internal RigidBodyShape? Shape;
    internal RigidBody? Body;

    /// <summary>The rigid body this collider is a shape of; null when it has its own body.</summary>
    internal Rigidbody? Owner;

    internal int StandaloneSlot = -1; // place in the physics system's list of colliders without a rigid body, kept by that list

    /// <summary>Stable per-world order, so contacts of one step are delivered in the same order every run.</summary>
    internal int Sequence;

    /// <summary>Velocity of the own body before the step (for contact reports).</summary>
    internal Vector3 VelocityBeforeStep;

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local axes (scaled with it).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider is a shape of, or null when it stands alone (or is not live).</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>Builds the untransformed shape for a world-space scale (absolute values).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    protected internal sealed override void OnEnable()
    {
        System = SceneObject.Runtime.GetSystem<PhysicsSystem>();
        System.AddCollider(this);
    }

    protected internal sealed override void OnDisable() => System?.RemoveCollider(this);

    /// <summary>Rebuilds the shape after a size change while in the world.</summary>
    protected void ShapeChanged()
    {
        if (Shape is not null)
            System!.RebuildCollider(this);
    }

    /// <summary>Sizes are clamped to this so that the mass and inertia of a shape stay finite.</summary>
    internal const float MinimumSize = 1e-4f;
}
