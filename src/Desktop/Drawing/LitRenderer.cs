using System.Numerics;
using Raylib_cs;
using Bounds = GobDuel.Platform.Bounds;
using RuntimeColor = GobDuel.Platform.Color;
using RuntimeMaterial = GobDuel.Platform.Material;
using RuntimeMesh = GobDuel.Platform.Mesh;

namespace GobDuel.Desktop;

/// <summary>
/// Draws meshes with the lit shader. A mesh is uploaded to the GPU the first time its key is drawn
/// with a given version and reused until the version changes or the key is forgotten; the arrays are
/// read only on upload. Meshes not drawn for <see cref="EvictAfterFrames"/> frames are freed (they
/// upload again when drawn). Triangles wind counter-clockwise seen from their front; back faces are
/// culled. Use only during the <see cref="DrawPhase.World"/> phase, on the window's thread.
/// </summary>
public sealed class LitRenderer : IDisposable
{
    /// <summary>Frames a cached mesh may go undrawn before its GPU copy is freed.</summary>
    public const int EvictAfterFrames = 600;

    private static readonly Vector3 NoEmission = Vector3.Zero;

    private readonly FrameDrawer drawer;
    private readonly Dictionary<object, CachedMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> stale = new();
    private readonly Dictionary<MeshBatch, BatchBuffers> batches = new(ReferenceEqualityComparer.Instance);
    private readonly LitProgram[] programs = new LitProgram[(int)LitShading.All + 1];
    private Vector3 eye;
    private float fogStart;
    private long frame;
    private bool disposed;

    private sealed class CachedMesh
    {
        public Mesh Mesh;
        public int Version;
        public long LastUsed;
    }

    /// <summary>A batch's buffers on the GPU, with room for the batch as laid out at <see cref="Layout"/>.</summary>
    private sealed class BatchBuffers
    {
        public Mesh Mesh;
        public int Layout = -1;
        public int Visible = -1;
        public Color[] Colours = [];
    }

    internal LitRenderer(FrameDrawer drawer)
    {
        this.drawer = drawer;
        try
        {
            for (var i = 0; i < programs.Length; i++)
                programs[i] = new LitProgram((LitShading)i);
        }
        catch
        {
            DisposePrograms();
            throw;
        }
    }

    /// <summary>Meshes currently held on the GPU.</summary>
    public int CachedMeshCount => meshes.Count;

    /// <summary>True when <paramref name="key"/> is uploaded at exactly <paramref name="version"/>.</summary>
    public bool IsCached(object key, int version) => meshes.TryGetValue(key, out var m) && m.Version == version;

    /// <summary>
    /// Draws a mesh at <paramref name="world"/> (row-vector convention, as <see cref="Matrix4x4"/>)
    /// in <paramref name="colour"/>, lit and matte. <paramref name="normals"/> has one normal per vertex;
    /// <paramref name="indices"/> three per triangle. At most 65,536 vertices per mesh.
    /// </summary>
    /// <exception cref="ArgumentException">The arrays do not describe a mesh (checked on upload).</exception>
    public void DrawMesh(object key, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<ushort> indices, in Matrix4x4 world, Color colour)
    {
        var mesh = Resolve(key, version, vertices, normals, ReadOnlySpan<RuntimeColor>.Empty, indices, ReadOnlySpan<int>.Empty);
        Draw(programs[(int)LitShading.Fog], mesh, world, colour); // the arrays' bounds are not known here
    }

    /// <inheritdoc cref="DrawMesh(object, int, ReadOnlySpan{Vector3}, ReadOnlySpan{Vector3}, ReadOnlySpan{ushort}, in Matrix4x4, Color)"/>
    public void DrawMesh(object key, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<int> indices, in Matrix4x4 world, Color colour)
    {
        var mesh = Resolve(key, version, vertices, normals, ReadOnlySpan<RuntimeColor>.Empty, ReadOnlySpan<ushort>.Empty, indices);
        Draw(programs[(int)LitShading.Fog], mesh, world, colour);
    }

    /// <summary>
    /// Draws a runtime mesh (keyed by the mesh itself, uploaded again when its version changes) at
    /// <paramref name="world"/> with <paramref name="look"/>: its colour multiplies the mesh's vertex
    /// colours; emission adds light of its own; an unlit material shows its plain colour. Color alpha
    /// below 1 blends with what is behind; the caller draws such surfaces after the opaque ones.
    /// </summary>
    /// <exception cref="ArgumentException">The mesh has no vertices or no triangles.</exception>
    public void DrawMesh(RuntimeMesh runtimeMesh, in Matrix4x4 world, RuntimeMaterial look)
    {
        ArgumentNullException.ThrowIfNull(runtimeMesh);
        DrawMesh(runtimeMesh, world, look, runtimeMesh.Bounds.Transformed(world));
    }

    /// <summary>
    /// As <see cref="DrawMesh(RuntimeMesh, in Matrix4x4, RuntimeMaterial)"/>, with the mesh's box in
    /// world space already known (<paramref name="worldBounds"/> must hold the whole mesh as drawn):
    /// it picks the cheapest shader that gives the full shader's colour.
    /// </summary>
    public void DrawMesh(RuntimeMesh runtimeMesh, in Matrix4x4 world, RuntimeMaterial look, in Bounds worldBounds)
    {
        ArgumentNullException.ThrowIfNull(runtimeMesh);
        ArgumentNullException.ThrowIfNull(look);
        var colours = runtimeMesh.Colors is { } c ? c.AsSpan() : ReadOnlySpan<RuntimeColor>.Empty;
        var mesh = Resolve(runtimeMesh, runtimeMesh.Version, runtimeMesh.Vertices, runtimeMesh.Normals, colours, runtimeMesh.Indices, ReadOnlySpan<int>.Empty);
        var e = look.Emission;
        var emission = new Vector3(e.R, e.G, e.B) * e.A;
        var shading = FullShadingOnly ? LitShading.All : ShadingOf(look, emission, worldBounds, eye, fogStart);
        var program = programs[(int)shading];
        program.SetSurface(emission, look.Unlit, look.Glossiness);
        Draw(program, mesh, world, Colors.ToRaylib(look.Color));
    }

    /// <summary>
    /// Draws <paramref name="batch"/> (built for this frame) in one draw. Its buffers are made when its
    /// layout changes, with room for every member; its indices and colours are written into them when
    /// other members come into view; its positions and normals every frame.
    /// </summary>
    internal void DrawBatch(MeshBatch batch)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (batch.VertexCount == 0 || batch.IndexCount == 0 || batch.Look is not { } look)
            return;
        if (!batches.TryGetValue(batch, out var gpu))
            batches.Add(batch, gpu = new BatchBuffers());
        if (gpu.Layout != batch.Layout)
        {
            if (gpu.Layout >= 0)
                Raylib.UnloadMesh(gpu.Mesh);
            gpu.Mesh = UploadRoom(batch.VertexCapacity, batch.IndexCapacity);
            gpu.Colours = new Color[batch.VertexCapacity];
            gpu.Layout = batch.Layout;
            gpu.Visible = -1;
        }
        if (gpu.Visible != batch.Visible)
        {
            var colours = batch.Colours;
            for (var i = 0; i < colours.Length; i++)
                gpu.Colours[i] = Colors.ToRaylib(colours[i]);
            Raylib.UpdateMeshBuffer(gpu.Mesh, Mesh.VboIdIndexColors, gpu.Colours.AsSpan(0, colours.Length), 0);
            Raylib.UpdateMeshBuffer(gpu.Mesh, Mesh.VboIdIndexIndices, batch.Indices, 0);
            gpu.Visible = batch.Visible;
        }
        Raylib.UpdateMeshBuffer(gpu.Mesh, Mesh.VboIdIndexVertices, batch.Positions, 0);
        Raylib.UpdateMeshBuffer(gpu.Mesh, Mesh.VboIdIndexNormals, batch.Normals, 0);
        // The buffers have room for the whole batch; the draw takes the part in view.
        var mesh = gpu.Mesh;
        mesh.VertexCount = batch.VertexCount;
        mesh.TriangleCount = batch.IndexCount / 3;
        var e = look.Emission;
        var emission = new Vector3(e.R, e.G, e.B) * e.A;
        var shading = FullShadingOnly ? LitShading.All : ShadingOf(look, emission, batch.Bounds, eye, fogStart);
        var program = programs[(int)shading];
        program.SetSurface(emission, look.Unlit, look.Glossiness);
        Draw(program, mesh, Matrix4x4.Identity, new Color(255, 255, 255, 255));
    }

    /// <summary>Empty dynamic buffers (zeros) for <paramref name="vertices"/> and <paramref name="indexCount"/> indices.</summary>
    private static Mesh UploadRoom(int vertices, int indexCount)
    {
        var mesh = new Mesh(vertices, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        FreeCpuCopies(ref mesh);
        return mesh;
    }

    /// <summary>Draws every runtime mesh with the full shader (tests compare the cheaper variants with it).</summary>
    internal bool FullShadingOnly { get; set; }

    /// <summary>
    /// The work a draw needs: the surface terms unless it is lit, matte and without glow; fog unless
    /// every point of its box is nearer to <paramref name="eye"/> than <paramref name="fogStart"/>
    /// (where the fog adds exactly nothing).
    /// </summary>
    internal static LitShading ShadingOf(RuntimeMaterial look, Vector3 emission, in Bounds worldBounds, Vector3 eye, float fogStart)
    {
        var shading = LitShading.Matte;
        if (look.Unlit || look.Glossiness > 0f || emission != NoEmission)
            shading |= LitShading.Surface;
        var farthest = Vector3.Max(Vector3.Abs(worldBounds.Min - eye), Vector3.Abs(worldBounds.Max - eye));
        if (!(farthest.LengthSquared() <= fogStart * fogStart))
            shading |= LitShading.Fog;
        return shading;
    }

    /// <summary>The GPU mesh for <paramref name="key"/> at <paramref name="version"/>, uploading it when new.</summary>
    private Mesh Resolve(object key, int version, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<RuntimeColor> colours, ReadOnlySpan<ushort> shortIndices, ReadOnlySpan<int> intIndices)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (meshes.TryGetValue(key, out var cached) && cached.Version == version)
        {
            cached.LastUsed = frame;
            return cached.Mesh;
        }
        var fresh = Upload(vertices, normals, colours, shortIndices, intIndices);
        if (cached is null)
        {
            meshes.Add(key, new CachedMesh { Version = version, Mesh = fresh, LastUsed = frame });
        }
        else
        {
            Raylib.UnloadMesh(cached.Mesh);
            cached.Mesh = fresh;
            cached.Version = version;
            cached.LastUsed = frame;
        }
        return fresh;
    }

    /// <summary>Frees the GPU copy of <paramref name="key"/>'s mesh; the next draw uploads it again.</summary>
    public void Forget(object key)
    {
        if (meshes.Remove(key, out var cached))
            Raylib.UnloadMesh(cached.Mesh);
    }

    private void Draw(LitProgram program, Mesh mesh, in Matrix4x4 world, Color colour)
    {
        program.Draw(mesh, world, colour);
        drawer.CountDraw(mesh.VertexCount);
    }

    /// <summary>Starts a frame: frees meshes that have gone undrawn for a long time (between frames only).</summary>
    internal void BeginFrame()
    {
        frame++;
        if (frame % 64 != 0)
            return;
        stale.Clear();
        foreach (var (key, cached) in meshes)
        {
            if (frame - cached.LastUsed > EvictAfterFrames)
                stale.Add(key);
        }
        for (var i = 0; i < stale.Count; i++)
            Forget(stale[i]);
        stale.Clear();
    }

    /// <summary>Sets the frame's camera position and light; the drawer calls it before the world phase.</summary>
    internal void BeginWorld(in WorldView view, in SceneLighting lighting)
    {
        eye = view.Eye;
        fogStart = lighting.FogStart;
        for (var i = 0; i < programs.Length; i++)
            programs[i].BeginWorld(view, lighting);
    }

    private static Mesh Upload(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<RuntimeColor> colours,
        ReadOnlySpan<ushort> shortIndices, ReadOnlySpan<int> intIndices)
    {
        var indexCount = shortIndices.Length + intIndices.Length; // one of them is empty
        if (vertices.Length == 0 || vertices.Length > RuntimeMesh.MaxVertices)
            throw new ArgumentException($"A mesh needs 1 to {RuntimeMesh.MaxVertices} vertices; this one has {vertices.Length}.", nameof(vertices));
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"A mesh needs one normal per vertex: {vertices.Length} vertices, {normals.Length} normals.", nameof(normals));
        if (!colours.IsEmpty && colours.Length != vertices.Length)
            throw new ArgumentException($"A mesh needs one colour per vertex or none: {vertices.Length} vertices, {colours.Length} colours.", nameof(colours));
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
        mesh.AllocColors();
        mesh.AllocIndices();
        vertices.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        // Always upload colours: a shader input with no buffer behind it reads whatever value the
        // driver last had for that attribute.
        var targetColors = mesh.ColorsAs<Color>();
        if (colours.IsEmpty)
        {
            targetColors.Fill(new Color(255, 255, 255, 255));
        }
        else
        {
            for (var i = 0; i < colours.Length; i++)
                targetColors[i] = Colors.ToRaylib(colours[i]);
        }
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
        // Raylib keeps its own copy of the uploaded vertices until the mesh is unloaded, and nothing
        // reads it (the runtime mesh has the data): several megabytes over the game's meshes. The
        // indices stay, small as they are: raylib draws indexed only while that pointer is set.
        FreeCpuCopies(ref mesh);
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
        foreach (var gpu in batches.Values)
        {
            if (gpu.Layout >= 0)
                Raylib.UnloadMesh(gpu.Mesh);
        }
        batches.Clear();
        DisposePrograms();
    }

    private void DisposePrograms()
    {
        foreach (var program in programs)
            program?.Dispose();
    }

    // After the upload the GPU holds the vertices; raylib's CPU copy of them is never read again.
    private static unsafe void FreeCpuCopies(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
    }
}
