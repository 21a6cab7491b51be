using System.Numerics;
using Jitter2.Dynamics;

namespace GobDuel.Platform;

/// <summary>
/// Puts its object under physics. The colliders on this object and its descendants (down to the next
/// rigid body) become the shapes of one Jitter body. A dynamic body is moved by the simulation and its
/// world pose is written to the object's transform after every fixed step; moving the transform by hand
/// teleports it. A kinematic body follows the object's transform every fixed step, driven by velocity so
/// that it pushes dynamic bodies.
/// <para>
/// Can be added while the game runs, also to an object that already has colliders. A rigid body that
/// leaves the world (disabled, deactivated, destroyed) comes back at rest.
/// </para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool ccd;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal PhysicsSystem? System;
    internal RigidBody? Body;
    internal int Slot = -1; // place in the physics system's body list, kept by that list

    /// <summary>The colliders that are shapes of this body, in attach order.</summary>
    internal readonly List<Collider> Colliders = new();

    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;

    /// <summary>The pose last written to (or read from) the transform, to notice moves made by hand.</summary>
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    internal Vector3 VelocityBeforeStep;

    /// <summary>The step length the Jitter damping was last computed for (0: recompute).</summary>
    internal float DampingStep;

    /// <summary>Mass in kilograms (default 1). Values at or below zero are raised to a tiny positive mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(1e-7f, value);
            Body?.SetMassInertia(mass);
        }
    }

    /// <summary>
    /// Linear drag per second: each fixed step multiplies the velocity by 1 − Drag × step length, clamped
    /// to 0..1 (0, the default, is no drag; 1 / step length and above stop the body within a step).
    /// </summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            DampingStep = 0f;
        }
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/> (default 0.05).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            DampingStep = 0f;
        }
    }

    /// <summary>Whether world gravity accelerates this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body is not moved by physics: it follows its transform and ignores forces. Switching
    /// either way at run time stops the body where it is; a switch to dynamic starts it at rest.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            System?.MotionTypeChanged(this);
        }
    }

    /// <summary>Continuous collision detection (Jitter CCD): use it on small fast bodies so they cannot pass through thin colliders.</summary>
    public bool ContinuousCollisionDetection
    {
        get => ccd;
        set
        {
            ccd = value;
            if (Body is not null)
                Body.EnableCcd = value;
        }
    }

    /// <summary>Linear velocity in world axes, m/s. Setting it on a kinematic body has no lasting effect.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : Body.Velocity.ToNumerics();
        set
        {
            if (Body is null)
                velocity = value;
            else if (!isKinematic)
                Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world axes, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            if (Body is null)
                angularVelocity = value;
            else if (!isKinematic)
                Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its object.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : Body.Position.ToNumerics();
        set
        {
            Transform.Position = value;
            System?.Teleport(this);
        }
    }

    /// <summary>The body's world rotation; setting it teleports the body and its object.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Orientation.ToNumerics();
        set
        {
            Transform.Rotation = value;
            System?.Teleport(this);
        }
    }

    /// <summary>True while the simulation lets this body sleep (it wakes on contact, force or velocity).</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>
    /// Adds a force, acceleration, impulse or velocity change in world axes (see <see cref="ForceMode"/>).
    /// Continuous modes act on the next fixed step only: call them every fixed step for a lasting force.
    /// Kinematic bodies ignore all of them.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                if (Body is null)
                    velocity += force / mass;
                else
                    Body.ApplyImpulse(force.ToJ());
                break;
            case ForceMode.VelocityChange:
                if (Body is null)
                    velocity += force;
                else
                {
                    Body.Velocity = (Body.Velocity.ToNumerics() + force).ToJ();
                    Body.SetActivationState(true);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Wakes the body if the simulation put it to sleep.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void OnEnable()
    {
        System = SceneObject.Runtime.GetSystem<PhysicsSystem>();
        System.AddRigidbody(this);
    }

    protected internal override void OnDisable() => System?.RemoveRigidbody(this);

    /// <summary>Values kept while out of the world, handed to a new Jitter body.</summary>
    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal void ResetStoredMotion()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        PendingForce = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
    }
}
