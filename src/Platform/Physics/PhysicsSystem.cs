using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GobDuel.Platform;

/// <summary>
/// The runtime's 3D physics: one Jitter world, stepped single-threaded in deterministic solve mode once
/// per fixed step, after the components' fixed steps. Each step: kinematic bodies and colliders without a
/// rigid body are driven toward their transforms, continuous forces are applied, the world steps, dynamic
/// bodies write their poses to their transforms, and then the contacts that began in the step are
/// delivered.
/// <para>
/// Contact delivery: for each new contact between two colliders, every component on each side gets
/// <see cref="Component.OnCollisionEnter"/> once (disabled components too, as long as they have run their
/// creation step). A side is the collider's own object and, when the collider is a shape of a rigid body
/// on another object, that body's object as well (the collider's object first). The
/// <see cref="Collision"/> handed over describes the other side; its object is the other collider's
/// rigid body's object when it has one, otherwise the other collider's own object. A side whose collider
/// has left the world, or whose object is being destroyed, during delivery gets no later reports. The
/// <see cref="Collision"/> instance is reused: read it inside the callback, do not keep it.
/// </para>
/// </summary>
public sealed class PhysicsSystem : RuntimeSystem
{
    /// <summary>A follower that would have to move farther than this in one step jumps instead.</summary>
    public const float TeleportDistance = 1f;

    /// <summary>A follower that would have to turn more than this (radians) in one step jumps instead.</summary>
    public const float TeleportAngle = MathF.PI / 2f;

    private const float RestDistance = 1e-6f;
    private const float RestAngle = 1e-6f;

    private readonly World world;
    private readonly SlotList<Rigidbody> bodies = new(static rb => ref rb.Slot);
    private readonly SlotList<Collider> standalone = new(static c => ref c.StandaloneSlot);
    private readonly Dictionary<ulong, Collider> byShape = new();
    private readonly List<ContactRecord> pending = new();
    private readonly HashSet<Arbiter> seenThisStep = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly Collision collision = new();
    private readonly Action<Arbiter> onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private int rayLayerMask;
    private int nextSequence;
    private bool delivering;

    public PhysicsSystem()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        SmallPairTable(world.DynamicTree);
        onBeginCollide = OnBeginCollide;
        rayFilter = AcceptForRay;
    }

    /// <summary>Slots the broad phase's pair table starts with: room for hundreds of pairs, where a duel has about 30.</summary>
    internal const int PairTableSlots = 1024;

    /// <summary>
    /// Jitter starts every world's table of overlapping pairs at 16,384 slots and walks all of them on
    /// every step: half the physics time of a duel's step, for its 30-odd pairs. Started smaller it
    /// grows as before when a scene needs it; the solver's results are the same (it orders its
    /// contacts itself). Left as Jitter made it if a later version names its parts otherwise.
    /// </summary>
    private static void SmallPairTable(DynamicTree tree)
    {
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic;
        if (typeof(DynamicTree).GetField("potentialPairs", Fields)?.GetValue(tree) is { } pairs
            && pairs.GetType().GetMethod("Resize", Fields | BindingFlags.Public, [typeof(int)]) is { } resize)
            resize.Invoke(pairs, [PairTableSlots]);
    }

    /// <summary>Slots of the broad phase's pair table now (tests).</summary>
    internal int PairTableSize => world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>The Jitter world, for diagnostics and tests.</summary>
    internal World World => world;

    internal int RigidbodyCount => bodies.Count;

    internal int StandaloneColliderCount => standalone.Count;

    /// <summary>Bodies in the Jitter world, not counting the world's own fixed null body.</summary>
    internal int WorldBodyCount => world.RigidBodies.Count - 1;

    /// <summary>World gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToJ();
    }

    // ---- the step ----

    protected internal override void FixedStep(float dt)
    {
        if (dt <= 0f)
            return;
        foreach (var rb in bodies)
            PrepareBody(rb, dt);
        foreach (var c in standalone)
        {
            var t = c.Transform;
            Follow(c.Body!, t.Position, t.Rotation, dt);
            c.VelocityBeforeStep = c.Body!.Velocity.ToNumerics();
        }

        seenThisStep.Clear();
        world.Step(dt, false);

        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (rb.IsKinematic || !body.IsActive)
                continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.Rotation;
        }

        Deliver();
    }

    private void PrepareBody(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        if (rb.IsKinematic)
        {
            Follow(body, t.Position, t.Rotation, dt);
        }
        else
        {
            var position = t.Position;
            var rotation = t.Rotation;
            if (position != rb.SyncedPosition || rotation != rb.SyncedRotation)
            {
                // Moved by hand since the last step: the body jumps there.
                body.Position = position.ToJ();
                body.Orientation = rotation.ToJ();
                rb.SyncedPosition = position;
                rb.SyncedRotation = rotation;
            }
            if (rb.DampingStep != dt)
            {
                body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
                rb.DampingStep = dt;
            }
            // Applied as the impulse of this step so that the step that follows sees it (Jitter's own
            // force would only act a step later).
            var impulse = (rb.PendingForce + rb.PendingAcceleration * rb.Mass) * dt;
            if (impulse != Vector3.Zero)
                body.ApplyImpulse(impulse.ToJ());
        }
        rb.PendingForce = Vector3.Zero;
        rb.PendingAcceleration = Vector3.Zero;
        rb.VelocityBeforeStep = body.Velocity.ToNumerics();
    }

    /// <summary>Drives a kinematic body toward a pose by velocity, so that it pushes what it meets.</summary>
    private static void Follow(RigidBody body, Vector3 targetPosition, Quaternion targetRotation, float dt)
    {
        var move = targetPosition - body.Position.ToNumerics();
        var omega = JitterMath.AngularVelocity(body.Orientation.ToNumerics(), targetRotation, dt, out var angle);
        if (move.LengthSquared() > TeleportDistance * TeleportDistance || angle > TeleportAngle)
        {
            body.Position = targetPosition.ToJ();
            body.Orientation = targetRotation.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        // A resting follower gets exactly zero velocity, so that Jitter can let it sleep.
        body.Velocity = move.LengthSquared() < RestDistance * RestDistance ? JVector.Zero : (move / dt).ToJ();
        body.AngularVelocity = angle < RestAngle ? JVector.Zero : omega.ToJ();
    }

    // ---- contacts ----

    private struct ContactRecord
    {
        public Collider A;
        public Collider B;
        public SceneObject ReportedA;
        public SceneObject ReportedB;
        public SceneObject? BodyObjectA;
        public SceneObject? BodyObjectB;
        public Vector3 Point;
        public Vector3 Normal; // from A toward B
        public Vector3 VelocityA;
        public Vector3 VelocityB;

        public readonly int Low => Math.Min(A.Sequence, B.Sequence);

        public readonly int High => Math.Max(A.Sequence, B.Sequence);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Raised on both bodies of the pair; keep one.
        if (!seenThisStep.Add(arbiter))
            return;
        ref var data = ref arbiter.Handle.Data;
        if (!byShape.TryGetValue(data.Key.Key1, out var first) || !byShape.TryGetValue(data.Key.Key2, out var second))
            return;
        var a = first.Body == arbiter.Body1 ? first : second;
        var b = ReferenceEquals(a, first) ? second : first;

        var body1 = arbiter.Body1.Position.ToNumerics();
        var body2 = arbiter.Body2.Position.ToNumerics();
        Vector3 point, normal;
        if (TryFirstContact(ref data, out var contact))
        {
            point = (body1 + contact.RelativePosition1.ToNumerics() + body2 + contact.RelativePosition2.ToNumerics()) * 0.5f;
            normal = contact.Normal.ToNumerics();
        }
        else
        {
            point = (body1 + body2) * 0.5f;
            var d = body2 - body1;
            normal = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.UnitY;
        }

        pending.Add(new ContactRecord
        {
            A = a,
            B = b,
            ReportedA = a.Owner?.SceneObject ?? a.SceneObject,
            ReportedB = b.Owner?.SceneObject ?? b.SceneObject,
            BodyObjectA = a.Owner?.SceneObject,
            BodyObjectB = b.Owner?.SceneObject,
            Point = point,
            Normal = normal,
            VelocityA = a.Owner?.VelocityBeforeStep ?? a.VelocityBeforeStep,
            VelocityB = b.Owner?.VelocityBeforeStep ?? b.VelocityBeforeStep,
        });
    }

    private static bool TryFirstContact(ref ContactData data, out ContactData.Contact contact)
    {
        var mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) { contact = data.Contact0; return true; }
        if ((mask & ContactData.MaskContact1) != 0) { contact = data.Contact1; return true; }
        if ((mask & ContactData.MaskContact2) != 0) { contact = data.Contact2; return true; }
        if ((mask & ContactData.MaskContact3) != 0) { contact = data.Contact3; return true; }
        contact = default;
        return false;
    }

    private void Deliver()
    {
        if (pending.Count == 0)
            return;
        SortPending();
        delivering = true;
        try
        {
            // Callbacks may add colliders, but contacts only come from steps, so the list stays put.
            for (var i = 0; i < pending.Count; i++)
            {
                var r = pending[i];
                DeliverSide(r.A, r.BodyObjectA, r.B, r.ReportedB, r.Point, -r.Normal, r.VelocityB - r.VelocityA);
                DeliverSide(r.B, r.BodyObjectB, r.A, r.ReportedA, r.Point, r.Normal, r.VelocityA - r.VelocityB);
            }
        }
        finally
        {
            pending.Clear();
            delivering = false;
        }
    }

    private void SortPending()
    {
        // Insertion sort: a handful of records, no allocation, and an order that does not depend on
        // Jitter's internal ids (which differ between worlds in one process).
        for (var i = 1; i < pending.Count; i++)
        {
            var r = pending[i];
            var j = i - 1;
            while (j >= 0 && Compare(pending[j], r) > 0)
            {
                pending[j + 1] = pending[j];
                j--;
            }
            pending[j + 1] = r;
        }

        static int Compare(in ContactRecord x, in ContactRecord y)
        {
            var c = x.Low.CompareTo(y.Low);
            return c != 0 ? c : x.High.CompareTo(y.High);
        }
    }

    private void DeliverSide(Collider receiver, SceneObject? bodyObject, Collider other, SceneObject reported,
        Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (!receiver.IsActiveAndEnabled || IsGoing(receiver.SceneObject))
            return;
        collision.SceneObject = reported;
        collision.Collider = other;
        collision.Point = point;
        collision.Normal = normal;
        collision.RelativeVelocity = relativeVelocity;
        Notify(receiver.SceneObject);
        if (bodyObject is not null && bodyObject != receiver.SceneObject && !IsGoing(bodyObject))
        {
            // The earlier callbacks may have changed the shared instance; hand the same facts again.
            collision.SceneObject = reported;
            collision.Collider = other;
            collision.Point = point;
            collision.Normal = normal;
            collision.RelativeVelocity = relativeVelocity;
            Notify(bodyObject);
        }
    }

    private void Notify(SceneObject obj)
    {
        var components = obj.Components;
        var count = components.Count; // components added by a callback wait for the next contact
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.State is ComponentState.Awoken or ComponentState.Started)
                c.OnCollisionEnter(collision);
        }
    }

    /// <summary>Destroyed, marked for destruction (itself or an ancestor) or inactive.</summary>
    private static bool IsGoing(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.IsDestroyed || o.DestroyPending)
                return true;
        }
        return false;
    }

    // ---- ray casts ----

    /// <summary>
    /// The nearest collider along <paramref name="ray"/> within <paramref name="maxDistance"/> on a layer in
    /// <paramref name="layerMask"/> (by default every layer but <see cref="SceneObject.IgnoreRaycastLayer"/>).
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        hit = default;
        if (!(maxDistance > 0f))
            return false;
        rayLayerMask = layerMask;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(ray.Origin.ToJ(), ray.Direction.ToJ(), rayFilter, null, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(ray.Origin.ToJ(), ray.Direction.ToJ(), maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        if (!found || proxy is not Shape shape || !byShape.TryGetValue(shape.ShapeId, out var collider))
            return false;
        hit = new RaycastHit
        {
            Point = ray.GetPoint(lambda),
            Normal = normal.ToNumerics(),
            Distance = lambda,
            Collider = collider,
            SceneObject = collider.SceneObject,
            Rigidbody = collider.Owner,
        };
        return true;
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not Shape shape || !byShape.TryGetValue(shape.ShapeId, out var collider))
            return false;
        var layer = collider.SceneObject.Layer;
        return (uint)layer < 32u && (rayLayerMask & (1 << layer)) != 0;
    }

    // ---- membership ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null)
            return;
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.ContinuousCollisionDetection;
        body.SetMassInertia(rb.Mass);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJ();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        body.BeginCollide += onBeginCollide;
        rb.Body = body;
        rb.DampingStep = 0f;
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
        bodies.Add(rb);

        // Colliders already in the world under this object now belong to this body.
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.Shape is not null && c.Owner != rb && FindOwner(c) == rb)
            {
                Detach(c);
                AttachTo(c, rb);
            }
        }
        scratchColliders.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
            return;
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.Colliders);
        for (var i = 0; i < scratchColliders.Count; i++)
            Detach(scratchColliders[i]);

        bodies.Remove(rb);
        body.BeginCollide -= onBeginCollide;
        world.Remove(body);
        rb.Body = null;
        rb.ResetStoredMotion();

        // Colliders that stay in the world move to the next rigid body up, or stand alone.
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.IsActiveAndEnabled && !IsGoing(c.SceneObject))
                Attach(c);
        }
        scratchColliders.Clear();
    }

    internal void MotionTypeChanged(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
            return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        if (!rb.IsKinematic)
        {
            body.SetMassInertia(rb.Mass);
            rb.SyncedPosition = rb.Transform.Position;
            rb.SyncedRotation = rb.Transform.Rotation;
            rb.DampingStep = 0f;
            body.SetActivationState(true);
        }
    }

    internal void Teleport(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
            return;
        var t = rb.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Sequence == 0)
            c.Sequence = ++nextSequence;
        if (c.Shape is null)
            Attach(c);
    }

    internal void RemoveCollider(Collider c) => Detach(c);

    internal void RebuildCollider(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        if (owner is not null)
            AttachTo(c, owner);
        else
            AttachStandalone(c);
    }

    /// <summary>The nearest live rigid body on the collider's object or an ancestor.</summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { IsActiveAndEnabled: true, Body: not null } rb)
                    return rb;
            }
        }
        return null;
    }

    private void AttachTo(Collider c, Rigidbody rb)
    {
        var frame = rb.Transform;
        var shape = BuildShape(c, frame.Position, frame.Rotation);
        var body = rb.Body!;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(rb.Mass);
        Register(c, shape, body);
        c.Owner = rb;
        rb.Colliders.Add(c);
    }

    private void AttachStandalone(Collider c)
    {
        var t = c.Transform;
        var body = world.CreateRigidBody();
        body.Tag = c;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.MotionType = MotionType.Kinematic;
        var shape = BuildShape(c, t.Position, t.Rotation);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.BeginCollide += onBeginCollide;
        Register(c, shape, body);
        c.Owner = null;
        standalone.Add(c);
    }

    private void Register(Collider c, RigidBodyShape shape, RigidBody body)
    {
        c.Shape = shape;
        c.Body = body;
        byShape[shape.ShapeId] = c;
    }

    private void Detach(Collider c)
    {
        var shape = c.Shape;
        if (shape is null)
            return;
        byShape.Remove(shape.ShapeId);
        var body = c.Body!;
        if (c.Owner is { } rb)
        {
            rb.Colliders.Remove(c);
            if (rb.Body == body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(rb.Mass);
            }
            c.Owner = null;
        }
        else
        {
            standalone.Remove(c);
            body.BeginCollide -= onBeginCollide;
            world.Remove(body);
        }
        c.Shape = null;
        c.Body = null;
    }

    /// <summary>The collider's shape placed in the frame of a body at <paramref name="bodyPosition"/>, <paramref name="bodyRotation"/>.</summary>
    private static RigidBodyShape BuildShape(Collider c, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var shape = c.CreateShape(scale);
        var inverse = Quaternion.Conjugate(bodyRotation);
        var offset = Vector3.Transform(t.TransformPoint(c.Center) - bodyPosition, inverse);
        var turn = Quaternion.Normalize(inverse * t.Rotation);
        var turned = MathF.Abs(MathF.Abs(turn.W) - 1f) > 1e-6f;
        if (!turned && offset.LengthSquared() < 1e-12f)
            return shape;
        return turned
            ? new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()))
            : new TransformedShape(shape, offset.ToJ());
    }

    // ---- clean-up ----

    protected internal override void ObjectDestroyed(SceneObject obj)
    {
        // Disable steps have normally taken everything out already; make sure of it.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider c when c.Shape is not null:
                    Detach(c);
                    break;
                case Rigidbody rb when rb.Body is not null:
                    RemoveRigidbody(rb);
                    break;
            }
        }
    }

    protected internal override void SceneUnloaded()
    {
        if (!delivering)
            pending.Clear();
        seenThisStep.Clear();
    }

    public override void Dispose() => world.Dispose();
}
