/*
 * Checks that the lists of RenderWorld follow the life of renderers and lights. Each test starts
 * its own HeadlessHost before building scene objects, which are not handed the host yet show up in
 * its RenderWorld. Enabling, disabling and activating take effect in the lists at once, whereas
 * destruction needs a host step.
 */
namespace GobDuel.Platform.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void A_renderer_is_listed_exactly_while_it_is_live()
    {
        using var host = new HeadlessHost();
        var world = host.Runtime.GetSystem<RenderWorld>();
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Mark", parent.Transform);
        var renderer = obj.AddComponent(new MeshRenderer { Mesh = Primitives.Box(1f) });
        bool Listed() => world.Renderers.IndexOf(renderer) >= 0;

        Assert.True(Listed());
        renderer.Enabled = false;
        Assert.False(Listed());
        renderer.Enabled = true;
        Assert.True(Listed());
        parent.SetActive(false);
        Assert.False(Listed());
        // The renderer is switched off while its parent is inactive, so reactivating the parent
        // must not bring it back: both conditions have to hold.
        renderer.Enabled = false;
        parent.SetActive(true);
        Assert.False(Listed());
        renderer.Enabled = true;
        Assert.True(Listed());
        // A length of 1 after several toggles shows that no duplicate entry was left behind.
        Assert.Equal(1, world.Renderers.Length);

        SceneObject.Destroy(parent);
        // Destroy is deferred, so the renderer stays listed until the next step removes it.
        Assert.True(Listed());
        host.Step();
        Assert.False(Listed());
        Assert.Equal(0, world.Renderers.Length);
    }

    [Fact]
    public void A_renderer_on_an_object_built_inactive_is_not_listed_until_activated()
    {
        using var host = new HeadlessHost();
        var world = host.Runtime.GetSystem<RenderWorld>();
        var template = new ObjectTemplate("Hidden", o =>
        {
            o.AddComponent(new MeshRenderer { Mesh = Primitives.Box(1f) });
            // Deactivated inside the template's build action, after the renderer is added, so
            // Instantiate must return an object that was never listed as live.
            o.SetActive(false);
        });
        var obj = SceneObject.Instantiate(template);
        Assert.Equal(0, world.Renderers.Length);
        obj.SetActive(true);
        Assert.Equal(1, world.Renderers.Length);
    }

    [Fact]
    public void Lights_are_listed_while_live_with_their_direction()
    {
        using var host = new HeadlessHost();
        var world = host.Runtime.GetSystem<RenderWorld>();
        var sun = new SceneObject("Sun");
        // A turn of -90 degrees about X points the light straight down, hence a direction of -1
        // along Y.
        sun.Transform.EulerAngles = new System.Numerics.Vector3(-90f, 0f, 0f);
        var light = sun.AddComponent(new Light { Type = LightType.Directional, Intensity = 0.8f });

        Assert.Equal(1, world.Lights.Length);
        Assert.Equal(-1f, light.Direction.Y, 5);
        sun.SetActive(false);
        Assert.Equal(0, world.Lights.Length);
    }
}
