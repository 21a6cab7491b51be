using System.Numerics;

namespace GobDuel.Platform;

/// <summary>The nearest collider a ray met.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray met the collider's surface, in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal at <see cref="Point"/>; zero when the ray started inside the collider.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    /// <summary>The collider's own scene object (not its rigid body's).</summary>
    public SceneObject SceneObject { get; internal set; }

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The rigid body the collider is a shape of, or null for a collider without one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
}
