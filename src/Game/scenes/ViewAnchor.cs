using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// Keeps an object that rides in front of a camera (a child of its object, like the power gauge) in
/// its corner of the picture at any window shape, the way the canvas keeps its corner UI: its
/// <see cref="placement"/> is where it stands on a 16:9 screen, and on any other screen it keeps the
/// same distance, in canvas pixels, from the nearest side and from the top or bottom, shrinking with
/// the canvas when the window is narrower. At 16:9 it stays exactly at <see cref="placement"/>.
/// Without it a narrow window (4:3) and a narrow field of view cut the gauge in half at the left edge.
/// </summary>
public sealed class ViewAnchor : Component
{
    /// <summary>The camera whose view the object rides in; its object is the object's parent.</summary>
    public Camera? viewCamera;

    /// <summary>The local position in front of the camera on a 16:9 screen (the camera looks along −Z).</summary>
    public Vector3 placement;

    private Vector3 restScale = Vector3.One;

    protected override void Awake() => restScale = Transform.LocalScale;

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (viewCamera.IsAbsent())
            return;
        var runtime = SceneObject.Runtime;
        var (position, scale) = Fit(placement, viewCamera!.FieldOfView, runtime.ScreenWidth, runtime.ScreenHeight);
        Transform.LocalPosition = position;
        Transform.LocalScale = restScale * scale;
    }

    /// <summary>
    /// Where a point placed at <paramref name="placement"/> for a 16:9 screen goes on a
    /// <paramref name="width"/> × <paramref name="height"/> screen with a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees, and the factor its size takes: the canvas's own
    /// mapping (1920 × 1080 reference pixels, the smaller factor of the two).
    /// </summary>
    public static (Vector3 Position, float Scale) Fit(Vector3 placement, float fieldOfView, float width, float height)
    {
        var depth = -placement.Z;
        if (width <= 0f || height <= 0f || depth <= 0f)
            return (placement, 1f);
        const float referenceWidth = Canvas.DefaultReferenceWidth, referenceHeight = Canvas.DefaultReferenceHeight;
        var halfHeight = depth * MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        var canvasScale = MathF.Min(width / referenceWidth, height / referenceHeight);
        // Distances from the nearest edges in reference pixels on the 16:9 screen, kept in canvas
        // pixels on this one.
        var x = FromEdge(placement.X / (halfHeight * referenceWidth / referenceHeight), referenceWidth, width / canvasScale);
        var y = FromEdge(placement.Y / halfHeight, referenceHeight, height / canvasScale);
        var position = new Vector3(x * halfHeight * width / height, y * halfHeight, placement.Z);
        return (position, referenceHeight * canvasScale / height);
    }

    // A normalised coordinate (−1..1) on the reference screen to the same distance from the same
    // edge on a screen of canvasSize reference pixels.
    private static float FromEdge(float reference, float referenceSize, float canvasSize)
    {
        var side = reference < 0f ? -1f : 1f;
        var fromEdge = (1f - MathF.Abs(reference)) * referenceSize * 0.5f;
        return side * (1f - fromEdge * 2f / canvasSize);
    }
}
