/*
 * Checks the mesh builders of Primitives for counts, normals, closedness, size, refused arguments
 * and change tracking. The theory tests get a shape name from one of the data sets and pass it to
 * Build, which turns the name into a mesh, so a failure is reported under a readable name. A name
 * in a data set must therefore have an arm in Build. The facts at the end call Primitives directly
 * with their own arguments.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// The products follow from how vertices are shared. A 16x12 sphere has 11 inner rings of 16
    /// plus two poles, 178 vertices, and 2 * 16 * 11 = 352 triangles. Hard edges need separate
    /// vertices per normal, so a box has 24 instead of 8, and a cylinder of 10 has four rings of 10
    /// plus two cap centres.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        // name, expected vertices, expected triangles
        { "sphere 16x12", 16 * 11 + 2, 2 * 16 * 11 },
        { "sphere 6x3", 6 * 2 + 2, 2 * 6 * 2 },
        { "box", 24, 12 },
        { "capsule 12x3", 2 * 3 * 12 + 2, 4 * 3 * 12 },
        { "capsule 5x1", 2 * 1 * 5 + 2, 4 * 1 * 5 },
        { "cylinder 10", 4 * 10 + 2, 4 * 10 },
        { "cone 7", 3 * 7 + 1, 2 * 7 },
        { "torus 20x8", 20 * 8, 2 * 20 * 8 },
        { "plane 1x1", 4, 2 },
        { "plane 4x3", 5 * 4, 2 * 4 * 3 },
    };

    /// <summary>
    /// Planes are left out because their border edges belong to one triangle and would fail the
    /// edge matching test.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new()
    {
        "sphere 16x12", "sphere 6x3", "box", "capsule 12x3", "capsule 5x1", "cylinder 10", "cone 7", "torus 20x8",
    };

    /// <summary>
    /// Derived from the first column of Counts, so a row added there is also covered by the normals
    /// test.
    /// </summary>
    public static TheoryData<string> AllShapes
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var row in Counts)
                data.Add((string)row[0]);
            return data;
        }
    }

    /// <summary>
    /// The sizes differ from shape to shape and are mostly not 1, while the resolution numbers must
    /// agree with the name, since Counts computes its expectations from the same numbers. An
    /// unknown name throws instead of testing a wrong mesh.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "sphere 16x12" => Primitives.Sphere(0.5f, 16, 12),
        "sphere 6x3" => Primitives.Sphere(2f, 6, 3),
        "box" => Primitives.Box(new Vector3(1f, 2f, 3f)),
        "capsule 12x3" => Primitives.Capsule(0.3f, 2f, 12, 3),
        "capsule 5x1" => Primitives.Capsule(0.5f, 1.5f, 5, 1),
        "cylinder 10" => Primitives.Cylinder(0.4f, 1.2f, 10),
        "cone 7" => Primitives.Cone(0.5f, 1f, 7),
        "torus 20x8" => Primitives.Torus(1f, 0.25f, 20, 8),
        "plane 1x1" => Primitives.Plane(2f, 3f),
        "plane 4x3" => Primitives.Plane(2f, 3f, 4, 3),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Counts_follow_the_chosen_resolution(string name, int vertices, int triangles)
    {
        var mesh = Build(name);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(vertices, mesh.Normals.Length);
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void Normals_are_unit_length_and_every_triangle_faces_its_normals(string name)
    {
        var mesh = Build(name);
        // A length of 1 is accepted to four decimals, which leaves room for float rounding.
        foreach (var n in mesh.Normals)
            Assert.Equal(1f, n.Length(), 4);
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = mesh.Vertices[idx[i]];
            // The cross product of two sides points out of the front face by the winding order,
            // and its length is twice the area, so one vector serves both the area check and the
            // direction check.
            var face = Vector3.Cross(mesh.Vertices[idx[i + 1]] - a, mesh.Vertices[idx[i + 2]] - a);
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {i / 3} has no area");
            // The three normals are summed, not tested one by one, because on a coarse curved
            // shape the corner normals lean away from the flat face.
            var normals = mesh.Normals[idx[i]] + mesh.Normals[idx[i + 1]] + mesh.Normals[idx[i + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{name}: triangle {i / 3} is wound against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_no_holes_and_consistent_winding(string name)
    {
        var mesh = Build(name);
        // Every directed edge must be matched by the same edge run the other way, by position
        // (hard edges duplicate vertices, so indices alone would not meet).
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Rounding to four decimals lets corners computed along different paths fall on the same
        // dictionary key.
        static Vector3 Key(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var from = Key(mesh.Vertices[idx[i + e]]);
                // The modulo closes the triangle: for e = 2 the edge runs from corner 2 back to
                // corner 0.
                var to = Key(mesh.Vertices[idx[i + (e + 1) % 3]]);
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }
        // Counts are compared instead of mere presence, so an edge position used several times
        // must be met equally often in reverse. A missing reverse edge reads as 0 and fails, since
        // n is at least 1.
        foreach (var ((from, to), n) in edges)
            Assert.True(edges.GetValueOrDefault((to, from)) == n, $"{name}: edge {from} -> {to} is open or wound inconsistently");
    }

    [Fact]
    public void Sizes_and_bounds_match_the_arguments()
    {
        // The box is centred on the origin, so a size of (1, 2, 3) spans half of it to either
        // side.
        Assert.Equal(new Bounds(new Vector3(-0.5f, -1f, -1.5f), new Vector3(0.5f, 1f, 1.5f)), Primitives.Box(new Vector3(1f, 2f, 3f)).Bounds);
        var sphere = Primitives.Sphere(2f, 12, 8);
        foreach (var v in sphere.Vertices)
            Assert.Equal(2f, v.Length(), 4);
        // The height of 2 includes the round ends: Max.Y is 1, not 1 plus the radius of 0.25.
        var capsule = Primitives.Capsule(0.25f, 2f, 8, 2).Bounds;
        Assert.Equal(1f, capsule.Max.Y, 5);
        Assert.Equal(-1f, capsule.Min.Y, 5);
        Assert.Equal(0.25f, capsule.Max.X, 5);
        var cone = Primitives.Cone(0.5f, 2f, 8).Bounds;
        Assert.Equal(1f, cone.Max.Y, 5);
        Assert.Equal(-1f, cone.Min.Y, 5);
        // The ring lies in the XZ plane: it reaches 1 + 0.2 = 1.2 along X and just the tube radius
        // of 0.2 along Y.
        var torus = Primitives.Torus(1f, 0.2f, 16, 8).Bounds;
        Assert.Equal(1.2f, torus.Max.X, 4);
        Assert.Equal(0.2f, torus.Max.Y, 4);
    }

    [Fact]
    public void Resolutions_below_a_closed_shape_are_refused()
    {
        // Two segments around enclose no volume and one stack leaves no ring between the poles, so
        // each call breaks one limit while its other arguments stay valid.
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(1f, 2, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(1f, 8, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Torus(1f, 0.2f, 8, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Plane(1f, 1f, 0, 1));
    }

    [Fact]
    public void Changing_a_mesh_bumps_its_version_and_bounds()
    {
        var mesh = Primitives.Box(1f);
        var version = mesh.Version;
        // Writing into the vertex array is followed by MarkChanged, which raises the version by
        // one. The box reached 0.5 before, so a Max.X of 5 shows that the bounds follow the moved
        // vertex.
        mesh.Vertices[0] = new Vector3(5f, 0f, 0f);
        mesh.MarkChanged();
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(5f, mesh.Bounds.Max.X);
        // The first call has fewer normals than vertices, the second an index of 3 where the last
        // vertex is 2. Assert.Throws wants exactly ArgumentException, so a derived type would
        // fail.
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[3], new Vector3[2], new ushort[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => mesh.SetData(new Vector3[3], new Vector3[3], new ushort[] { 0, 1, 3 }));
    }
}
