using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent, and the
/// world queries derived from them. Axes are right-handed with +Y up; an object looks along its
/// <see cref="Forward"/> (−Z local), <see cref="Right"/> is +X local. Euler angles are degrees,
/// applied roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool rotationDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>This transform's slot in the replay recorder, −1 while it has none.</summary>
    internal int ReplaySlot = -1;

    /// <summary>Sets the three local values as given (the rotation is taken as it is: it came from a transform).</summary>
    internal void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        MarkDirty();
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Children in order; do not change the list while reading it.</summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform Root => parent is null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // Clips write every channel every frame, most of them unchanged: keep the cached world values.
            if (Same(localPosition, value))
                return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (Same(localRotation, normalized))
                return;
            localRotation = normalized;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Same(localScale, value))
                return;
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>World matrix in System.Numerics row-vector form: point' = point × matrix.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale)
                            * Matrix4x4.CreateFromQuaternion(localRotation)
                            * Matrix4x4.CreateTranslation(localPosition);
                world = parent is null ? local : local * parent.LocalToWorld;
                worldDirty = false;
            }
            return world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (parent is null)
                return localRotation;
            if (rotationDirty)
            {
                worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
                rotationDirty = false;
            }
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent may add.</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Back => -Forward;
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>Rotates a direction into world axes (scale is not applied).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that <see cref="Forward"/> points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = MathX.LookRotation(direction, worldUp);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates about local axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathX.Euler(eulerDegrees);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the top level). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{newParent!.SceneObject.Name}'.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkDirty();
        SceneObject.Runtime.OnHierarchyActivityChanged(SceneObject, wasActive);
    }

    /// <summary>Moves this transform to the end of its parent's children: among them, it is visited (and a UI drawn) last.</summary>
    public void SetAsLastSibling()
    {
        if (parent is null || parent.children[^1] == this)
            return;
        parent.children.Remove(this);
        parent.children.Add(this);
        MarkDirty();
        SceneObject.Runtime.TouchLayout();
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Head/Eyes").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.Name == part) { next = child; break; }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.SceneObject.Name == name)
                return child;
            var found = child.FindDeep(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
        {
            if (p == other)
                return true;
        }
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
        SceneObject.Runtime.TouchLayout();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    // Bit for bit, so that a written -0 or NaN still counts as a change.
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void MarkDirty()
    {
        if (worldDirty && rotationDirty && children.Count == 0)
            return;
        worldDirty = true;
        rotationDirty = true;
        foreach (var child in children)
            child.MarkDirty();
    }
}
