using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>The rigid parts of a character that move on their own in the animations.</summary>
public enum CharacterPart
{
    /// <summary>Legs and shoes: never animated.</summary>
    Legs,

    /// <summary>Torso and neck, pivoting at the hips.</summary>
    Body,

    /// <summary>Head, face, hair and hat, pivoting at the neck.</summary>
    Head,

    ArmLeft,
    ArmRight,
}

/// <summary>
/// One extra piece of a look (a cap, a moustache, a stripe): a shared mesh placed in the
/// character's rest pose (metres, feet at the origin, facing −Z) and riding on one rigid part.
/// </summary>
public readonly record struct LookPiece(CharacterPart Part, Mesh Mesh, Matrix4x4 Placement, Color Color);

/// <summary>
/// What makes one character: colours, build and the extra pieces that give it its silhouette.
/// Every look shares the same skeleton and face layout, so face regions, hit spots and animations
/// sit in the same places on all of them. The merged meshes are built once per look and shared by
/// every copy of the character.
/// </summary>
public sealed class CharacterLook
{
    private readonly Lazy<CharacterMeshes> meshes;

    public CharacterLook(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        meshes = new Lazy<CharacterMeshes>(() => CharacterMeshes.Build(this));
    }

    /// <summary>The fighter's name as the game shows it.</summary>
    public string Name { get; }

    public Color Skin { get; init; } = Palette.SkinPeach;
    public Color Shirt { get; init; } = Palette.Blue;

    /// <summary>Color of the arms above the hands; null takes the shirt colour (skin for bare arms).</summary>
    public Color? Sleeves { get; init; }

    public Color Trousers { get; init; } = Palette.Denim;
    public Color Shoes { get; init; } = Palette.Leather;
    public Color Iris { get; init; } = Palette.IrisBrown;

    /// <summary>Eyebrow colour; null for none (hidden under a cap, say).</summary>
    public Color? Brows { get; init; } = Palette.HairBrown;

    /// <summary>Degrees the inner ends of the brows drop: positive looks grumpy, negative worried or kind.</summary>
    public float BrowTilt { get; init; }

    public Color Lips { get; init; } = Palette.Lips;

    /// <summary>Nose colour; null takes a shade darker than the skin.</summary>
    public Color? Nose { get; init; }

    /// <summary>Nose size relative to the usual one.</summary>
    public float NoseSize { get; init; } = 1f;

    /// <summary>Torso width relative to the usual one (1.4 for a strongman); the shoulders follow.</summary>
    public float Width { get; init; } = 1f;

    /// <summary>Torso depth relative to the usual one (a belly).</summary>
    public float Depth { get; init; } = 1f;

    public float ShoeSize { get; init; } = 1f;

    /// <summary>Shine of the skin and clothes, 0 matte to 1 sharp (a bald head shines).</summary>
    public float Gloss { get; init; } = 0.25f;

    public IReadOnlyList<LookPiece> Extras { get; init; } = Array.Empty<LookPiece>();

    internal CharacterMeshes Meshes => meshes.Value;

    public override string ToString() => Name;
}

/// <summary>
/// The skeleton and face layout every look shares, in the rest pose: metres, feet at the origin,
/// facing −Z, the character's right toward +X.
/// </summary>
public static class CharacterRig
{
    public const float HeadRadius = 0.25f;

    /// <summary>Center of the head.</summary>
    public static readonly Vector3 HeadCenter = new(0f, 1.56f, 0f);

    /// <summary>Where the torso pivots (the hips).</summary>
    public static readonly Vector3 HipPivot = new(0f, 0.78f, 0f);

    /// <summary>Where the head pivots (the base of the neck).</summary>
    public static readonly Vector3 NeckPivot = new(0f, 1.30f, 0f);

    public const float ShoulderHeight = 1.22f;

    /// <summary>Center of the torso's egg shape and its half sizes at a width and depth of 1.</summary>
    public static readonly Vector3 TorsoCenter = new(0f, 1.0f, 0f);
    public static readonly Vector3 TorsoHalfSize = new(0.29f, 0.36f, 0.2f);

    /// <summary>Face points, relative to <see cref="HeadCenter"/>.</summary>
    public static readonly Vector3 EyesOffset = new(0f, 0.045f, -0.215f);
    public static readonly Vector3 EarLeftOffset = new(-0.25f, 0f, 0f);
    public static readonly Vector3 EarRightOffset = new(0.25f, 0f, 0f);
    public static readonly Vector3 MouthOffset = new(0f, -0.11f, -0.22f);

    /// <summary>How far in front of the mouth's centre a spit starts: clear of the mouth collider with room for the spit.</summary>
    public const float SpitStartAhead = 0.23f;

    /// <summary>Where the first-person aiming view sits: just in front of the eyes, past the nose.</summary>
    public static readonly Vector3 ViewOffset = new(0f, 0.045f, -0.34f);

    /// <summary>A point in rest-pose space relative to the head centre.</summary>
    public static Vector3 Head(float x, float y, float z) => HeadCenter + new Vector3(x, y, z);

    /// <summary>
    /// A point on the face at (<paramref name="x"/>, <paramref name="y"/>) from the head centre,
    /// <paramref name="lift"/> metres out from the skin.
    /// </summary>
    public static Vector3 OnFace(float x, float y, float lift = 0.002f)
    {
        var r = HeadRadius + lift;
        var z = -MathF.Sqrt(MathF.Max(0f, r * r - x * x - y * y));
        return HeadCenter + new Vector3(x, y, z);
    }

    /// <summary>Half width of the torso at a height, for a look's width factor.</summary>
    public static float TorsoHalfWidthAt(float y, float width)
    {
        var t = (y - TorsoCenter.Y) / TorsoHalfSize.Y;
        return TorsoHalfSize.X * width * MathF.Sqrt(MathF.Max(0f, 1f - t * t));
    }

    /// <summary>A point on the front of the torso at (<paramref name="x"/>, <paramref name="y"/>), for a look's build.</summary>
    public static Vector3 OnChest(float x, float y, float width, float depth, float lift = 0.004f)
    {
        var ty = (y - TorsoCenter.Y) / TorsoHalfSize.Y;
        var tx = x / (TorsoHalfSize.X * width);
        var z = TorsoHalfSize.Z * depth * MathF.Sqrt(MathF.Max(0f, 1f - tx * tx - ty * ty));
        return new Vector3(x, y, -z - lift);
    }

    /// <summary>The shoulder pivot of one arm for a look's width factor.</summary>
    public static Vector3 Shoulder(bool right, float width)
    {
        var x = TorsoHalfWidthAt(ShoulderHeight, width) + 0.06f;
        return new Vector3(right ? x : -x, ShoulderHeight, 0f);
    }
}
