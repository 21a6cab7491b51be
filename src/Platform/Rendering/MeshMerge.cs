using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Bakes parts that never move apart into one mesh, so the backend draws them in one call. Each
/// part's colour goes into the merged mesh's vertex colours, so one merged mesh keeps its parts'
/// distinct colours under a white material.
/// </summary>
public static class MeshMerge
{
    /// <summary>
    /// One mesh from <paramref name="parts"/>: each part's vertices moved by its matrix (row-vector
    /// form, as <see cref="Transform.LocalToWorld"/>) and coloured by its colour times its own vertex
    /// colours. Throws <see cref="InvalidOperationException"/> past <see cref="Mesh.MaxVertices"/>.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform, Color Color)> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var builder = new MeshBuilder();
        for (var i = 0; i < parts.Count; i++)
            builder.Append(parts[i].Mesh, parts[i].Transform, parts[i].Color);
        return builder.ToMesh(name);
    }

    /// <summary>
    /// Merges the live, lit renderers in <paramref name="root"/>'s tree (the root's own included)
    /// into one renderer on the root, in the root's space, and switches the originals off. Unlit or
    /// emissive renderers and renderers without a mesh are left as they are. Returns the new
    /// renderer, or null when there was nothing to merge. Use it only for parts that never move
    /// relative to the root.
    /// </summary>
    public static MeshRenderer? BakeStatic(SceneObject root, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var found = root.GetComponentsInChildren<MeshRenderer>();
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var merged = new List<MeshRenderer>();
        var toRoot = root.Transform.WorldToLocal;
        foreach (var r in found)
        {
            var m = r.Material;
            if (!r.IsActiveAndEnabled || r.Mesh is null || m.Unlit || m.Emission != Color.Black)
                continue;
            parts.Add((r.Mesh, r.Transform.LocalToWorld * toRoot, m.Color));
            merged.Add(r);
        }
        if (parts.Count == 0)
            return null;
        var mesh = Merge(parts, name ?? root.Name + " (merged)");
        foreach (var r in merged)
            r.Enabled = false;
        return root.AddComponent(new MeshRenderer { Mesh = mesh });
    }
}
