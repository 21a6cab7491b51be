using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Desktop.Tests.Drawing;

public sealed class FrustumTests
{
    // A camera at the origin looking down −Z, 90° vertical field of view, square, clip planes 1..50.
    private static readonly Frustum View = Frustum.Of(WorldView.LookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 90f, 1f, 1f, 50f));

    [Theory]
    [InlineData(0f, 0f, -10f, true)]     // straight ahead
    [InlineData(0f, 0f, 10f, false)]     // behind the camera
    [InlineData(-20f, 0f, -10f, false)]  // far off to the left (the view is 20 wide at that depth)
    [InlineData(11f, 0f, -10f, true)]    // its left half pokes into the right edge
    [InlineData(0f, -14f, -10f, false)]  // below
    [InlineData(0f, 0f, -49.5f, true)]   // straddles the far plane
    [InlineData(0f, 0f, -60f, false)]    // beyond the far plane
    [InlineData(0f, 0f, -0.2f, true)]    // around the eye, reaching past the near plane
    public void Boxes_outside_a_plane_are_rejected_and_boxes_touching_the_view_are_kept(float x, float y, float z, bool expected)
    {
        var centre = new Vector3(x, y, z);
        var box = new Bounds(centre - new Vector3(1.5f), centre + new Vector3(1.5f));

        Assert.Equal(expected, View.Intersects(box));
    }

    [Fact]
    public void The_frustum_follows_the_cameras_turn()
    {
        // Turned to look down +X, the box ahead of the unturned camera is now off to the side.
        var turned = Frustum.Of(WorldView.LookAt(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 90f, 1f, 1f, 50f));
        var ahead = new Bounds(new Vector3(-1f, -1f, -11f), new Vector3(1f, 1f, -9f));
        var toTheRight = new Bounds(new Vector3(9f, -1f, -1f), new Vector3(11f, 1f, 1f));

        Assert.Equal((false, true), (turned.Intersects(ahead), turned.Intersects(toTheRight)));
    }
}
