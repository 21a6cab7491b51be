/*
 * Checks the camera matrices by transforming known points and dividing by W, which gives
 * coordinates from -1 to 1 across the view, and checks that impossible clip planes or aspect
 * ratios are refused.
 */
using System.Numerics;

namespace GobDuel.Desktop.Tests.Drawing;

public sealed class WorldViewTests
{
    [Theory]
    [InlineData(0.5f, -1f)]   // on the near plane
    [InlineData(80f, 1f)]     // on the far plane
    public void Perspective_maps_the_clip_planes_to_open_gl_depth(float distance, float expectedDepth)
    {
        var projection = WorldView.Perspective(60f, 16f / 9f, 0.5f, 80f);

        // The camera looks down −Z, so a point ahead of it has a negative Z.
        var clip = Vector4.Transform(new Vector4(0f, 0f, -distance, 1f), projection);

        Assert.Equal(expectedDepth, clip.Z / clip.W, 4);
    }

    [Fact]
    public void LookAt_puts_the_target_in_the_middle_and_up_at_the_top()
    {
        var view = WorldView.LookAt(new Vector3(3f, 2f, 5f), new Vector3(0f, 1f, 0f), Vector3.UnitY, 45f, 1.5f, 0.1f, 100f);
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection.
        var toClip = view.View * view.Projection;

        var target = Vector4.Transform(new Vector4(0f, 1f, 0f, 1f), toClip);
        var above = Vector4.Transform(new Vector4(0f, 1.5f, 0f, 1f), toClip);

        Assert.Equal(0f, target.X / target.W, 4);
        Assert.Equal(0f, target.Y / target.W, 4);
        // Half a unit up, seen from about 5.9 away at 45°, lands near 0.2.
        Assert.True(above.Y / above.W > 0.05f);
    }

    /// <summary>
    /// Each row breaks one rule: near at zero, far no further than near, aspect at zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.1f, 10f, 0f)]
    public void Perspective_rejects_impossible_frusta(float near, float far, float aspect) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => WorldView.Perspective(60f, aspect, near, far));
}
