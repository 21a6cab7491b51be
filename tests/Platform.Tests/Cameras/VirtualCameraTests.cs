/*
 * Checks how a VirtualCamera's Follow and LookAt targets, with its Body and Aim parts, produce the
 * view that the brain hands to the main camera. MainCamera sets up host, camera and a brain that
 * cuts instead of blending, so what is read after a Step is the virtual camera's finished result.
 * Tests build a target and a virtual camera, step, move or destroy the target, step again and
 * compare the main camera's transform.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.Cameras;

public class VirtualCameraTests
{
    /// <summary>
    /// The caller takes over the host and must dispose it, which the tests do with using var _ =
    /// host. A blend of 0 keeps blending out of the measured positions.
    /// </summary>
    private static (HeadlessHost host, Camera camera) MainCamera()
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        obj.AddComponent(new CameraBrain { DefaultBlend = 0f });
        return (host, camera);
    }

    private static float DistanceToRay(Ray ray, Vector3 point)
    {
        // Projects the point onto the ray and measures from the foot of the perpendicular, which
        // needs a direction of unit length.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        return Vector3.Distance(ray.GetPoint(along), point);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(0.3f, -1f)]
    public void The_tracked_object_offset_moves_the_aim_ray_through_the_view_center(float x, float y)
    {
        var (host, camera) = MainCamera();
        using var _ = host;
        var face = new SceneObject("Face");
        face.Transform.Position = new Vector3(0f, 1.6f, -6f);
        // Half a turn reverses the face's X axis, so an offset of (1, 0) frames the world point
        // (−1, 1.6, −6).
        face.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var aim = new SceneObject("Aim Camera");
        aim.Transform.EulerAngles = new Vector3(-5f, 10f, 0f);
        var framing = new FramingTransposer { CameraDistance = 4f };
        aim.AddComponent(new VirtualCamera { Follow = face.Transform, Body = framing, FieldOfView = 40f });
        host.Step();

        // Changed after a first step, so the offset has to be read anew each frame and not just
        // when the camera goes live.
        framing.TrackedObjectOffset = new Vector3(x, y, 0f);
        host.Step();

        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var framed = face.Transform.Position + Vector3.Transform(new Vector3(x, y, 0f), face.Transform.Rotation);
        Assert.True(DistanceToRay(ray, framed) < 1e-4f, $"the centre ray misses the framed point by {DistanceToRay(ray, framed)}");
        Assert.Equal(4f, Vector3.Distance(camera.Transform.Position, framed), 4);
        Assert.Equal(40f, camera.FieldOfView);
        // Framing moves the camera without turning it: the view keeps the direction of the aim
        // object itself.
        Assert.True(Vector3.Distance(aim.Transform.Forward, camera.Transform.Forward) < 1e-5f);
    }

    [Theory]
    [InlineData(OffsetSpace.World, 0f, 1f, 3f)]
    [InlineData(OffsetSpace.Target, -3f, 1f, 0f)]
    [InlineData(OffsetSpace.TargetYaw, -3f, 1f, 0f)]
    public void A_transposer_holds_its_offset_in_the_chosen_axes(OffsetSpace space, float ex, float ey, float ez)
    {
        var (host, camera) = MainCamera();
        using var _ = host;
        var target = new SceneObject("Spit");
        target.Transform.Position = new Vector3(5f, 0f, 0f);
        // A yaw of −90° carries the target's local +Z to world −X, so the offset (0, 1, 3) becomes
        // (−3, 1, 0). World space leaves it as it is. With no pitch or roll, Target and TargetYaw
        // agree.
        target.Transform.EulerAngles = new Vector3(0f, -90f, 0f);
        new SceneObject("Follow Camera").AddComponent(new VirtualCamera
        {
            Follow = target.Transform,
            Body = new Transposer { FollowOffset = new Vector3(0f, 1f, 3f), OffsetSpace = space },
        });
        host.Step();
        var offset = camera.Transform.Position - target.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), offset) < 1e-4f, $"offset {offset}");
    }

    [Fact]
    public void The_composer_turns_the_camera_to_the_look_at_target_and_without_one_the_own_rotation_holds()
    {
        var (host, camera) = MainCamera();
        using var _ = host;
        var target = new SceneObject("Opponent");
        target.Transform.Position = new Vector3(3f, 2f, -10f);
        var vcamObj = new SceneObject("Look Camera");
        vcamObj.Transform.Position = new Vector3(0f, 1f, 0f);
        var vcam = vcamObj.AddComponent(new VirtualCamera { LookAt = target.Transform, Aim = new Composer() });
        host.Step();
        var toTarget = Vector3.Normalize(target.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Distance(toTarget, camera.Transform.Forward) < 1e-5f);
        // A level right axis means no roll; looking along the right direction alone wouldn't prove
        // that.
        Assert.True(MathF.Abs(camera.Transform.Right.Y) < 1e-5f, "the horizon tilts");

        // The Composer stays in place but has no target now, so the object's own 45° must come
        // through.
        vcam.LookAt = null;
        vcamObj.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        host.Step();
        Assert.True(Vector3.Distance(vcamObj.Transform.Forward, camera.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void A_destroyed_follow_target_leaves_the_camera_where_it_was()
    {
        var (host, camera) = MainCamera();
        using var _ = host;
        var spit = new SceneObject("Spit");
        spit.Transform.Position = new Vector3(0f, 1f, -2f);
        new SceneObject("Spit Camera").AddComponent(new VirtualCamera
        {
            Follow = spit.Transform,
            LookAt = spit.Transform,
            Body = new Transposer { FollowOffset = new Vector3(0f, 0.5f, 2f), OffsetSpace = OffsetSpace.World },
            Aim = new Composer(),
        });
        host.Step();
        // Moves the camera from (0, 1.5, 0) to (0, 1.5, −4) before the target goes, so the view to
        // be held differs from the starting one.
        spit.Transform.Position = new Vector3(0f, 1f, -6f);
        host.Step();
        var last = camera.Transform.Position;
        var lastRotation = camera.Transform.Rotation;
        SceneObject.Destroy(spit);
        // Several frames, because a drift or a jump back might not show in the first. Both
        // comparisons are exact: the pose must be held, not recomputed from a target that's gone.
        host.Step(3);
        Assert.Equal(last, camera.Transform.Position);
        Assert.Equal(lastRotation, camera.Transform.Rotation);
    }

    [Fact]
    public void Damping_trails_the_target_and_catches_up()
    {
        var (host, camera) = MainCamera();
        using var _ = host;
        var target = new SceneObject("Target");
        new SceneObject("Soft Camera").AddComponent(new VirtualCamera
        {
            Follow = target.Transform,
            Body = new Transposer { FollowOffset = Vector3.Zero, OffsetSpace = OffsetSpace.World, Damping = 0.2f },
        });
        // The first step puts the camera on the target, so the damping below starts from a known
        // 0.
        host.Step();
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(10); // 0.2 s: one damping time, about two thirds of the way
        // An exponential approach covers 1 − 1/e, about 0.632, in one damping time: 6.3 of 10.
        Assert.InRange(camera.Transform.Position.X, 6f, 7f);
        // 110 frames are 2.2 s or 11 damping times, which leaves about 0.0002 of the 10, below the
        // three decimals compared.
        host.Step(100);
        Assert.Equal(10f, camera.Transform.Position.X, 3);
    }
}
