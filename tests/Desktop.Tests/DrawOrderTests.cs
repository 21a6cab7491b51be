using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Desktop.Tests;

public sealed class DrawOrderTests
{
    private static Bounds Box(Vector3 centre, Vector3 size) => new(centre - size * 0.5f, centre + size * 0.5f);

    [Fact]
    public void Opaque_renderers_sort_nearest_first_with_wide_scenery_last_even_where_its_near_edge_is_under_the_eye()
    {
        // The yard as the player's camera sees it: the ground reaches under the eye, yet a character
        // and a spectator standing on it must fill the depth buffer before it.
        var eye = new Vector3(0f, 1.7f, 5f);
        var parts = new (string Name, Bounds Bounds)[]
        {
            ("walls", Box(new Vector3(0f, 2.15f, -11.2f), new Vector3(14.8f, 4.3f, 0.4f))),
            ("ground", Box(new Vector3(0f, -0.1f, -2.5f), new Vector3(14f, 0.2f, 17f))),
            ("spectator", Box(new Vector3(3f, 1.1f, -8.7f), new Vector3(0.6f, 1.8f, 0.6f))),
            ("character", Box(new Vector3(0f, 0.9f, -4f), new Vector3(0.6f, 1.8f, 0.6f))),
        };

        var order = parts.OrderBy(p => MeshRendererPass.FarSide(p.Bounds, eye)).Select(p => p.Name);

        Assert.Equal(new[] { "character", "spectator", "ground", "walls" }, order);
    }
}
