using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Standard shapes centred on the origin with +Y up, smooth normals on curved surfaces and flat ones
/// on flat faces. Vertex counts are given per shape so that the cost of a resolution is plain; no
/// shape repeats a vertex along a seam (there are no texture coordinates).
/// </summary>
public static class Primitives
{
    /// <summary>A UV sphere: <c>segments × (rings − 1) + 2</c> vertices, <c>2 × segments × (rings − 1)</c> triangles.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 12)
    {
        Require(segments >= 3, nameof(segments), "at least 3");
        Require(rings >= 2, nameof(rings), "at least 2");
        var b = new MeshBuilder();
        var top = b.AddVertex(new Vector3(0f, radius, 0f), Vector3.UnitY);
        var firstRing = b.VertexCount;
        for (var i = 1; i < rings; i++)
        {
            var theta = MathF.PI * i / rings;
            AddRing(b, segments, MathF.Sin(theta), MathF.Cos(theta), radius, 0f);
        }
        var bottom = b.AddVertex(new Vector3(0f, -radius, 0f), -Vector3.UnitY);
        b.AddFanDown(top, firstRing, segments);
        for (var i = 0; i < rings - 2; i++)
            b.AddBand(firstRing + i * segments, firstRing + (i + 1) * segments, segments);
        b.AddFanUp(firstRing + (rings - 2) * segments, bottom, segments);
        return b.ToMesh($"Sphere {segments}x{rings}");
    }

    /// <summary>A box of full side lengths <paramref name="size"/>: 24 vertices, 12 triangles.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Vector3 x = new(h.X, 0, 0), y = new(0, h.Y, 0), z = new(0, 0, h.Z);
        Face(b, Vector3.UnitX, x, y, z);
        Face(b, -Vector3.UnitX, -x, z, y);
        Face(b, Vector3.UnitY, y, z, x);
        Face(b, -Vector3.UnitY, -y, x, z);
        Face(b, Vector3.UnitZ, z, x, y);
        Face(b, -Vector3.UnitZ, -z, y, x);
        return b.ToMesh("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>
    /// A capsule along Y whose total height (tip to tip) is <paramref name="height"/>, at least twice
    /// the radius. <paramref name="rings"/> bands per half sphere:
    /// <c>2 × rings × segments + 2</c> vertices, <c>4 × rings × segments</c> triangles.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int rings = 4)
    {
        Require(segments >= 3, nameof(segments), "at least 3");
        Require(rings >= 1, nameof(rings), "at least 1");
        var half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        var top = b.AddVertex(new Vector3(0f, half + radius, 0f), Vector3.UnitY);
        var firstRing = b.VertexCount;
        for (var k = 1; k <= rings; k++)
        {
            var theta = MathF.PI * 0.5f * k / rings;
            AddRing(b, segments, MathF.Sin(theta), MathF.Cos(theta), radius, half);
        }
        for (var k = 0; k < rings; k++)
        {
            var theta = MathF.PI * 0.5f * (1f + (float)k / rings);
            AddRing(b, segments, MathF.Sin(theta), MathF.Cos(theta), radius, -half);
        }
        var bottom = b.AddVertex(new Vector3(0f, -half - radius, 0f), -Vector3.UnitY);
        b.AddFanDown(top, firstRing, segments);
        for (var i = 0; i < 2 * rings - 1; i++)
            b.AddBand(firstRing + i * segments, firstRing + (i + 1) * segments, segments);
        b.AddFanUp(firstRing + (2 * rings - 1) * segments, bottom, segments);
        return b.ToMesh($"Capsule {segments}x{rings}");
    }

    /// <summary>A closed cylinder along Y: <c>4 × segments + 2</c> vertices, <c>4 × segments</c> triangles.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16)
    {
        Require(segments >= 3, nameof(segments), "at least 3");
        var y = height * 0.5f;
        var b = new MeshBuilder();
        var upper = b.VertexCount;
        for (var j = 0; j < segments; j++)
        {
            var d = MeshBuilder.Around(Angle(j, segments));
            b.AddVertex(d * radius + new Vector3(0f, y, 0f), d);
        }
        var lower = b.VertexCount;
        for (var j = 0; j < segments; j++)
        {
            var d = MeshBuilder.Around(Angle(j, segments));
            b.AddVertex(d * radius - new Vector3(0f, y, 0f), d);
        }
        b.AddBand(upper, lower, segments);
        AddCap(b, segments, radius, y, up: true);
        AddCap(b, segments, radius, -y, up: false);
        return b.ToMesh($"Cylinder {segments}");
    }

    /// <summary>
    /// A cone along Y with its base (radius <paramref name="radius"/>) at −height/2 and its tip at
    /// +height/2: <c>3 × segments + 1</c> vertices, <c>2 × segments</c> triangles.
    /// </summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16)
    {
        Require(segments >= 3, nameof(segments), "at least 3");
        var y = height * 0.5f;
        var b = new MeshBuilder();
        // The slanted side's normal leans up by the slope; the tip gets one vertex per segment so each
        // facet keeps its own normal there.
        Vector3 SideNormal(float angle) => MeshBuilder.Around(angle) * height + new Vector3(0f, radius, 0f);
        var tips = b.VertexCount;
        for (var j = 0; j < segments; j++)
            b.AddVertex(new Vector3(0f, y, 0f), SideNormal(Angle(j + 0.5f, segments)));
        var rim = b.VertexCount;
        for (var j = 0; j < segments; j++)
        {
            var angle = Angle(j, segments);
            b.AddVertex(MeshBuilder.Around(angle) * radius - new Vector3(0f, y, 0f), SideNormal(angle));
        }
        for (var j = 0; j < segments; j++)
            b.AddTriangle(tips + j, rim + j, rim + (j + 1) % segments);
        AddCap(b, segments, radius, -y, up: false);
        return b.ToMesh($"Cone {segments}");
    }

    /// <summary>
    /// A ring around the Y axis: tube centre at <paramref name="majorRadius"/>, tube radius
    /// <paramref name="minorRadius"/>. <c>majorSegments × minorSegments</c> vertices, twice that in triangles.
    /// </summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int majorSegments = 24, int minorSegments = 12)
    {
        Require(majorSegments >= 3, nameof(majorSegments), "at least 3");
        Require(minorSegments >= 3, nameof(minorSegments), "at least 3");
        var b = new MeshBuilder();
        // Rings of the tube, walked so that each band between two of them faces outward.
        for (var k = 0; k < minorSegments; k++)
        {
            var psi = -2f * MathF.PI * k / minorSegments;
            float c = MathF.Cos(psi), s = MathF.Sin(psi);
            for (var j = 0; j < majorSegments; j++)
            {
                var radial = MeshBuilder.Around(Angle(j, majorSegments));
                var normal = radial * c + new Vector3(0f, s, 0f);
                b.AddVertex(radial * majorRadius + normal * minorRadius, normal);
            }
        }
        for (var k = 0; k < minorSegments; k++)
            b.AddBand(k * majorSegments, (k + 1) % minorSegments * majorSegments, majorSegments);
        return b.ToMesh($"Torus {majorSegments}x{minorSegments}");
    }

    /// <summary>
    /// A flat rectangle in XZ facing +Y: <c>(subdivisionsX + 1) × (subdivisionsZ + 1)</c> vertices,
    /// <c>2 × subdivisionsX × subdivisionsZ</c> triangles.
    /// </summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisionsX = 1, int subdivisionsZ = 1)
    {
        Require(subdivisionsX >= 1, nameof(subdivisionsX), "at least 1");
        Require(subdivisionsZ >= 1, nameof(subdivisionsZ), "at least 1");
        var b = new MeshBuilder();
        for (var k = 0; k <= subdivisionsZ; k++)
        {
            for (var i = 0; i <= subdivisionsX; i++)
            {
                var x = width * ((float)i / subdivisionsX - 0.5f);
                var z = depth * ((float)k / subdivisionsZ - 0.5f);
                b.AddVertex(new Vector3(x, 0f, z), Vector3.UnitY);
            }
        }
        var row = subdivisionsX + 1;
        for (var k = 0; k < subdivisionsZ; k++)
        {
            for (var i = 0; i < subdivisionsX; i++)
            {
                var a = k * row + i;
                b.AddQuad(a, a + row, a + row + 1, a + 1);
            }
        }
        return b.ToMesh($"Plane {subdivisionsX}x{subdivisionsZ}");
    }

    private static float Angle(float j, int segments) => 2f * MathF.PI * j / segments;

    private static void AddRing(MeshBuilder b, int segments, float sinTheta, float cosTheta, float radius, float yOffset)
    {
        for (var j = 0; j < segments; j++)
        {
            var normal = MeshBuilder.Around(Angle(j, segments)) * sinTheta + new Vector3(0f, cosTheta, 0f);
            b.AddVertex(normal * radius + new Vector3(0f, yOffset, 0f), normal);
        }
    }

    private static void AddCap(MeshBuilder b, int segments, float radius, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.AddVertex(new Vector3(0f, y, 0f), normal);
        var ring = b.VertexCount;
        for (var j = 0; j < segments; j++)
            b.AddVertex(MeshBuilder.Around(Angle(j, segments)) * radius + new Vector3(0f, y, 0f), normal);
        for (var j = 0; j < segments; j++)
        {
            var k = (j + 1) % segments;
            if (up)
                b.AddTriangle(centre, ring + j, ring + k);
            else
                b.AddTriangle(centre, ring + k, ring + j);
        }
    }

    /// <summary>One box face around <paramref name="centre"/>; u × v points along <paramref name="normal"/>.</summary>
    private static void Face(MeshBuilder b, Vector3 normal, Vector3 centre, Vector3 u, Vector3 v)
    {
        var a = b.AddVertex(centre - u - v, normal);
        var c1 = b.AddVertex(centre + u - v, normal);
        var c2 = b.AddVertex(centre + u + v, normal);
        var d = b.AddVertex(centre - u + v, normal);
        b.AddQuad(a, c1, c2, d);
    }

    private static void Require(bool condition, string name, string what)
    {
        if (!condition)
            throw new ArgumentOutOfRangeException(name, $"{name} must be {what}.");
    }
}
