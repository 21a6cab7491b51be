/*
 * Checks the joining of several meshes into one, first on plain mesh data and then on a tree of
 * scene objects. Merge takes parts as mesh, matrix and color, and lays their vertices one part
 * after another in list order; the tests lean on that order to find a part's vertices by offset.
 * BakeStatic does the same for the renderers below a root and switches off the ones it has
 * replaced.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.Rendering;

public class MeshMergeTests
{
    [Fact]
    public void Merge_moves_each_part_and_keeps_its_color_per_vertex()
    {
        var box = Primitives.Box(1f);
        var red = Color.FromHex("#ff0000");
        var blue = Color.FromHex("#0000ff");
        var merged = MeshMerge.Merge(new List<(Mesh, Matrix4x4, Color)>
        {
            (box, Matrix4x4.CreateTranslation(-2f, 0f, 0f), red),
            (box, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(3f, 1f, 0f), blue),
        });

        Assert.Equal(2 * box.VertexCount, merged.VertexCount);
        Assert.Equal(2 * box.TriangleCount, merged.TriangleCount);
        Assert.NotNull(merged.Colors);
        for (var i = 0; i < box.VertexCount; i++)
        {
            Assert.Equal(red, merged.Colors![i]);
            Assert.Equal(box.Vertices[i] + new Vector3(-2f, 0f, 0f), merged.Vertices[i]);
            // The second part starts right after the last vertex of the first.
            var j = box.VertexCount + i;
            Assert.Equal(blue, merged.Colors[j]);
            Assert.Equal(box.Vertices[i] * 2f + new Vector3(3f, 1f, 0f), merged.Vertices[j]);
        }
        // The first box spans x -2.5 to -1.5 and y and z -0.5 to 0.5. The second has side 2 around
        // (3, 1, 0), so x 2 to 4, y 0 to 2 and z -1 to 1. The union takes its lowest corner from
        // both.
        Assert.Equal(new Bounds(new Vector3(-2.5f, -0.5f, -1f), new Vector3(4f, 2f, 1f)), merged.Bounds);
    }

    [Fact]
    public void Normals_stay_unit_and_faces_stay_outward_under_rotation_squash_and_mirror()
    {
        var sphere = Primitives.Sphere(1f, 8, 6);
        var squashed = Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateRotationY(0.7f);
        // A scale of -1 on one axis turns the winding of each triangle around, so Merge has to
        // reverse the index order of such a part or its faces would point inward.
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 5f, 0f);
        var merged = MeshMerge.Merge(new List<(Mesh, Matrix4x4, Color)> { (sphere, squashed, Color.White), (sphere, mirrored, Color.White) });

        foreach (var n in merged.Normals)
            Assert.Equal(1f, n.Length(), 4);
        var idx = merged.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = merged.Vertices[idx[i]];
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise. On a sphere that must agree with the direction from the centre to
            // a corner. Zero fails too, so triangles without area are not accepted.
            var face = Vector3.Cross(merged.Vertices[idx[i + 1]] - a, merged.Vertices[idx[i + 2]] - a);
            // Indices of the first part come first; the mirrored sphere behind them is centred on
            // (0, 5, 0).
            var centre = i < sphere.Indices.Length ? Vector3.Zero : new Vector3(0f, 5f, 0f);
            Assert.True(Vector3.Dot(face, a - centre) > 0f, $"triangle {i / 3} faces inward");
        }
        // On a squashed sphere the normal is not the scaled normal: (x, y, z) on the unit sphere
        // becomes (3x, y/2, z), whose surface normal runs along (x/3, 2y, z).
        for (var i = 0; i < sphere.VertexCount; i++)
        {
            var n = sphere.Normals[i];
            var expected = Vector3.Normalize(Vector3.Transform(new Vector3(n.X / 3f, 2f * n.Y, n.Z), Matrix4x4.CreateRotationY(0.7f)));
            Assert.True(Vector3.Distance(expected, merged.Normals[i]) < 1e-4f, $"normal {i}: expected {expected}, got {merged.Normals[i]}");
        }
    }

    /// <summary>
    /// Colors multiply channel by channel: (1, 0.5, 0) times (0.5, 1, 1) is (0.5, 0.5, 0). A white
    /// vertex takes the part color unchanged.
    /// </summary>
    [Fact]
    public void Vertex_colors_of_a_part_are_tinted_by_the_part_color()
    {
        var b = new MeshBuilder();
        b.AddVertex(Vector3.Zero, Vector3.UnitY, new Color(1f, 0.5f, 0f));
        b.AddVertex(Vector3.UnitX, Vector3.UnitY, Color.White);
        b.AddVertex(Vector3.UnitZ, Vector3.UnitY, Color.White);
        b.AddTriangle(0, 2, 1);
        var part = b.ToMesh("part");
        var merged = MeshMerge.Merge(new List<(Mesh, Matrix4x4, Color)> { (part, Matrix4x4.Identity, new Color(0.5f, 1f, 1f)) });
        Assert.Equal(new Color(0.5f, 0.5f, 0f), merged.Colors![0]);
        Assert.Equal(new Color(0.5f, 1f, 1f), merged.Colors[1]);
    }

    [Fact]
    public void Too_many_vertices_for_16_bit_indices_are_refused()
    {
        // Built outside the asserted call, so the exception has to come from merging the two
        // planes and not from making one.
        var big = Primitives.Plane(1f, 1f, 200, 200);
        var parts = new List<(Mesh, Matrix4x4, Color)> { (big, Matrix4x4.Identity, Color.White), (big, Matrix4x4.Identity, Color.White) };
        Assert.Throws<InvalidOperationException>(() => MeshMerge.Merge(parts));
    }

    [Fact]
    public void Baking_a_tree_draws_the_same_places_in_one_renderer()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Stand");
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        root.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var leg = new SceneObject("Leg", root.Transform);
        leg.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        var legRenderer = leg.AddComponent(new MeshRenderer { Mesh = Primitives.Box(1f), Material = new Material(Color.Red) });
        var seat = new SceneObject("Seat", root.Transform);
        var seatRenderer = seat.AddComponent(new MeshRenderer { Mesh = Primitives.Box(1f), Material = new Material(Color.Blue) });
        var glow = new SceneObject("Glow", root.Transform);
        var glowRenderer = glow.AddComponent(new MeshRenderer { Mesh = Primitives.Sphere(), Material = new Material(Color.Yellow) { Unlit = true } });
        // Read before the bake, while the leg still has its own enabled renderer, to compare the
        // baked vertices with it.
        var legWorld = legRenderer.WorldBounds;

        var baked = MeshMerge.BakeStatic(root);

        Assert.NotNull(baked);
        Assert.False(legRenderer.Enabled);
        Assert.False(seatRenderer.Enabled);
        // The unlit material keeps this renderer out of the bake, so it goes on drawing by itself.
        Assert.True(glowRenderer.Enabled);
        var world = host.Runtime.GetSystem<RenderWorld>();
        // The world lists enabled renderers only: the baked one, named after the root, and the
        // glow. Sorting keeps the check free of list order.
        Assert.Equal(new[] { "Glow", "Stand" }, world.Renderers.ToArray().Select(r => r.Name).Order());
        // A box has 24 vertices, four for each of six faces, and the leg was added first, so its
        // part is 0 to 23 and the seat starts at 24. The baked renderer's matrix takes them back
        // to world space.
        var legPart = Bounds.FromPoints(baked!.Mesh!.Vertices.AsSpan(0, 24)).Transformed(baked.WorldMatrix);
        Assert.Equal(legWorld.Min.X, legPart.Min.X, 4);
        Assert.Equal(legWorld.Max.Z, legPart.Max.Z, 4);
        Assert.Equal(legWorld.Max.Y, legPart.Max.Y, 4);
        Assert.Equal(Color.Red, baked.Mesh.Colors![0]);
        Assert.Equal(Color.Blue, baked.Mesh.Colors[24]);
    }
}
