using System.Numerics;

namespace GobDuel.Platform.Tests.Cameras;

public class CameraKeepOutTests
{
    /// <summary>
    /// An ellipsoid 1 wide, 0.5 high and 0.25 deep around (0, 2, 0) of an object at (10, 0, 0)
    /// turned a quarter round: its local X runs along world −Z.
    /// </summary>
    [Theory]
    // world point,          margin, pushed to
    [InlineData(10f, 2f, -0.5f, 0f, 10f, 2f, -1f)]       // along the object's X: out to the 1 m half size
    [InlineData(10f, 2.2f, 0f, 0f, 10f, 2.5f, 0f)]       // straight up: the 0.5 m half height
    [InlineData(10f, 2.2f, 0f, 0.1f, 10f, 2.6f, 0f)]     // grown by the margin
    [InlineData(10.1f, 2f, 0f, 0f, 10.25f, 2f, 0f)]      // along the object's Z (world X): the 0.25 m depth
    [InlineData(10f, 2f, 0f, 0f, 10f, 2.5f, 0f)]         // the centre itself goes straight up
    [InlineData(10f, 2f, -1.5f, 0f, 10f, 2f, -1.5f)]     // outside: stays
    [InlineData(10.3f, 2f, 0f, 0f, 10.3f, 2f, 0f)]       // outside along the short axis, though close
    public void PushOut_moves_a_point_inside_to_the_surface_in_the_same_direction(float x, float y, float z, float margin, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Head");
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        o.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        o.Transform.LocalScale = new Vector3(3f);
        var keepOut = o.AddComponent(new CameraKeepOut { Center = new Vector3(0f, 2f, 0f), Radii = new Vector3(1f, 0.5f, 0.25f) });

        var pushed = keepOut.PushOut(new Vector3(x, y, z), margin);

        Assert.Equal(ex, pushed.X, 4);
        Assert.Equal(ey, pushed.Y, 4);
        Assert.Equal(ez, pushed.Z, 4);
        Assert.False(keepOut.Contains(pushed, margin - 1e-3f));
    }
}
