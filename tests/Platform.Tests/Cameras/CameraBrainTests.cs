/*
 * Checks which virtual camera a CameraBrain follows and how it moves the real camera there: by
 * cut, by eased blend, round keep-outs, and with shakes on top. Each test builds a Rig, places
 * virtual cameras, steps the headless host in frames of 0.02 s and reads the real camera's pose
 * back. A change shows only after the next step, and the first live camera is cut to, so the blend
 * tests step once before they add a second one. The frame in which a blend begins shows its
 * starting pose, so n steps after a change advance it by n − 1 frames. Some tests also set the
 * static GameTime.TimeScale to tell scaled time from unscaled.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.Cameras;

public class CameraBrainTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// A field initializer, so the host exists before the constructor body creates the first
        /// scene object.
        /// </summary>
        public readonly HeadlessHost Host = new(new HeadlessOptions { FrameTime = 0.02f });
        public readonly Camera Camera;
        public readonly CameraBrain Brain;

        public Rig(float blend = 0.5f)
        {
            var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            Camera = obj.AddComponent<Camera>();
            Brain = obj.AddComponent(new CameraBrain { DefaultBlend = blend });
        }

        /// <summary>
        /// Pose and active state are set before the component is added. A camera made with active
        /// false therefore has its first activation when a test switches its object on, not here.
        /// </summary>
        public VirtualCamera Virtual(string name, Vector3 position, float yaw = 0f, float fov = 60f, bool active = true, int priority = 10)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = position;
            obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            if (!active)
                obj.SetActive(false);
            return obj.AddComponent(new VirtualCamera { FieldOfView = fov, Priority = priority });
        }

        public Vector3 Position => Camera.Transform.Position;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void With_reduced_motion_changes_cut_nothing_shakes_and_a_view_holds_still_until_the_next_cut()
    {
        using var rig = new Rig(blend: 0.5f);
        rig.Host.Runtime.GetSystem<CameraSystem>().ReducedMotion = true;
        var a = rig.Virtual("A", new Vector3(0f, 0f, 0f));
        rig.Host.Step();
        var b = rig.Virtual("B", new Vector3(10f, 0f, 0f));
        rig.Host.Step();
        // The rig's default blend is 0.5 s, so without reduced motion this second frame would
        // still be at the blend's start, on A.
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Position);

        // The live view moves on; the picture stays where it was cut to, shake or not.
        rig.Brain.Shake(1f, 0.5f);
        // B drifts 2 m over these 20 frames, while the picture must stay exactly at x = 10.
        for (var i = 0; i < 20; i++)
        {
            b.Transform.Position += new Vector3(0.1f, 0f, 0f);
            rig.Host.Step();
            Assert.Equal(new Vector3(10f, 0f, 0f), rig.Position);
        }
        // The shake was asked to last 1 s and only 0.4 s have passed, so it was never taken up
        // rather than already over.
        Assert.False(rig.Brain.IsShaking);

        // A view the player steers keeps moving.
        a.PlayerSteered = true;
        // Off and on again makes A the latest activation, so the next step cuts back to it.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        rig.Host.Step();
        a.Transform.Position = new Vector3(0f, 1f, 0f);
        rig.Host.Step();
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.Position);
    }

    [Fact]
    public void The_live_camera_is_the_active_one_activated_last()
    {
        using var rig = new Rig();
        var a = rig.Virtual("A", new Vector3(0f, 0f, 0f));
        var b = rig.Virtual("B", new Vector3(10f, 0f, 0f));
        var c = rig.Virtual("C", new Vector3(20f, 0f, 0f), active: false);
        rig.Host.Step();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);

        c.SceneObject.SetActive(true);
        rig.Host.Step();
        Assert.Same(c, rig.Brain.ActiveVirtualCamera);
        Assert.True(c.IsLiveInBrain);

        // Reactivating counts as a new activation: the order, oldest first, is now B, C, A.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        rig.Host.Step();
        Assert.Same(a, rig.Brain.ActiveVirtualCamera);

        // Switching the live one off falls back to the active one activated most recently before it.
        a.SceneObject.SetActive(false);
        rig.Host.Step();
        Assert.Same(c, rig.Brain.ActiveVirtualCamera);
        // Disabling the component alone takes the camera out of the running, just as deactivating
        // its object does.
        c.Enabled = false;
        rig.Host.Step();
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
        Assert.False(c.IsLiveInBrain);
    }

    [Fact]
    public void A_higher_priority_wins_over_a_later_activation()
    {
        using var rig = new Rig();
        // Both cameras are active before the first step, so the later one would win if priority
        // (20 against the default 10) did not come first.
        var high = rig.Virtual("High", Vector3.Zero, priority: 20);
        rig.Virtual("Later", Vector3.One);
        rig.Host.Step();
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void The_first_live_camera_is_cut_to()
    {
        using var rig = new Rig();
        rig.Virtual("A", new Vector3(1f, 2f, 3f), yaw: 40f, fov: 35f);
        rig.Host.Step();
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Position);
        Assert.Equal(35f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void A_blend_eases_position_rotation_and_field_of_view_and_ends_exactly_on_the_target()
    {
        using var rig = new Rig(blend: 0.5f);
        rig.Virtual("A", Vector3.Zero, yaw: 0f, fov: 40f);
        rig.Host.Step();
        var b = rig.Virtual("B", new Vector3(10f, 0f, 0f), yaw: 90f, fov: 80f);

        rig.Host.Step();
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(Vector3.Zero, rig.Position);

        rig.Host.Step(5); // 0.1 s of 0.5: eased, well short of a fifth of the way
        // A linear blend would be at 2 here (0.1 / 0.5 of 10 m), so the upper bound of 1.5 proves
        // the slow start.
        Assert.InRange(rig.Position.X, 0.1f, 1.5f);
        rig.Host.Step(7); // 0.24 s: close to half way
        // At 0.24 / 0.5 = 0.48 of the time, linear values would be x 4.8, field of view 59.2 and
        // yaw 43.2. The ranges leave room for an easing that runs slightly behind that before half
        // way.
        Assert.InRange(rig.Position.X, 4.5f, 5f);
        Assert.InRange(rig.Camera.FieldOfView, 58f, 60f);
        var yaw = MathX.ToEuler(rig.Camera.Transform.Rotation).Y;
        Assert.InRange(yaw, 40f, 45f);

        rig.Host.Step(13); // 0.5 s
        Assert.False(rig.Brain.IsBlending);
        // Compared without tolerance: the finished blend must take the target's own pose, not an
        // interpolation that comes close to it.
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Position);
        Assert.Equal(b.Transform.Rotation, rig.Camera.Transform.Rotation);
        Assert.Equal(80f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void A_blend_waits_while_the_time_scale_is_0()
    {
        using var rig = new Rig(blend: 0.5f);
        rig.Virtual("A", Vector3.Zero);
        rig.Host.Step();
        rig.Virtual("B", new Vector3(10f, 0f, 0f));
        rig.Host.Step(5);
        var halted = rig.Position;

        GameTime.TimeScale = 0f;
        // 200 frames are 4 s of unscaled time, far longer than the blend, so only a blend running
        // on scaled time is still under way.
        rig.Host.Step(200);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(halted, rig.Position);

        // 0.08 s of the blend ran before the pause (the frame of the change shows its start).
        GameTime.TimeScale = 1f;
        // 0.08 s + 20 × 0.02 s = 0.48 s, one frame short of the end. The single step after it
        // reaches 0.5 s.
        rig.Host.Step(20);
        Assert.True(rig.Brain.IsBlending);
        rig.Host.Step();
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Position);
    }

    [Fact]
    public void A_change_during_a_blend_blends_on_from_where_the_view_is()
    {
        using var rig = new Rig(blend: 0.5f);
        rig.Virtual("A", Vector3.Zero);
        rig.Host.Step();
        rig.Virtual("B", new Vector3(10f, 0f, 0f));
        rig.Host.Step(13);
        var midway = rig.Position;
        rig.Virtual("C", new Vector3(0f, 10f, 0f));
        rig.Host.Step();
        // The new blend's first frame must show the interrupted view itself. Starting from A's or
        // B's own pose would make the picture jump.
        Assert.Equal(midway, rig.Position);
        // 25 frames are a full 0.5 s: the new blend takes its whole length, not what was left of
        // the old one.
        rig.Host.Step(25);
        Assert.Equal(new Vector3(0f, 10f, 0f), rig.Position);
    }

    [Fact]
    public void The_outgoing_camera_keeps_moving_during_the_blend_while_active()
    {
        using var rig = new Rig(blend: 0.5f);
        var a = rig.Virtual("A", Vector3.Zero);
        rig.Host.Step();
        rig.Virtual("B", new Vector3(10f, 0f, 0f));
        rig.Host.Step();
        a.Transform.Position = new Vector3(0f, 0f, -8f);
        rig.Host.Step(6);
        // Only 0.12 s of the blend have run, so A still has more than half the weight and pulls z
        // past −4. A start pose frozen when the blend began would leave z at 0.
        Assert.True(rig.Position.Z < -4f, $"blend ignores the moving source: {rig.Position}");
    }

    [Fact]
    public void A_zero_blend_cuts()
    {
        using var rig = new Rig(blend: 0f);
        rig.Virtual("A", Vector3.Zero);
        rig.Host.Step();
        rig.Virtual("B", new Vector3(10f, 0f, 0f));
        rig.Host.Step();
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Position);
    }

    [Fact]
    public void A_camera_marked_cut_in_is_cut_to_while_time_stands_still_and_blended_away_from()
    {
        using var rig = new Rig(blend: 0.5f);
        var a = rig.Virtual("A", Vector3.Zero);
        rig.Host.Step();
        var finish = rig.Virtual("Finish", new Vector3(0f, 3f, 0f));
        finish.CutIn = true;
        // With scaled time stopped a blend could not advance, so the view would stay on A if CutIn
        // were ignored.
        GameTime.TimeScale = 0f;

        rig.Host.Step();
        Assert.Same(finish, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(0f, 3f, 0f), rig.Position);

        GameTime.TimeScale = 1f;
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        rig.Host.Step(2);
        Assert.True(rig.Brain.IsBlending);
        // CutIn applies on the way in only. Going back to A, the blend is 0.02 s old, so y has
        // barely left 3.
        Assert.InRange(rig.Position.Y, 2.5f, 3f);
    }

    [Fact]
    public void A_blend_through_a_keep_out_goes_round_it_with_the_near_plane_outside_and_ends_on_the_target()
    {
        using var rig = new Rig(blend: 0.5f);
        rig.Camera.Near = 0.1f;
        rig.Virtual("A", new Vector3(0f, 0f, 5f));
        rig.Host.Step();
        var head = new SceneObject("Head");
        // The straight path along the z axis passes 0.05 m from the sphere's centre, so the blend
        // would go almost through the middle.
        head.Transform.Position = new Vector3(0.05f, 0f, 0f);
        var keepOut = head.AddComponent(new CameraKeepOut { Radii = new Vector3(0.5f) });
        rig.Virtual("B", new Vector3(0f, 0f, -5f));

        // Distance from the camera to a corner of its near plane, the farthest point that must
        // stay outside. π/6 is half the 60° field of view that Virtual gives by default, so the
        // two must change together. With an aspect of 16:9, for example, it comes to about 0.154
        // m.
        var reach = 0.1f * MathF.Sqrt(1f + MathF.Pow(MathF.Tan(MathF.PI / 6f), 2f) * (1f + rig.Camera.Aspect * rig.Camera.Aspect));
        var closest = float.MaxValue;
        var previous = rig.Position;
        // The blend needs 26 frames including its starting one, so the last few also check that
        // the view rests on the target.
        for (var i = 0; i < 30; i++)
        {
            rig.Host.Step();
            var distance = Vector3.Distance(rig.Position, head.Transform.Position);
            closest = MathF.Min(closest, distance);
            Assert.True(distance >= 0.5f + reach - 1e-4f, $"frame {i}: {distance} from the centre");
            // Round the surface, not a jump across it.
            Assert.True(Vector3.Distance(previous, rig.Position) < 0.8f, $"frame {i}: jumped from {previous} to {rig.Position}");
            previous = rig.Position;
        }
        // Round it closely, not in a wide swing.
        Assert.InRange(closest, 0.5f + reach, 0.5f + reach + 0.15f);
        Assert.Equal(new Vector3(0f, 0f, -5f), rig.Position);

        // Without the keep-out the same blend runs straight through.
        keepOut.Enabled = false;
        rig.Virtual("C", new Vector3(0f, 0f, 5f));
        // 0.24 s in, the straight path is just short of z = 0 and so inside the 0.5 m sphere.
        rig.Host.Step(13);
        Assert.True(Vector3.Distance(rig.Position, head.Transform.Position) < 0.5f, $"straight blend at {rig.Position}");
    }

    [Fact]
    public void A_view_inside_a_keep_out_is_held_on_its_surface_until_the_keep_out_goes()
    {
        using var rig = new Rig();
        // A near distance of 0 brings the near plane's reach to nothing, so the view is held on
        // the surface itself: 1 + 0.5 = 1.5, on the side where the camera already is.
        rig.Camera.Near = 0f;
        rig.Virtual("A", new Vector3(1.2f, 0f, 0f));
        var head = new SceneObject("Head");
        head.Transform.Position = new Vector3(1f, 0f, 0f);
        head.AddComponent(new CameraKeepOut { Radii = new Vector3(0.5f) });

        rig.Host.Step();
        Assert.Equal(1.5f, rig.Position.X, 5);
        Assert.Equal(0f, rig.Position.Y, 5);

        head.SetActive(false);
        rig.Host.Step();
        // The push changes only the real camera. The virtual one kept its own position, so the
        // view returns there at once.
        Assert.Equal(new Vector3(1.2f, 0f, 0f), rig.Position);
    }

    [Fact]
    public void A_shake_moves_the_live_view_then_settles_exactly_back()
    {
        using var rig = new Rig();
        rig.Virtual("A", new Vector3(1f, 2f, 3f));
        rig.Host.Step();
        rig.Brain.Shake(0.2f, 0.1f);
        var moved = 0;
        // The shake lasts 0.2 s, ten frames, so these nine all fall inside it. Its second
        // argument, 0.1, is the farthest the view may move.
        for (var i = 0; i < 9; i++)
        {
            rig.Host.Step();
            var off = Vector3.Distance(new Vector3(1f, 2f, 3f), rig.Position);
            Assert.True(off <= 0.1f * 1.01f, $"shake beyond its amplitude: {off}");
            if (off > 1e-4f)
                moved++;
        }
        // Up to two frames may pass close to the resting point, since a shake can cross it.
        Assert.True(moved >= 7, $"moved in only {moved} frames");
        rig.Host.Step(2);
        Assert.False(rig.Brain.IsShaking);
        // An exact match shows that the offsets are laid over the live pose each frame and do not
        // add up.
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Position);
    }

    [Fact]
    public void A_shake_without_a_virtual_camera_returns_the_camera_to_where_it_was()
    {
        // With no virtual camera there is no pose to take afresh each frame, so the brain must
        // itself put back the one the camera had before the shake.
        using var rig = new Rig();
        rig.Camera.Transform.Position = new Vector3(4f, 5f, 6f);
        var rotation = MathX.Euler(10f, 20f, 0f);
        rig.Camera.Transform.Rotation = rotation;
        rig.Brain.Shake(0.1f, 0.2f);
        GameTime.TimeScale = 0f;
        // Three frames are 0.06 s of a 0.1 s shake. It moves although the time scale is 0, so it
        // runs on unscaled time, and the five frames after this carry it past its end.
        rig.Host.Step(3);
        Assert.NotEqual(new Vector3(4f, 5f, 6f), rig.Position);
        rig.Host.Step(5);
        Assert.True(Vector3.Distance(new Vector3(4f, 5f, 6f), rig.Position) < 1e-5f);
        // A quaternion and its negative are the same rotation, hence the absolute value: close to
        // 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, rig.Camera.Transform.Rotation)) > 0.99999f);
    }
}
