using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// The world phase: every live <see cref="MeshRenderer"/> of the runtime's <see cref="RenderWorld"/>
/// whose world bounds touch the view, drawn lit with its own material. Opaque surfaces go first,
/// nearest first by the far side of their bounds, so big scenery comes last; see-through ones
/// (colour alpha below 1) after them, farthest first, without writing depth.
/// </summary>
public sealed class MeshRendererPass : IDrawPass
{
    // Sorting with a comparison delegate made once: sorting with an IComparer makes a delegate per call.
    private static readonly Comparison<Queued> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<Queued> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly List<Queued> opaque = new();
    private readonly List<Queued> seeThrough = new();
    private readonly Dictionary<object, MeshBatch> batches = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A renderer (or a whole batch, with <see cref="Renderer"/> null) waiting to be drawn;
    /// <see cref="Distance"/> orders the queue it is in.
    /// </summary>
    private readonly record struct Queued(MeshRenderer? Renderer, Matrix4x4 Matrix, Bounds Bounds, float Distance, MeshBatch? Batch = null);

    /// <summary>Renderers drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Renderers skipped in the last frame because they were outside the view.</summary>
    public int Culled { get; private set; }

    public void Draw(FrameDrawer drawer)
    {
        Drawn = Culled = 0;
        var world = drawer.Runtime.TryGetSystem<RenderWorld>();
        if (world is null)
            return;
        var frustum = Frustum.Of(drawer.View);
        var eye = drawer.View.Eye;
        var lit = drawer.Lit;
        var renderers = world.Renderers;
        foreach (var batch in batches.Values)
            batch.Clear();
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (mesh is null || mesh.VertexCount == 0 || mesh.Indices.Length == 0)
                continue;
            var matrix = renderer.WorldMatrix;
            // A crowd of small pieces costs a draw each: put together, it is one.
            if (renderer.Batch is { } key && BatchOf(key).TryAdd(renderer, matrix))
                continue;
            var bounds = mesh.Bounds.Transformed(matrix);
            if (!frustum.Intersects(bounds))
            {
                Culled++;
                continue;
            }
            var alpha = renderer.Material.Color.A;
            if (alpha <= 0f)
                continue;
            if (alpha < 1f)
                seeThrough.Add(new Queued(renderer, matrix, bounds, Vector3.DistanceSquared(bounds.Center, eye)));
            else
                opaque.Add(new Queued(renderer, matrix, bounds, FarSide(bounds, eye)));
        }

        foreach (var batch in batches.Values)
        {
            if (batch.MemberCount == 0)
                continue;
            // Members out of view are left out of the mesh (their vertices cost the most in software).
            batch.Build(frustum);
            Culled += batch.MemberCount - batch.ShownCount;
            if (batch.ShownCount == 0)
                continue;
            opaque.Add(new Queued(null, Matrix4x4.Identity, batch.Bounds, FarSide(batch.Bounds, eye), batch));
        }

        // Software rasterising pays for every fragment it shades: near things first fill the depth
        // buffer, so the scenery behind them (the ground and walls cover most of the screen) is
        // rejected before shading instead of shaded and then painted over.
        opaque.Sort(NearestFirst);
        for (var i = 0; i < opaque.Count; i++)
        {
            var q = opaque[i];
            if (q.Batch is { } batch)
            {
                lit.DrawBatch(batch);
                Drawn += batch.ShownCount;
                continue;
            }
            lit.DrawMesh(q.Renderer!.Mesh!, q.Matrix, q.Renderer.Material, q.Bounds);
            Drawn++;
        }
        opaque.Clear();
        if (seeThrough.Count == 0)
            return;

        seeThrough.Sort(FarthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < seeThrough.Count; i++)
        {
            var q = seeThrough[i];
            lit.DrawMesh(q.Renderer!.Mesh!, q.Matrix, q.Renderer.Material, q.Bounds);
            Drawn++;
        }
        Rlgl.EnableDepthMask();
        seeThrough.Clear();
    }

    private MeshBatch BatchOf(object key)
    {
        if (!batches.TryGetValue(key, out var batch))
            batches.Add(key, batch = new MeshBatch());
        return batch;
    }

    /// <summary>
    /// Distance from the eye to the far side of the sphere around <paramref name="bounds"/>: small
    /// near things sort first, and wide scenery, whose near edge may be close, sorts last.
    /// </summary>
    internal static float FarSide(in Bounds bounds, Vector3 eye) =>
        Vector3.Distance(bounds.Center, eye) + bounds.Extents.Length();
}
