using System.Numerics;

namespace GobDuel.Desktop;

/// <summary>
/// The camera of one frame's 3D phases, in System.Numerics' row-vector convention (a point p maps to
/// clip space as p × View × Projection). The projection must produce OpenGL clip space (depth −1..1),
/// as <see cref="Perspective"/> does; the drawing transposes both matrices into raylib's layout.
/// </summary>
public readonly record struct WorldView(Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye)
{
    /// <summary>A right-handed look-at camera with a vertical field of view in degrees.</summary>
    public static WorldView LookAt(Vector3 eye, Vector3 target, Vector3 up, float fieldOfViewDegrees, float aspect, float near, float far) =>
        new(Matrix4x4.CreateLookAt(eye, target, up), Perspective(fieldOfViewDegrees, aspect, near, far), eye);

    /// <summary>
    /// An OpenGL-style perspective projection (the camera looks down −Z; depth maps to −1..1), unlike
    /// <see cref="Matrix4x4.CreatePerspectiveFieldOfView"/>, whose depth runs 0..1.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        if (!(near > 0f) || !(far > near))
            throw new ArgumentOutOfRangeException(nameof(far), "Clip planes need 0 < near < far.");
        if (!(aspect > 0f))
            throw new ArgumentOutOfRangeException(nameof(aspect), "Aspect ratio must be positive.");
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
