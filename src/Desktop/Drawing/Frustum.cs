using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Desktop;

/// <summary>
/// The six planes of a view volume, for skipping what the camera cannot see. Built from a combined
/// view-projection matrix in row-vector form with OpenGL clip depth (−1..1), as <see cref="WorldView"/> holds.
/// </summary>
public readonly struct Frustum
{
    // Each plane as (normal, distance) with the inside where dot(normal, p) + distance >= 0.
    private readonly Vector4 left, right, bottom, top, near, far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    public static Frustum Of(in WorldView view) => FromViewProjection(view.View * view.Projection);

    /// <summary>The planes of <paramref name="m"/>: clip = (p, 1) × m, inside where −w ≤ x, y, z ≤ w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(w + x, w - x, w + y, w - y, w + z, w - z);
    }

    /// <summary>False only when the box lies wholly outside one of the planes (so it is surely unseen).</summary>
    public bool Intersects(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    private static bool Inside(in Vector4 plane, in Bounds box)
    {
        // The corner furthest along the plane's normal decides.
        var p = new Vector3(plane.X >= 0f ? box.Max.X : box.Min.X, plane.Y >= 0f ? box.Max.Y : box.Min.Y, plane.Z >= 0f ? box.Max.Z : box.Min.Z);
        return Distance(plane, p) >= 0f;
    }

    private static float Distance(in Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;
}
