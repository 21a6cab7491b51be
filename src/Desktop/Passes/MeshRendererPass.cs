using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// The world phase: every live <see cref="MeshRenderer"/> of the runtime's <see cref="RenderWorld"/>
/// whose world bounds touch the view, drawn lit with its own material. Opaque surfaces go first in
/// list order; see-through ones (colour alpha below 1) after them, farthest first, without writing depth.
/// </summary>
public sealed class MeshRendererPass : IDrawPass
{
    private readonly List<SeeThrough> seeThrough = new();
    private readonly FarthestFirst farthestFirst = new();

    private readonly record struct SeeThrough(MeshRenderer Renderer, float DistanceSquared);

    private sealed class FarthestFirst : IComparer<SeeThrough>
    {
        public int Compare(SeeThrough a, SeeThrough b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }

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
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (mesh is null || mesh.VertexCount == 0 || mesh.Indices.Length == 0)
                continue;
            var matrix = renderer.WorldMatrix;
            var bounds = mesh.Bounds.Transformed(matrix);
            if (!frustum.Intersects(bounds))
            {
                Culled++;
                continue;
            }
            var material = renderer.Material;
            var alpha = material.Color.A;
            if (alpha <= 0f)
                continue;
            if (alpha < 1f)
            {
                seeThrough.Add(new SeeThrough(renderer, Vector3.DistanceSquared(bounds.Center, eye)));
                continue;
            }
            lit.DrawMesh(mesh, matrix, material);
            Drawn++;
        }
        if (seeThrough.Count == 0)
            return;

        seeThrough.Sort(farthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < seeThrough.Count; i++)
        {
            var renderer = seeThrough[i].Renderer;
            lit.DrawMesh(renderer.Mesh!, renderer.WorldMatrix, renderer.Material);
            Drawn++;
        }
        Rlgl.EnableDepthMask();
        seeThrough.Clear();
    }
}
