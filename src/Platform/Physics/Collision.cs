using System.Numerics;

namespace GobDuel.Platform;

/// <summary>What a contact callback receives about the other side of a new contact.</summary>
public sealed class Collision
{
    /// <summary>
    /// The other side: the scene object of the other collider's rigid body when it has one,
    /// otherwise the other collider's own object.
    /// </summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The other collider component.</summary>
    public Component? Collider { get; internal set; }

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public Vector3 RelativeVelocity { get; internal set; }

    public Transform Transform => SceneObject.Transform;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);
}
