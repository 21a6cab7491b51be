using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. Triangles are given
/// counter-clockwise seen from their front. Reuse one builder with <see cref="Clear"/>.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<ushort> indices = new();
    private bool hasColors;

    public int VertexCount => vertices.Count;

    public int TriangleCount => indices.Count / 3;

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
        hasColors = false;
    }

    /// <summary>Adds a vertex and returns its index; the normal is normalised here.</summary>
    public int AddVertex(Vector3 position, Vector3 normal) => AddVertexCore(position, normal, Color.White);

    /// <summary>Adds a coloured vertex; the mesh then carries per-vertex colours (white for the others).</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        hasColors = true;
        return AddVertexCore(position, normal, color);
    }

    private int AddVertexCore(Vector3 position, Vector3 normal, Color color)
    {
        if (vertices.Count >= Mesh.MaxVertices)
            throw new InvalidOperationException($"A mesh holds at most {Mesh.MaxVertices} vertices; split the geometry.");
        var length = normal.Length();
        vertices.Add(position);
        normals.Add(length > 1e-12f ? normal / length : Vector3.UnitY);
        colors.Add(color);
        return vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var count = vertices.Count;
        if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {count} vertices added.");
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>
    /// Copies <paramref name="mesh"/> in, moved by <paramref name="transform"/> (row-vector form, as
    /// <see cref="Transform.LocalToWorld"/>) and tinted by <paramref name="tint"/>. A mirroring
    /// transform keeps the triangles facing outward.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (vertices.Count + mesh.VertexCount > Mesh.MaxVertices)
            throw new InvalidOperationException($"Appending '{mesh.Name}' would pass {Mesh.MaxVertices} vertices; split the geometry.");
        if (!Matrix4x4.Invert(transform, out var inverse))
            throw new ArgumentException($"The transform for '{mesh.Name}' cannot be inverted (a zero scale?).", nameof(transform));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var baseIndex = vertices.Count;
        var sourceColors = mesh.Colors;
        hasColors = true;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var color = sourceColors is null ? tint : sourceColors[i] * tint;
            AddVertexCore(Vector3.Transform(mesh.Vertices[i], transform), Vector3.TransformNormal(mesh.Normals[i], normalMatrix), color);
        }
        var flip = transform.GetDeterminant() < 0f;
        var source = mesh.Indices;
        for (var i = 0; i < source.Length; i += 3)
        {
            if (flip)
                AddTriangle(baseIndex + source[i], baseIndex + source[i + 2], baseIndex + source[i + 1]);
            else
                AddTriangle(baseIndex + source[i], baseIndex + source[i + 1], baseIndex + source[i + 2]);
        }
    }

    public Mesh ToMesh(string name) =>
        new(name, vertices.ToArray(), normals.ToArray(), indices.ToArray(), hasColors ? colors.ToArray() : null);

    // ---- helpers for surfaces of revolution about +Y (used by the primitives) ----

    /// <summary>A point on the unit circle in the XZ plane; angles run so that bands face outward.</summary>
    internal static Vector3 Around(float angle) => new(MathF.Cos(angle), 0f, -MathF.Sin(angle));

    /// <summary>
    /// Joins two rings of <paramref name="segments"/> vertices each, the upper ring starting at
    /// <paramref name="upper"/> and the lower at <paramref name="lower"/>, wrapping around.
    /// </summary>
    internal void AddBand(int upper, int lower, int segments)
    {
        for (var j = 0; j < segments; j++)
        {
            var k = (j + 1) % segments;
            AddQuad(upper + j, lower + j, lower + k, upper + k);
        }
    }

    /// <summary>A fan from a vertex above a ring down to the ring.</summary>
    internal void AddFanDown(int apex, int ring, int segments)
    {
        for (var j = 0; j < segments; j++)
            AddTriangle(apex, ring + j, ring + (j + 1) % segments);
    }

    /// <summary>A fan from a ring down to a vertex below it.</summary>
    internal void AddFanUp(int ring, int apex, int segments)
    {
        for (var j = 0; j < segments; j++)
            AddTriangle(ring + j, apex, ring + (j + 1) % segments);
    }
}
