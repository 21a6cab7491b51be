using System.Numerics;

namespace GobDuel.Platform;

/// <summary>One mesh of an <see cref="AdPicture"/>, placed in the picture's own space (row-vector form).</summary>
public readonly record struct AdPicturePart(Mesh Mesh, Material Material, Matrix4x4 Placement);

/// <summary>
/// The moving picture of a house advert: meshes placed in a space of their own (never in the scene),
/// seen from one camera, the whole swinging gently about the vertical line through
/// <see cref="Pivot"/> so the advert moves like a video. The backend draws it inside
/// <see cref="AdOverlay.PictureRect"/>; meshes and materials are shared with their owner, not copied.
/// </summary>
public sealed class AdPicture
{
    private readonly List<AdPicturePart> parts = new();

    public IReadOnlyList<AdPicturePart> Parts => parts;

    public Vector3 Eye { get; set; } = new(0f, 1.2f, -4f);

    public Vector3 Target { get; set; } = new(0f, 1f, 0f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 35f;

    /// <summary>What shows behind the meshes.</summary>
    public Color Background { get; set; } = Color.FromBytes(40, 44, 70);

    /// <summary>The swing turns about the vertical line through this point.</summary>
    public Vector3 Pivot { get; set; }

    /// <summary>How far the swing turns each way, in degrees (0: a still).</summary>
    public float SwingDegrees { get; set; } = 18f;

    /// <summary>Seconds of one whole swing, there and back.</summary>
    public float SwingSeconds { get; set; } = 5f;

    /// <summary>Adds <paramref name="mesh"/> at <paramref name="placement"/>; returns this picture.</summary>
    public AdPicture Add(Mesh mesh, Material material, Matrix4x4 placement)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        parts.Add(new AdPicturePart(mesh, material, placement));
        return this;
    }

    /// <summary>The swing's angle in degrees <paramref name="seconds"/> after the advert began.</summary>
    public float AngleAt(float seconds) =>
        SwingSeconds > 0f ? SwingDegrees * MathF.Sin(seconds * 2f * MathF.PI / SwingSeconds) : 0f;

    /// <summary>The turn of the whole picture at <paramref name="degrees"/> about <see cref="Pivot"/>.</summary>
    public Matrix4x4 Turn(float degrees) =>
        Matrix4x4.CreateTranslation(-Pivot) * Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(Pivot);
}
