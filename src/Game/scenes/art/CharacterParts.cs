using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>What <see cref="CharacterBuilder.Build"/> made, for the scene data to wire up.</summary>
public sealed class CharacterParts
{
    public required CharacterLook Look { get; init; }

    /// <summary>The template root: tagged "Player" or "Enemy", holding the body and head colliders.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>
    /// The animated model under the root, tagged like the root. It holds the <see cref="Animator"/>;
    /// animation events call operations on its components, so the spit-sound component belongs here.
    /// </summary>
    public required SceneObject Model { get; init; }

    public required Animator Animator { get; init; }

    /// <summary>The torso pivot (hips) under the model.</summary>
    public required Transform Body { get; init; }

    /// <summary>The head pivot (neck); face regions, hit spots and the spat-on effect ride on it.</summary>
    public required Transform Head { get; init; }

    /// <summary>The body's capsule on the root: a spit touching it reports the root's tag.</summary>
    public required CapsuleCollider BodyCollider { get; init; }

    /// <summary>
    /// A sphere on the root well inside the head, so a spit on the nose, forehead or hair ends
    /// as a body hit instead of passing through; the face regions stand out of it and are met first.
    /// </summary>
    public required SphereCollider HeadCollider { get; init; }

    /// <summary>
    /// The face regions by tag: "Eyes" (one object over both eyes), "Ears" (left ear; the right ear
    /// too on a player), "EarRight" (an opponent's right ear only) and "Mouth". Each region object has
    /// its own collider and, as its own first mesh renderer, its aim mark.
    /// </summary>
    public required IReadOnlyDictionary<string, SceneObject[]> RegionObjects { get; init; }

    public required SceneObject Eyes { get; init; }
    public required SceneObject EarLeft { get; init; }
    public required SceneObject EarRight { get; init; }
    public required SceneObject Mouth { get; init; }

    /// <summary>The eyes' collider, for the scene data's reference to it.</summary>
    public required BoxCollider EyesCollider { get; init; }

    /// <summary>
    /// Aim points at the centres of the face regions, in this order: eyes, left ear, right ear,
    /// mouth. A fresh list per character, ready to be the character's hit spot list.
    /// </summary>
    public required List<Transform> HitSpots { get; init; }

    /// <summary>The glowing outlines of the regions (eyes, left ear, right ear, mouth), switched off.</summary>
    public required MeshRenderer[] AimMarks { get; init; }

    /// <summary>
    /// Where this character's spit starts: on the root, in front of the mouth at rest, which is
    /// where the mouth is at the spitting clip's release frame. Clear of the face colliders by more
    /// than a spit's radius in every pose before the release.
    /// </summary>
    public required Transform MouthPoint { get; init; }

    /// <summary>On the root just in front of the eyes: where a first-person view of this character sits.</summary>
    public required Transform ViewPoint { get; init; }

    /// <summary>Droplets flying off the face when this character is spat on; plays only when started.</summary>
    public required ParticleSystem SpitOnEffect { get; init; }

    /// <summary>Every mesh renderer of the character, aim marks included.</summary>
    public required MeshRenderer[] Renderers { get; init; }
}
