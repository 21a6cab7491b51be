using System.Numerics;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// Draws meshes with the lit shader. A mesh is uploaded to the GPU the first time its key is drawn
/// with a given version and reused until the version changes or the key is forgotten; the arrays are
/// read only on upload. Triangles wind counter-clockwise seen from their front; back faces are culled.
/// Use only during the <see cref="DrawPhase.World"/> phase, on the window's thread.
/// </summary>
public sealed class LitRenderer : IDisposable
{
    private readonly FrameDrawer drawer;
    private readonly Dictionary<object, CachedMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private Material material;
    private Shader shader;
    private readonly int lightDirectionLoc, lightColourLoc, ambientColourLoc, viewPositionLoc, fogColourLoc, fogRangeLoc;
    private bool disposed;

    private sealed class CachedMesh
    {
        public Mesh Mesh;
        public int Version;
    }

    internal LitRenderer(FrameDrawer drawer)
    {
        this.drawer = drawer;
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The lit shader did not compile on this graphics driver.");
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColourLoc = Raylib.GetShaderLocation(shader, "lightColour");
        ambientColourLoc = Raylib.GetShaderLocation(shader, "ambientColour");
        viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        fogColourLoc = Raylib.GetShaderLocation(shader, "fogColour");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Meshes currently held on the GPU.</summary>
    public int CachedMeshCount => meshes.Count;

    /// <summary>True when <paramref name="key"/> is uploaded at exactly <paramref name="version"/>.</summary>
    public bool IsCached(object key, int version) => meshes.TryGetValue(key, out var m) && m.Version == version;

    /// <summary>
    /// Draws a mesh at <paramref name="world"/> (row-vector convention, as <see cref="Matrix4x4"/>)
    /// in <paramref name="colour"/>. <paramref name="normals"/> has one normal per vertex;
    /// <paramref name="indices"/> three per triangle. At most 65,535 vertices per mesh.
    /// </summary>
    /// <exception cref="ArgumentException">The arrays do not describe a mesh (checked on upload).</exception>
    public void DrawMesh(object key, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<ushort> indices, in Matrix4x4 world, Color colour)
    {
        var mesh = Resolve(key, version, vertices, normals, indices, ReadOnlySpan<int>.Empty);
        Draw(mesh, world, colour);
    }

    /// <inheritdoc cref="DrawMesh(object, int, ReadOnlySpan{Vector3}, ReadOnlySpan{Vector3}, ReadOnlySpan{ushort}, in Matrix4x4, Color)"/>
    public void DrawMesh(object key, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<int> indices, in Matrix4x4 world, Color colour)
    {
        var mesh = Resolve(key, version, vertices, normals, ReadOnlySpan<ushort>.Empty, indices);
        Draw(mesh, world, colour);
    }

    /// <summary>The GPU mesh for <paramref name="key"/> at <paramref name="version"/>, uploading it when new.</summary>
    private Mesh Resolve(object key, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<ushort> shortIndices, ReadOnlySpan<int> intIndices)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (meshes.TryGetValue(key, out var cached) && cached.Version == version)
            return cached.Mesh;
        var fresh = Upload(vertices, normals, shortIndices, intIndices);
        if (cached is null)
        {
            meshes.Add(key, new CachedMesh { Version = version, Mesh = fresh });
        }
        else
        {
            Raylib.UnloadMesh(cached.Mesh);
            cached.Mesh = fresh;
            cached.Version = version;
        }
        return fresh;
    }

    /// <summary>Frees the GPU copy of <paramref name="key"/>'s mesh; the next draw uploads it again.</summary>
    public void Forget(object key)
    {
        if (meshes.Remove(key, out var cached))
            Raylib.UnloadMesh(cached.Mesh);
    }

    internal unsafe void Draw(Mesh mesh, in Matrix4x4 world, Color colour)
    {
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = colour;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        drawer.CountDraw(mesh.VertexCount);
    }

    /// <summary>Sets the frame's camera position and light; the drawer calls it before the world phase.</summary>
    internal void BeginFrame(in WorldView view, in SceneLighting lighting)
    {
        Raylib.SetShaderValue(shader, lightDirectionLoc, lighting.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColourLoc, lighting.LightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColourLoc, lighting.AmbientColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColourLoc, lighting.FogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRangeLoc, new Vector2(lighting.FogStart, Math.Max(lighting.FogEnd, lighting.FogStart + 0.001f)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, viewPositionLoc, view.Eye, ShaderUniformDataType.Vec3);
    }

    private static Mesh Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<ushort> shortIndices, ReadOnlySpan<int> intIndices)
    {
        var indexCount = shortIndices.Length + intIndices.Length; // one of them is empty
        if (vertices.Length == 0 || vertices.Length > ushort.MaxValue)
            throw new ArgumentException($"A mesh needs 1 to {ushort.MaxValue} vertices; this one has {vertices.Length}.", nameof(vertices));
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"A mesh needs one normal per vertex: {vertices.Length} vertices, {normals.Length} normals.", nameof(normals));
        if (indexCount == 0 || indexCount % 3 != 0)
            throw new ArgumentException($"Indices come in threes, one three per triangle; got {indexCount}.", "indices");
        for (var i = 0; i < indexCount; i++)
        {
            var index = shortIndices.IsEmpty ? intIndices[i] : shortIndices[i];
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Index {index} at position {i} is outside the {vertices.Length} vertices.", "indices");
        }

        var mesh = new Mesh(vertices.Length, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        vertices.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        var target = mesh.IndicesAs<ushort>();
        if (shortIndices.IsEmpty)
        {
            for (var i = 0; i < indexCount; i++)
                target[i] = (ushort)intIndices[i];
        }
        else
        {
            shortIndices.CopyTo(target);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var cached in meshes.Values)
            Raylib.UnloadMesh(cached.Mesh);
        meshes.Clear();
        Raylib.UnloadMaterial(material); // also unloads the shader
        material = default;
        shader = default;
    }
}
