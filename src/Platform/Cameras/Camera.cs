using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// A perspective camera at its object's placement, looking along the object's forward axis (−Z).
/// <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/> are the matrices the backend draws
/// with (System.Numerics row-vector form, right-handed, OpenGL clip depth −1..1: transpose for
/// raylib); the ray and projection helpers go through the same matrices, so what a ray hits is what
/// the player sees under that pixel.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private CameraSystem? system;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane in metres; rays start on it.</summary>
    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    /// <summary>What the backend clears the screen to before drawing through this camera.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Width over height of the runtime's screen (1 when the screen has no size yet).</summary>
    public float Aspect
    {
        get
        {
            var runtime = SceneObject.Runtime;
            return runtime.ScreenWidth > 0 && runtime.ScreenHeight > 0 ? (float)runtime.ScreenWidth / runtime.ScreenHeight : 1f;
        }
    }

    /// <summary>World to camera space, from the object's world position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var rotation = t.Rotation;
            var position = t.Position;
            return Matrix4x4.CreateLookAt(position, position + Vector3.Transform(-Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    /// <summary>Camera to clip space: perspective with <see cref="FieldOfView"/>, <see cref="Aspect"/>, <see cref="Near"/> and <see cref="Far"/>.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, Near, Far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// The right-handed perspective matrix with OpenGL's clip depth (−1 at near, +1 at far), in
    /// row-vector form; its transpose equals raylib's own perspective matrix for the same values.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// The ray from the near plane through a viewport point: (0, 0) bottom left, (1, 1) top right,
    /// (0.5, 0.5) the centre, which runs along the camera's forward axis.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        // Undo the projection in camera space and then place the result with the camera's own
        // rotation and position (what the view matrix is made of): inverting the combined matrix far
        // from the origin would cost three decimal places.
        Matrix4x4.Invert(ProjectionMatrix, out var inverse);
        var ndcX = viewport.X * 2f - 1f;
        var ndcY = viewport.Y * 2f - 1f;
        var onNear = Unproject(inverse, ndcX, ndcY, -1f);
        var onFar = Unproject(inverse, ndcX, ndcY, 1f);
        var t = Transform;
        var rotation = t.Rotation;
        return new Ray(t.Position + Vector3.Transform(onNear, rotation), Vector3.Transform(onFar - onNear, rotation));
    }

    /// <summary>The ray through a screen pixel (origin top left, y down).</summary>
    public Ray ScreenPointToRay(Vector2 pixels) => ViewportPointToRay(ScreenToViewport(pixels));

    /// <summary>Viewport coordinates (bottom left 0, top right 1) and, in Z, the depth in metres in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(world, ViewMatrix), 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, clip.W);
    }

    /// <summary>Screen pixels (origin top left, y down) and, in Z, the depth in metres in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var runtime = SceneObject.Runtime;
        return new Vector3(v.X * runtime.ScreenWidth, (1f - v.Y) * runtime.ScreenHeight, v.Z);
    }

    public Vector2 ScreenToViewport(Vector2 pixels)
    {
        var runtime = SceneObject.Runtime;
        var w = Math.Max(1, runtime.ScreenWidth);
        var h = Math.Max(1, runtime.ScreenHeight);
        return new Vector2(pixels.X / w, 1f - pixels.Y / h);
    }

    /// <summary>The live camera tagged "MainCamera", else the first live camera; null when there is none.</summary>
    public static Camera? Main => Runtime.Require.GetSystem<CameraSystem>().Main;

    protected internal override void OnEnable()
    {
        system ??= SceneObject.Runtime.GetSystem<CameraSystem>();
        system.AddCamera(this);
    }

    protected internal override void OnDisable() => system?.RemoveCamera(this);

    private static Vector3 Unproject(in Matrix4x4 inverseProjection, float x, float y, float z)
    {
        var p = Vector4.Transform(new Vector4(x, y, z, 1f), inverseProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
