using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Triangle geometry for drawing: positions, unit normals, optional per-vertex colours and 16-bit
/// indices, three per triangle, counter-clockwise seen from the front (outside). A backend uploads a
/// mesh once and again only when <see cref="Version"/> changes; meshes are shared freely between
/// renderers, so change one only through <see cref="SetData"/> or after editing the arrays call
/// <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh can index with 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Color[]? colors = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Validate();
        RecalculateBounds();
    }

    public string Name { get; set; }

    public Vector3[] Vertices { get; private set; }

    /// <summary>One unit normal per vertex.</summary>
    public Vector3[] Normals { get; private set; }

    /// <summary>One colour per vertex, or null; the renderer's material colour multiplies it.</summary>
    public Color[]? Colors { get; private set; }

    public ushort[] Indices { get; private set; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local-space box around the vertices, kept current by <see cref="SetData"/> and <see cref="MarkChanged"/>.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Rises by one on every change; starts at 1.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Replaces the geometry; throws <see cref="ArgumentException"/> when the arrays do not fit together.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, ushort[] indices, Color[]? colors = null)
    {
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place: checks them, refreshes the bounds, bumps the version.</summary>
    public void MarkChanged()
    {
        Validate();
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds() => Bounds = Bounds.FromPoints(Vertices);

    private void Validate()
    {
        ArgumentNullException.ThrowIfNull(Vertices);
        ArgumentNullException.ThrowIfNull(Normals);
        ArgumentNullException.ThrowIfNull(Indices);
        if (Vertices.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{Name}' has {Vertices.Length} vertices; 16-bit indices reach {MaxVertices}.");
        if (Normals.Length != Vertices.Length)
            throw new ArgumentException($"Mesh '{Name}' has {Normals.Length} normals for {Vertices.Length} vertices.");
        if (Colors is not null && Colors.Length != Vertices.Length)
            throw new ArgumentException($"Mesh '{Name}' has {Colors.Length} colours for {Vertices.Length} vertices.");
        if (Indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}' has {Indices.Length} indices, not a multiple of 3.");
        foreach (var index in Indices)
        {
            if (index >= Vertices.Length)
                throw new ArgumentException($"Mesh '{Name}' has index {index} beyond its {Vertices.Length} vertices.");
        }
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
