/*
 * Checks the camera's geometry: rays from viewport and screen points, projection back to the
 * screen, aspect, clip depth, and the choice of Camera.Main. Tests create a HeadlessHost first,
 * because scene objects and the screen size belong to its runtime, and then place a camera with
 * MakeCamera. Expected values come from plain trigonometry or from a round trip through the
 * opposite conversion. The camera looks along −Z, so points in front of it have a negative local
 * Z.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// The near distance of 0.3 and far distance of 500 are repeated as literals in the tests of
    /// the centre ray and of clip depth, so change them together.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent(new Camera { FieldOfView = fov, Near = 0.3f, Far = 500f });
    }

    /// <summary>
    /// Pitch, yaw and roll in degrees. 89 stops just short of vertical, where yaw and roll would
    /// turn about the same axis.
    /// </summary>
    public static TheoryData<float, float, float> Orientations => new()
    {
        { 0f, 0f, 0f },
        { 0f, 90f, 0f },
        { -30f, 200f, 0f },
        { 45f, -60f, 15f },
        { 89f, 10f, 0f },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void The_ray_through_the_viewport_center_runs_along_forward_from_the_near_plane(float pitch, float yaw, float roll)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(200f, 15f, -400f), new Vector3(pitch, yaw, roll));
        var ray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var forward = cam.Transform.Forward;
        Assert.True(Vector3.Distance(forward, ray.Direction) < 1e-6f, $"direction {ray.Direction}, forward {forward}");
        // The origin gets a looser tolerance than the direction: near a coordinate of 400
        // neighbouring floats are already about 3e-5 apart.
        Assert.True(Vector3.Distance(cam.Transform.Position + forward * 0.3f, ray.Origin) < 1e-4f, $"origin {ray.Origin}");
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 0f)]
    public void Viewport_edges_are_at_half_the_field_of_view(float vx, float vy)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Runtime = new RuntimeOptions { ScreenWidth = 1600, ScreenHeight = 900 } });
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 50f);
        var d = cam.ViewportPointToRay(new Vector2(vx, vy)).Direction;
        // Half of the 50° vertical field of view, as a height at distance 1: tan 25° is about
        // 0.466. The width follows from the 16:9 screen, about 0.829.
        var halfV = MathF.Tan(25f * MathX.Deg2Rad);
        var halfH = halfV * 16f / 9f;
        // The camera looks along −Z; +X is right on screen and +Y up.
        var expected = Vector3.Normalize(new Vector3((vx * 2f - 1f) * halfH, (vy * 2f - 1f) * halfV, -1f));
        Assert.True(Vector3.Distance(expected, d) < 1e-5f, $"expected {expected}, got {d}");
    }

    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(3f, -2f, -7f)]
    [InlineData(-20f, 8f, -60f)]
    [InlineData(0.5f, 0.2f, -0.5f)]
    public void A_point_projected_to_the_screen_is_on_the_ray_back_through_that_pixel(float x, float y, float z)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Runtime = new RuntimeOptions { ScreenWidth = 1280, ScreenHeight = 720 } });
        var cam = MakeCamera(new Vector3(0f, 1f, 2f), new Vector3(-10f, 20f, 0f));
        // The test point is given in the camera's own space, so a negative z puts it in front
        // whatever the camera's pose.
        var world = Vector3.Transform(new Vector3(x, y, z), cam.Transform.LocalToWorld);

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // The dot product is a distance because the ray's direction has unit length. The allowed
        // miss grows with it, as an error in angle does.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        var miss = Vector3.Distance(ray.GetPoint(along), world);
        Assert.True(miss < 1e-3f * MathF.Max(1f, along), $"ray misses the point by {miss}");
        // Screen Z is the depth along the view direction, not the distance to the point: for (−20,
        // 8, −60) it is 60.
        Assert.Equal(-z, screen.Z, 3);
    }

    [Fact]
    public void Screen_pixels_start_top_left_and_viewport_bottom_left()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Runtime = new RuntimeOptions { ScreenWidth = 1000, ScreenHeight = 500 } });
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Viewport Y runs upwards and pixel Y downwards, so viewport (0, 1) and pixel (0, 0) are
        // the same corner.
        var upLeft = cam.ViewportPointToRay(new Vector2(0f, 1f)).Direction;
        var topLeftPixel = cam.ScreenPointToRay(Vector2.Zero).Direction;
        Assert.True(Vector3.Distance(upLeft, topLeftPixel) < 1e-5f);
        Assert.True(upLeft.X < 0f && upLeft.Y > 0f);
        var p = cam.WorldToViewportPoint(new Vector3(0f, 0f, -5f));
        Assert.Equal(0.5f, p.X, 5);
        Assert.Equal(0.5f, p.Y, 5);
    }

    [Fact]
    public void Aspect_follows_the_screen_size_and_shapes_the_projection()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Runtime = new RuntimeOptions { ScreenWidth = 1920, ScreenHeight = 1080 } });
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(16f / 9f, cam.Aspect, 5);
        // The size changes after the camera exists, so the aspect must be read from the runtime
        // each time and not kept from creation: 600 / 800 = 0.75.
        host.Runtime.ScreenWidth = 600;
        host.Runtime.ScreenHeight = 800;
        Assert.Equal(0.75f, cam.Aspect, 5);
        var p = cam.ProjectionMatrix;
        // The vertical scale depends on the field of view alone, 1 / tan 30° or about 1.732. The
        // horizontal one is that divided by the aspect, about 2.309.
        Assert.Equal(p.M22 / 0.75f, p.M11, 4);
        Assert.Equal(1f / MathF.Tan(30f * MathX.Deg2Rad), p.M22, 4);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(500f, 1f)]
    public void Clip_depth_runs_from_minus_one_at_near_to_one_at_far(float distance, float depth)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Depth is in −1 to 1 only after division by W. Vector4.Transform takes the point as a row
        // vector, so the view is applied before the projection.
        var clip = Vector4.Transform(new Vector4(0f, 0f, -distance, 1f), cam.ViewProjectionMatrix);
        Assert.Equal(depth, clip.Z / clip.W, 4);
    }

    [Fact]
    public void The_main_camera_is_the_live_tagged_one_else_the_first_live_one()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var plain = new SceneObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);
        var tagged = new SceneObject("Tagged") { Tag = Camera.MainCameraTag };
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        // Takes the tagged camera out first and the plain one second, which walks through each
        // fallback: tagged, first live one, null.
        tagged.SetActive(false);
        Assert.Same(plain, Camera.Main);
        plain.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
