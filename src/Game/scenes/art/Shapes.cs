using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// Shared unit meshes at the few resolutions the art uses (scaled into place by matrices), plus
/// the handful of shapes the standard primitives lack. Meshes here are never edited, so every
/// renderer and merge may share them.
/// </summary>
internal static class Shapes
{
    /// <summary>Unit-radius spheres; the head is the only thing that needs 16 segments.</summary>
    public static readonly Mesh Ball16 = Primitives.Sphere(1f, 16, 12);
    public static readonly Mesh Ball12 = Primitives.Sphere(1f, 12, 8);
    public static readonly Mesh Ball8 = Primitives.Sphere(1f, 8, 6);
    public static readonly Mesh Ball6 = Primitives.Sphere(1f, 6, 4);

    /// <summary>A unit cube (side 1).</summary>
    public static readonly Mesh Cube = Primitives.Box(1f);

    /// <summary>Cylinders of radius 1 and height 1 along Y.</summary>
    public static readonly Mesh Tube12 = Primitives.Cylinder(1f, 1f, 12);
    public static readonly Mesh Tube8 = Primitives.Cylinder(1f, 1f, 8);
    public static readonly Mesh Tube6 = Primitives.Cylinder(1f, 1f, 6);

    /// <summary>A cone of base radius 1 and height 1 along Y, tip up.</summary>
    public static readonly Mesh Cone8 = Primitives.Cone(1f, 1f, 8);

    /// <summary>Row-vector placement: scale, then rotate (Euler degrees), then move.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Vector3 eulerDegrees = default) =>
        Matrix4x4.CreateScale(scale)
        * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees))
        * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, float scale, Vector3 eulerDegrees = default) =>
        Place(position, new Vector3(scale), eulerDegrees);

    /// <summary>A copy of <paramref name="mesh"/> moved by <paramref name="offset"/>.</summary>
    public static Mesh Moved(Mesh mesh, Vector3 offset) =>
        MeshMerge.Merge(new[] { (mesh, Matrix4x4.CreateTranslation(offset), Color.White) }, mesh.Name);

    /// <summary>
    /// A tube bent into an ellipse in the XY plane (so it faces ±Z): the outline the aim marks and
    /// the granny's glasses use. <c>majorSegments × minorSegments</c> vertices.
    /// </summary>
    public static Mesh EllipseRing(float radiusX, float radiusY, float tube, int majorSegments = 20, int minorSegments = 4)
    {
        var b = new OrientedBuilder();
        for (var j = 0; j < majorSegments; j++)
            TubeSection(b, radiusX, radiusY, tube, 2f * MathF.PI * j / majorSegments, minorSegments);
        for (var j = 0; j < majorSegments; j++)
        {
            var jn = (j + 1) % majorSegments;
            for (var k = 0; k < minorSegments; k++)
            {
                var kn = (k + 1) % minorSegments;
                b.Quad(j * minorSegments + k, jn * minorSegments + k, jn * minorSegments + kn, j * minorSegments + kn);
            }
        }
        return b.ToMesh($"Ring {radiusX:0.###}x{radiusY:0.###}");
    }

    /// <summary>
    /// <see cref="EllipseRing"/> broken into <paramref name="dashes"/> equal dashes, each covering
    /// <paramref name="share"/> of its stretch: the dashed outline of an aim mark.
    /// </summary>
    public static Mesh DashedEllipseRing(float radiusX, float radiusY, float tube, int dashes, float share = 0.55f, int segmentsPerDash = 3, int minorSegments = 4)
    {
        var b = new OrientedBuilder();
        for (var d = 0; d < dashes; d++)
        {
            var start = b.Count;
            for (var j = 0; j <= segmentsPerDash; j++)
                TubeSection(b, radiusX, radiusY, tube, 2f * MathF.PI * (d + share * j / segmentsPerDash) / dashes, minorSegments);
            for (var j = 0; j < segmentsPerDash; j++)
            {
                for (var k = 0; k < minorSegments; k++)
                {
                    var kn = (k + 1) % minorSegments;
                    b.Quad(start + j * minorSegments + k, start + (j + 1) * minorSegments + k, start + (j + 1) * minorSegments + kn, start + j * minorSegments + kn);
                }
            }
        }
        return b.ToMesh($"Dashed ring {radiusX:0.###}x{radiusY:0.###}");
    }

    // One ring of the tube's vertices round the ellipse's point at angle phi.
    private static void TubeSection(OrientedBuilder b, float radiusX, float radiusY, float tube, float phi, int minorSegments)
    {
        var centre = new Vector3(radiusX * MathF.Cos(phi), radiusY * MathF.Sin(phi), 0f);
        var outward = Vector3.Normalize(new Vector3(radiusY * MathF.Cos(phi), radiusX * MathF.Sin(phi), 0f));
        for (var k = 0; k < minorSegments; k++)
        {
            var psi = 2f * MathF.PI * k / minorSegments;
            var dir = outward * MathF.Cos(psi) + Vector3.UnitZ * MathF.Sin(psi);
            b.Vertex(centre + dir * tube, dir, Color.White);
        }
    }

    /// <summary>
    /// A flat band between two radii facing +Z, for angles <paramref name="fromDegrees"/> to
    /// <paramref name="toDegrees"/> measured from +Y toward −X (the way a rotation about +Z turns a
    /// needle that points up). Each segment takes its colour from <paramref name="colorAt"/> at its
    /// middle angle, so colour bands stay crisp.
    /// </summary>
    public static Mesh ArcBand(float innerRadius, float outerRadius, float fromDegrees, float toDegrees, int segments, Func<float, Color> colorAt)
    {
        var b = new OrientedBuilder();
        for (var s = 0; s < segments; s++)
        {
            var a0 = fromDegrees + (toDegrees - fromDegrees) * s / segments;
            var a1 = fromDegrees + (toDegrees - fromDegrees) * (s + 1) / segments;
            var colour = colorAt((a0 + a1) * 0.5f);
            var i = b.Vertex(Polar(innerRadius, a0), Vector3.UnitZ, colour);
            b.Vertex(Polar(outerRadius, a0), Vector3.UnitZ, colour);
            b.Vertex(Polar(outerRadius, a1), Vector3.UnitZ, colour);
            b.Vertex(Polar(innerRadius, a1), Vector3.UnitZ, colour);
            b.Quad(i, i + 1, i + 2, i + 3);
        }
        return b.ToMesh("Arc band");
    }

    /// <summary>A flat disc in the XY plane facing +Z.</summary>
    public static Mesh Disc(float radius, int segments, Color colour)
    {
        var b = new OrientedBuilder();
        var centre = b.Vertex(Vector3.Zero, Vector3.UnitZ, colour);
        for (var s = 0; s < segments; s++)
            b.Vertex(Polar(radius, 360f * s / segments), Vector3.UnitZ, colour);
        for (var s = 0; s < segments; s++)
            b.Triangle(centre, 1 + s, 1 + (s + 1) % segments);
        return b.ToMesh("Disc");
    }

    /// <summary>
    /// A pennant: a triangle hanging from its top edge (width along X, pointing down), drawn from
    /// both sides. 6 vertices.
    /// </summary>
    public static readonly Mesh Pennant = BuildPennant();

    private static Mesh BuildPennant()
    {
        var b = new OrientedBuilder();
        Vector3 left = new(-0.5f, 0f, 0f), right = new(0.5f, 0f, 0f), tip = new(0f, -1f, 0f);
        var f = b.Vertex(left, Vector3.UnitZ, Color.White);
        b.Vertex(right, Vector3.UnitZ, Color.White);
        b.Vertex(tip, Vector3.UnitZ, Color.White);
        b.Triangle(f, f + 1, f + 2);
        var k = b.Vertex(left, -Vector3.UnitZ, Color.White);
        b.Vertex(right, -Vector3.UnitZ, Color.White);
        b.Vertex(tip, -Vector3.UnitZ, Color.White);
        b.Triangle(k, k + 1, k + 2);
        return b.ToMesh("Pennant");
    }

    /// <summary>A point at <paramref name="radius"/> and an angle from +Y toward −X, in the XY plane.</summary>
    public static Vector3 Polar(float radius, float degrees)
    {
        var a = degrees * MathX.Deg2Rad;
        return new Vector3(-MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0f);
    }

    /// <summary>
    /// A mesh builder that turns each triangle to face the way its vertices' normals point, so the
    /// hand-made shapes above need no winding bookkeeping.
    /// </summary>
    private sealed class OrientedBuilder
    {
        private readonly MeshBuilder builder = new();
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();

        public int Vertex(Vector3 position, Vector3 normal, Color colour)
        {
            positions.Add(position);
            normals.Add(normal);
            return builder.AddVertex(position, normal, colour);
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
                builder.AddTriangle(a, c, b);
            else
                builder.AddTriangle(a, b, c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh ToMesh(string name) => builder.ToMesh(name);

        /// <summary>Vertices so far.</summary>
        public int Count => positions.Count;
    }
}

/// <summary>
/// Pieces gathered for one merged mesh: each a shared mesh, a placement and a colour. Placements
/// are given in the space the caller thinks in (a character's rest pose, the yard) and moved to the
/// renderer's pivot when merged.
/// </summary>
internal sealed class PieceList
{
    private readonly List<(Mesh Mesh, Matrix4x4 Transform, Color Color)> pieces = new();

    public int Count => pieces.Count;

    public void Add(Mesh mesh, Matrix4x4 placement, Color colour) => pieces.Add((mesh, placement, colour));

    public void Add(Mesh mesh, Vector3 position, Vector3 scale, Color colour, Vector3 eulerDegrees = default) =>
        pieces.Add((mesh, Shapes.Place(position, scale, eulerDegrees), colour));

    public void Add(Mesh mesh, Vector3 position, float scale, Color colour, Vector3 eulerDegrees = default) =>
        pieces.Add((mesh, Shapes.Place(position, scale, eulerDegrees), colour));

    public void AddRange(PieceList other) => pieces.AddRange(other.pieces);

    /// <summary>One mesh of every piece, with <paramref name="pivot"/> as its origin.</summary>
    public Mesh Merge(string name, Vector3 pivot = default)
    {
        var shift = Matrix4x4.CreateTranslation(-pivot);
        var moved = new (Mesh, Matrix4x4, Color)[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
            moved[i] = (pieces[i].Mesh, pieces[i].Transform * shift, pieces[i].Color);
        return MeshMerge.Merge(moved, name);
    }
}
