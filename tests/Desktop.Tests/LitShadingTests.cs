using System.Numerics;
using GobDuel.Platform;
using Color = GobDuel.Platform.Color;

namespace GobDuel.Desktop.Tests;

/// <summary>
/// The lit shader's cheaper variants: which draws may take them, and that they draw exactly the
/// picture the full shader draws, so choosing one is never visible.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LitShadingTests
{
    private const float FogStart = 10f;

    [Theory]
    // unlit, glossiness, emission, centre of a 2 m box straight ahead (eye at the origin) → surface terms, fog
    [InlineData(false, 0f, 0f, -5f, false, false)]   // matte and wholly nearer than the fog: diffuse light only
    [InlineData(false, 0.2f, 0f, -5f, true, false)]  // a highlight
    [InlineData(true, 0f, 0f, -5f, true, false)]     // its plain colour
    [InlineData(false, 0f, 0.1f, -5f, true, false)]  // glows
    [InlineData(false, 0f, 0f, -9.2f, false, true)]  // its far face lies past the fog's start
    [InlineData(false, 0f, 0f, -8.9f, false, true)]  // its far face is nearer, its far corners are not
    [InlineData(false, 0f, 0f, -8.5f, false, false)] // every corner nearer
    [InlineData(false, -1f, 0f, -5f, false, false)]  // glossiness below 0 is matte
    public void A_cheaper_variant_is_chosen_only_where_the_work_it_skips_adds_nothing(bool unlit, float glossiness, float emission, float z, bool surface, bool fog)
    {
        var look = new Material(Color.White) { Unlit = unlit, Glossiness = glossiness };
        var box = new Bounds(new Vector3(-1f, -1f, z - 1f), new Vector3(1f, 1f, z + 1f));

        var shading = LitRenderer.ShadingOf(look, new Vector3(emission, 0f, 0f), box, Vector3.Zero, FogStart);

        Assert.Equal((surface, fog), ((shading & LitShading.Surface) != 0, (shading & LitShading.Fog) != 0));
    }

    [WindowFact]
    public void Every_variant_draws_the_picture_of_the_full_shader()
    {
        using var host = new DesktopHost(new DesktopOptions { TargetFps = 0 }, new RuntimeOptions { EchoLog = false });
        var camera = TestScene.Camera(new Vector3(0f, 1f, 6f), new Vector3(0f, 0f, -4f), new Color(0.6f, 0.75f, 0.9f));
        TestScene.Sun(new Vector3(-0.6f, -0.8f, -0.4f), intensity: 0.8f, ambient: 0.25f);
        // Near: matte, glossy, glowing and unlit; far (past the 25 m where the fog begins): matte and glossy.
        Sphere(new Vector3(-1.6f, 0f, 0f), 1.4f, new Material(new Color(0.8f, 0.4f, 0.2f)) { Glossiness = 0f });
        Sphere(new Vector3(0f, 0f, 0f), 1.4f, new Material(new Color(0.3f, 0.5f, 0.9f)) { Glossiness = 0.6f });
        Sphere(new Vector3(1.6f, 0f, 0f), 1.4f, new Material(new Color(0.4f, 0.7f, 0.3f)) { Glossiness = 0f, Emission = new Color(0.2f, 0f, 0f) });
        Sphere(new Vector3(0f, 1.5f, 1f), 0.6f, new Material(new Color(0.9f, 0.9f, 0.2f)) { Unlit = true });
        Sphere(new Vector3(-12f, 0f, -40f), 16f, new Material(new Color(0.7f, 0.7f, 0.7f)) { Glossiness = 0f });
        Sphere(new Vector3(12f, 0f, -40f), 16f, new Material(new Color(0.9f, 0.3f, 0.3f)) { Glossiness = 0.3f });
        var ground = TestScene.Renderer(Primitives.Box(new Vector3(60f, 0.2f, 80f)), new Vector3(0f, -1.2f, -30f), new Color(0.8f, 0.75f, 0.6f));
        ground.Material.Glossiness = 0f;

        var chosen = FramePixels.Of(host);
        host.Drawer.Lit.FullShadingOnly = true;
        var full = FramePixels.Of(host);

        // The scene takes every variant, so the comparison covers each of them.
        var eye = camera.Transform.Position;
        var used = host.Runtime.GetSystem<RenderWorld>().Renderers.ToArray()
            .Select(r => LitRenderer.ShadingOf(r.Material, new Vector3(r.Material.Emission.R, r.Material.Emission.G, r.Material.Emission.B), r.WorldBounds, eye, host.Drawer.Lighting.FogStart))
            .Distinct().Count();
        Assert.Equal((int)LitShading.All + 1, used);
        var largest = 0;
        for (var y = 0; y < full.Height; y++)
        {
            for (var x = 0; x < full.Width; x++)
            {
                var a = chosen[x, y];
                var b = full[x, y];
                largest = Math.Max(largest, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
            }
        }
        Assert.True(largest <= 1, $"the variants differ from the full shader by up to {largest} in a channel");
    }

    private static void Sphere(Vector3 position, float size, Material look)
    {
        var renderer = TestScene.Renderer(Primitives.Sphere(), position, look.Color);
        renderer.Material = look;
        renderer.Transform.LocalScale = new Vector3(size);
    }
}
