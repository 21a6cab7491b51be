using System.Numerics;
using GobDuel.Platform;
using RuntimeColor = GobDuel.Platform.Color;
using RuntimeMaterial = GobDuel.Platform.Material;
using RuntimeMesh = GobDuel.Platform.Mesh;

namespace GobDuel.Desktop;

/// <summary>
/// The renderers of one <see cref="MeshRenderer.Batch"/> in a frame, put together as one mesh in world
/// space: each member in view with its vertices where its matrix puts them, its normals turned as the
/// shader turns them, its material's colour baked into its vertex colours. The shader then draws
/// with an identity model matrix and a white draw colour: the same picture in one draw. The members'
/// meshes and colours change rarely (<see cref="Layout"/> rises: the GPU buffers are made anew, room
/// for every member); which of them are in view changes now and then (<see cref="Visible"/> rises: the
/// indices and colours are written again); their positions and normals are written every frame.
/// Reuses its arrays.
/// </summary>
internal sealed class MeshBatch
{
    private readonly List<(MeshRenderer Renderer, Matrix4x4 Matrix)> members = new();
    private readonly List<(RuntimeMesh Mesh, int Version, RuntimeColor Colour)> laidOut = new();
    private readonly List<int> shown = new();
    private bool[] inView = [];
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private RuntimeColor[] colours = [];
    private ushort[] indices = [];
    private int addedVertices;

    /// <summary>The look every member shares: the first member's (its colour aside).</summary>
    public RuntimeMaterial? Look { get; private set; }

    /// <summary>Vertices and indices of the members in view, written by <see cref="Build"/>.</summary>
    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Vertices and indices of every member: the room the GPU buffers need.</summary>
    public int VertexCapacity { get; private set; }

    public int IndexCapacity { get; private set; }

    /// <summary>Rises whenever the members' meshes or colours change.</summary>
    public int Layout { get; private set; }

    /// <summary>Rises whenever the indices and colours are written again (a new layout, or other members in view).</summary>
    public int Visible { get; private set; }

    /// <summary>The box of the members in view, once <see cref="Build"/> ran.</summary>
    public Bounds Bounds { get; private set; }

    public int MemberCount => members.Count;

    /// <summary>Members in view, once <see cref="Build"/> ran.</summary>
    public int ShownCount => shown.Count;

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, VertexCount);

    public ReadOnlySpan<RuntimeColor> Colours => colours.AsSpan(0, VertexCount);

    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>Starts a frame with no members.</summary>
    public void Clear()
    {
        members.Clear();
        addedVertices = 0;
        Look = null;
    }

    /// <summary>
    /// Takes <paramref name="renderer"/> drawn at <paramref name="matrix"/> into the batch, or says no:
    /// a look other than the batch's (a see-through colour, other shading), a mirroring matrix (its
    /// triangles would face the other way) or no room left under 65,536 vertices.
    /// </summary>
    public bool TryAdd(MeshRenderer renderer, in Matrix4x4 matrix)
    {
        var look = renderer.Material;
        if (look.Color.A < 1f || matrix.GetDeterminant() <= 0f)
            return false;
        if (Look is { } first && !SameShading(first, look))
            return false;
        if (addedVertices + renderer.Mesh!.VertexCount > RuntimeMesh.MaxVertices)
            return false;
        Look ??= look;
        members.Add((renderer, matrix));
        addedVertices += renderer.Mesh.VertexCount;
        return true;
    }

    private static bool SameShading(RuntimeMaterial a, RuntimeMaterial b) =>
        a.Unlit == b.Unlit && a.Glossiness == b.Glossiness && a.Emission == b.Emission;

    /// <summary>
    /// Writes this frame's vertices and normals of the members in <paramref name="view"/> (and, when
    /// the members or those in view changed, the indices and colours).
    /// </summary>
    public void Build(in Frustum view)
    {
        if (LayoutChanged())
            LayOut();

        var changed = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var count = 0;
        for (var m = 0; m < members.Count; m++)
        {
            var (renderer, matrix) = members[m];
            var box = renderer.Mesh!.Bounds.Transformed(matrix);
            var seen = view.Intersects(box);
            if (seen)
            {
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
                changed |= count >= shown.Count || shown[count] != m;
                count++;
            }
            inView[m] = seen;
        }
        changed |= count != shown.Count;
        Bounds = count > 0 ? new Bounds(min, max) : default;
        if (changed)
            ShowInView();

        var at = 0;
        for (var s = 0; s < shown.Count; s++)
        {
            var (renderer, matrix) = members[shown[s]];
            var mesh = renderer.Mesh!;
            // The shader's normal matrix: the inverse's transpose, for any scale.
            Matrix4x4.Invert(matrix, out var inverse);
            var turn = Matrix4x4.Transpose(inverse);
            var source = mesh.Vertices;
            var sourceNormals = mesh.Normals;
            for (var i = 0; i < source.Length; i++)
            {
                positions[at + i] = Vector3.Transform(source[i], matrix);
                normals[at + i] = Vector3.TransformNormal(sourceNormals[i], turn);
            }
            at += source.Length;
        }
    }

    private bool LayoutChanged()
    {
        if (laidOut.Count != members.Count)
            return true;
        for (var i = 0; i < members.Count; i++)
        {
            var (renderer, _) = members[i];
            var (mesh, version, colour) = laidOut[i];
            if (renderer.Mesh != mesh || mesh.Version != version || renderer.Material.Color != colour)
                return true;
        }
        return false;
    }

    /// <summary>Takes the members' meshes and colours, and makes room for all of them.</summary>
    private void LayOut()
    {
        laidOut.Clear();
        shown.Clear();
        var vertexCount = 0;
        var indexCount = 0;
        foreach (var (renderer, _) in members)
        {
            var mesh = renderer.Mesh!;
            laidOut.Add((mesh, mesh.Version, renderer.Material.Color));
            vertexCount += mesh.VertexCount;
            indexCount += mesh.Indices.Length;
        }
        if (positions.Length < vertexCount)
        {
            positions = new Vector3[vertexCount];
            normals = new Vector3[vertexCount];
            colours = new RuntimeColor[vertexCount];
        }
        if (indices.Length < indexCount)
            indices = new ushort[indexCount];
        if (inView.Length < members.Count)
            inView = new bool[members.Count];
        VertexCapacity = vertexCount;
        IndexCapacity = indexCount;
        // Nothing is shown yet: the first build writes the indices and colours of those in view.
        VertexCount = IndexCount = 0;
        Layout++;
    }

    /// <summary>Writes the indices and colours of the members in view, packed from the start.</summary>
    private void ShowInView()
    {
        shown.Clear();
        var vertexAt = 0;
        var indexAt = 0;
        for (var m = 0; m < members.Count; m++)
        {
            if (!inView[m])
                continue;
            shown.Add(m);
            var (renderer, _) = members[m];
            var mesh = renderer.Mesh!;
            var tint = renderer.Material.Color;
            var own = mesh.Colors;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var c = own is null ? RuntimeColor.White : own[i];
                colours[vertexAt + i] = new RuntimeColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
            }
            var source = mesh.Indices;
            for (var i = 0; i < source.Length; i++)
                indices[indexAt + i] = (ushort)(source[i] + vertexAt);
            vertexAt += mesh.VertexCount;
            indexAt += source.Length;
        }
        VertexCount = vertexAt;
        IndexCount = indexAt;
        Visible++;
    }
}
