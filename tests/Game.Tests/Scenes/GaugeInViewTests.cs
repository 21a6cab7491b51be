using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes;

/// <summary>The power gauge in the real match at every window shape: whole in the picture, in its corner beside POWER.</summary>
public class GaugeInViewTests : MatchTest
{
    /// <summary>The dial's outermost points in the gauge's own space: both ends of the arc, its top, the hub's bottom.</summary>
    private static readonly Vector3[] DialExtremes =
    {
        new(-PowerBarArt.OuterRadius, 0.04f, 0f),
        new(PowerBarArt.OuterRadius, 0.04f, 0f),
        new(0f, PowerBarArt.OuterRadius, 0f),
        new(0f, -0.02f, 0f),
    };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void The_gauge_stays_whole_in_the_picture_over_the_shoulder_and_while_aiming(int width, int height)
    {
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
        StartMatch();
        WaitForPlayersTurn();
        var gauge = Find("PowerBar").Transform;
        var camera = Brain.GetComponent<Camera>()!;
        Step();
        AssertWhole("over the shoulder");

        Aim(Vector2.Zero);
        Assert.Equal(42f, camera.FieldOfView);
        Step();
        AssertWhole("aiming");

        void AssertWhole(string view)
        {
            foreach (var point in DialExtremes)
            {
                var v = camera.WorldToViewportPoint(gauge.TransformPoint(point));
                Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"{view} at {width}x{height}: the dial's point {point} is at {v}");
            }
        }
    }

    [Fact]
    public void On_a_16_by_9_screen_the_gauge_stands_where_it_was_placed_at_every_field_of_view()
    {
        var placement = new Vector3(-0.29f, -0.17f, -0.6f);
        foreach (var fov in new[] { 36f, 42f, 55f })
        {
            var (position, scale) = ViewAnchor.Fit(placement, fov, 1280f, 720f);
            Assert.Equal(placement.X, position.X, 5);
            Assert.Equal(placement.Y, position.Y, 5);
            Assert.Equal(placement.Z, position.Z);
            Assert.Equal(1f, scale, 5);
        }
    }

    /// <summary>On a 4:3 screen the gauge keeps its distance from the left and the bottom in canvas pixels, as the POWER panel does.</summary>
    [Fact]
    public void On_a_narrower_screen_the_gauge_keeps_its_canvas_distance_from_the_corner()
    {
        var placement = new Vector3(-0.29f, -0.17f, -0.6f);
        const float fov = 42f;
        var halfHeight = 0.6f * MathF.Tan(fov * MathX.Deg2Rad * 0.5f);
        // Reference pixels from the left and from the bottom on 1920 × 1080.
        var left = (1f + placement.X / (halfHeight * 16f / 9f)) * 960f;
        var bottom = (1f + placement.Y / halfHeight) * 540f;

        var (position, scale) = ViewAnchor.Fit(placement, fov, 1024f, 768f);

        // 1024 × 768: the canvas is 1920 × 1440 reference pixels.
        Assert.Equal(left, (1f + position.X / (halfHeight * 1024f / 768f)) * 960f, 2);
        Assert.Equal(bottom, (1f + position.Y / halfHeight) * 720f, 2);
        Assert.Equal(0.75f, scale, 5);
    }
}
