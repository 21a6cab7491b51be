using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's placement with its own <see cref="Material"/>. It is in
/// <see cref="RenderWorld.Renderers"/> while live (enabled on an active object), so switching
/// <see cref="Component.Enabled"/> shows and hides it.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material material = new();
    private RenderWorld? world;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// This renderer's own material. Assigning stores a copy, so renderers built from one template
    /// material never share colour changes; change this renderer's look through the getter
    /// (<c>renderer.Material.Color = …</c>).
    /// </summary>
    public Material Material
    {
        get => material;
        set => material = value is null ? new Material() : value.Clone();
    }

    /// <summary>
    /// Renderers with the same batch (any object as its key) are drawn together as one mesh, each
    /// where its object stands: one draw for a crowd of small pieces instead of one per piece. Their
    /// material colours are baked in; one whose look otherwise differs from the batch's is drawn on
    /// its own. Null (the default) draws this renderer on its own.
    /// </summary>
    public object? Batch { get; set; }

    /// <summary>Does not cast shadows (kept for scene data; the backend draws no shadows).</summary>
    public bool CastsNoShadow { get; set; }

    /// <summary>Where the mesh is drawn: the object's cached local-to-world matrix (row-vector form).</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;

    /// <summary>The world-space box around the mesh (a zero box without one).</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(WorldMatrix);

    protected internal override void OnEnable()
    {
        world ??= SceneObject.Runtime.GetSystem<RenderWorld>();
        world.AddRenderer(this);
    }

    protected internal override void OnDisable() => world?.RemoveRenderer(this);
}
