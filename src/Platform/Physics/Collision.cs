using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// What a contact callback receives about the other side of a new contact. The physics system reuses
/// one instance: read it inside the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>
    /// The other side: the scene object of the other collider's rigid body when it has one,
    /// otherwise the other collider's own object.
    /// </summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The other collider component.</summary>
    public Component? Collider { get; internal set; }

    /// <summary>World-space contact point, midway between the two surfaces.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit contact normal pointing from the other side toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>The other side's velocity minus the receiver's, as they were before the step of the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public Transform Transform => SceneObject.Transform;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);
}
