using System.Numerics;
using GobDuel.Platform;
using RaylibColor = Raylib_cs.Color;

namespace GobDuel.Desktop;

/// <summary>
/// The runtime's live camera as the drawer's view: <see cref="Camera.Main"/> of the camera system, at
/// its object's placement as the frame left it (the camera brain has already applied blends and shake
/// to that transform), with the camera's own field of view and clip planes. It also sets the frame's
/// clear colour (the camera's background) and light: the first live directional light, the render
/// world's ambient colour, and fog that fades into the background. Without a camera there is no 3D
/// view and the screen clears to <see cref="IdleClearColor"/>.
/// </summary>
public sealed class CameraViewSource
{
    private readonly FrameDrawer drawer;

    internal CameraViewSource(FrameDrawer drawer)
    {
        this.drawer = drawer;
        IdleClearColor = drawer.ClearColor;
        Source = TryGetView;
    }

    /// <summary>The delegate to install as <see cref="FrameDrawer.ViewSource"/> (made once).</summary>
    public WorldViewSource Source { get; }

    /// <summary>What the screen clears to while there is no camera (menus drawn over nothing).</summary>
    public RaylibColor IdleClearColor { get; set; }

    /// <summary>Distance in metres where the fog begins and where it hides everything (capped at the far plane).</summary>
    public float FogStart { get; set; } = SceneLighting.Default.FogStart;
    public float FogEnd { get; set; } = SceneLighting.Default.FogEnd;

    /// <summary>The main camera's view for this frame; false when the runtime has no live camera.</summary>
    public bool TryGetView(Runtime runtime, float aspect, out WorldView view)
    {
        var camera = runtime.TryGetSystem<CameraSystem>()?.Main;
        if (camera is null)
        {
            drawer.ClearColor = IdleClearColor;
            view = default;
            return false;
        }
        var background = camera.BackgroundColor;
        drawer.ClearColor = Colors.ToRaylib(background with { A = 1f });
        view = new WorldView(camera.ViewMatrix, Camera.Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far), camera.Transform.Position);
        drawer.Lighting = LightingOf(runtime.TryGetSystem<RenderWorld>(), background, camera.Far);
        return true;
    }

    private SceneLighting LightingOf(RenderWorld? world, Color background, float far)
    {
        var lighting = SceneLighting.Default;
        lighting.FogColor = new Vector3(background.R, background.G, background.B);
        lighting.FogEnd = MathF.Min(FogEnd, far);
        lighting.FogStart = MathF.Min(FogStart, lighting.FogEnd * 0.5f);
        if (world is null)
            return lighting;
        var ambient = world.AmbientColor;
        lighting.AmbientColor = new Vector3(ambient.R, ambient.G, ambient.B);
        // Without a directional light only the ambient light reaches the surfaces.
        lighting.LightColor = Vector3.Zero;
        var lights = world.Lights;
        for (var i = 0; i < lights.Length; i++)
        {
            var light = lights[i];
            if (light.Type != LightType.Directional)
                continue;
            var c = light.Color;
            lighting.LightDirection = light.Direction;
            lighting.LightColor = new Vector3(c.R, c.G, c.B) * MathF.Max(0f, light.Intensity);
            break;
        }
        return lighting;
    }
}
