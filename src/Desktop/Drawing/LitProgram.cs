/*
 * Compiles one variant of the lit shader, looks up its uniform locations once, and afterwards only
 * sends values and draws. LitRenderer builds one instance per LitShading value and calls
 * BeginWorld on each of them before the world phase. For a runtime mesh it then picks one variant
 * and calls SetSurface before Draw; meshes given as plain arrays go straight to Draw. The set
 * fields mirror what the shader last received, so they hold only while SetSurface is the sole
 * writer of those uniforms.
 */
using System.Numerics;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// One compiled variant of the lit shader with the raylib material that carries it, its uniform
/// locations, and the per-surface values it was last sent (most draws share them).
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int toLightLoc, lightColorLoc, ambientColorLoc, viewPositionLoc, fogColorLoc, fogRangeLoc;
    private readonly int emissionLoc, unlitLoc, glossLoc;
    private Material material;
    private Shader shader;
    private Vector3 setEmission;
    private float setUnlit, setGloss;

    public LitProgram(LitShading shading)
    {
        Shading = shading;
        shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(shading), LitShaderSource.Fragment(shading));
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException("The lit shader did not compile on this graphics driver.");
        // A variant without a uniform gets -1 for it, and raylib skips setting a -1 location.
        toLightLoc = Raylib.GetShaderLocation(shader, "toLight");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        emissionLoc = Raylib.GetShaderLocation(shader, "emission");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        glossLoc = Raylib.GetShaderLocation(shader, "gloss");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        ResetSurface();
    }

    public LitShading Shading { get; }

    /// <summary>Sets the frame's camera position and light.</summary>
    public void BeginWorld(in WorldView view, in SceneLighting lighting)
    {
        // A zero direction is kept as zero because normalising it would give NaN; the diffuse term
        // is then 0 and only ambient light remains. Otherwise (0, -2, 0) becomes (0, 1, 0),
        // pointing towards the light.
        var toLight = lighting.LightDirection.LengthSquared() > 0f ? -Vector3.Normalize(lighting.LightDirection) : Vector3.Zero;
        Raylib.SetShaderValue(shader, toLightLoc, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, lighting.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColorLoc, lighting.AmbientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, lighting.FogColor, ShaderUniformDataType.Vec3);
        // GLSL's smoothstep is undefined unless its first edge is below the second, so a start and
        // end of 50 are sent as 50 and 50.001.
        Raylib.SetShaderValue(shader, fogRangeLoc, new Vector2(lighting.FogStart, Math.Max(lighting.FogEnd, lighting.FogStart + 0.001f)), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, viewPositionLoc, view.Eye, ShaderUniformDataType.Vec3);
        ResetSurface();
    }

    /// <summary>Per-surface uniforms, sent only when they differ from the last draw's.</summary>
    public void SetSurface(Vector3 emission, bool unlit, float gloss)
    {
        // LitRenderer picks a variant without Surface only for lit, matte surfaces without
        // emission, so nothing is lost here.
        if ((Shading & LitShading.Surface) == 0)
            return;
        if (emission != setEmission)
        {
            setEmission = emission;
            Raylib.SetShaderValue(shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
        }
        var u = unlit ? 1f : 0f;
        if (u != setUnlit)
        {
            setUnlit = u;
            Raylib.SetShaderValue(shader, unlitLoc, u, ShaderUniformDataType.Float);
        }
        // Clamped before comparing, so 1.5 followed by 2 sends 1 only once.
        var g = Math.Clamp(gloss, 0f, 1f);
        if (g != setGloss)
        {
            setGloss = g;
            Raylib.SetShaderValue(shader, glossLoc, g, ShaderUniformDataType.Float);
        }
    }

    public unsafe void Draw(Mesh mesh, in Matrix4x4 world, Color colour)
    {
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = colour;
        // System.Numerics keeps translation in the fourth row, while raylib expects it in the
        // fourth column.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Unlit is sent as 0 or 1 and gloss within 0 to 1, so -1 matches neither and the next
    /// SetSurface sends both.
    /// </summary>
    private void ResetSurface()
    {
        setEmission = new Vector3(-1f);
        setUnlit = setGloss = -1f;
    }

    public void Dispose()
    {
        if (shader.Id == 0)
            return;
        Raylib.UnloadMaterial(material); // also unloads the shader
        material = default;
        shader = default;
    }
}
