/*
 * Checks how rigid bodies turn forces, gravity, drag and hand-made moves into motion, and which
 * body owns which colliders. The motion tests use Ball and hosts whose frame equals the fixed
 * step, so a frame count converts directly into simulated time and the results can be worked out
 * by hand. The ownership tests add, disable or destroy bodies in a hierarchy and read
 * AttachedRigidbody and the counts of the PhysicsSystem. The last test makes its own host, because
 * it needs a scene catalog to load and unload scenes.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    private static (SceneObject obj, Rigidbody body) Ball(Vector3 position, float mass = 1f, bool gravity = true)
    {
        var obj = Build.Sphere("Ball", position, 0.1f);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return (obj, body);
    }

    /// <summary>
    /// The expected speed is impulse / mass, for example 0.5 / 0.04 = 12.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.04f, 12.5f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(2f, 0.25f, 8f)]
    public void An_impulse_changes_the_velocity_at_once_by_impulse_over_mass(float impulse, float mass, float expectedSpeed)
    {
        using var host = Build.Host();
        var (_, body) = Ball(Vector3.Zero, mass, gravity: false);
        host.Step();

        body.AddForce(new Vector3(0f, 0f, -impulse), ForceMode.Impulse);

        // Read before any step, so the impulse must already show in the velocity. The second
        // reading, a step later, proves that it is not applied again.
        Assert.Equal(expectedSpeed, body.Velocity.Length(), 4);
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.Length(), 4);
    }

    [Fact]
    public void An_impulse_given_before_the_body_enters_the_world_is_kept()
    {
        using var host = Build.Host();
        var obj = Build.Object("Late", Vector3.Zero);
        // Deactivated before the body is added, so the mass, the gravity flag and the impulse are
        // all set while the body is still outside the world.
        obj.SetActive(false);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 0.04f;
        body.UseGravity = false;
        body.AddForce(new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);

        obj.SetActive(true);
        host.Step(5);

        Assert.Equal(12.5f, body.Velocity.X, 4);
        // Five frames of 0.02 s are 0.1 s, so the body has gone 1.25 m: it moved at full speed
        // from the first step after activation.
        Assert.Equal(12.5f * 0.1f, obj.Transform.Position.X, 3);
    }

    /// <summary>
    /// Worked for the first case: 10 / 1 * 10 steps * 0.02 s = 2 m/s. The cases vary mass, step
    /// count and step length, so a missing factor shows up.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10, 0.02f)]
    [InlineData(800f, 5f, 1, 0.02f)]
    [InlineData(3f, 0.5f, 25, 0.01f)]
    [InlineData(200f, 2f, 7, 0.02f)]
    public void A_continuous_force_changes_the_velocity_by_force_over_mass_times_elapsed_time(float force, float mass, int steps, float fixedStep)
    {
        using var host = Build.Host(fixedStep, frameTime: fixedStep);
        var (obj, body) = Ball(Vector3.Zero, mass, gravity: false);
        var pusher = obj.AddComponent<Pusher>();
        pusher.Force = new Vector3(0f, 0f, force);
        pusher.Steps = steps;

        // Three frames more than Pusher needs: the velocity must stay as it is once the pushing
        // ends.
        host.Step(steps + 3);

        Assert.Equal(steps, pusher.Done);
        Assert.Equal(force / mass * steps * fixedStep, body.Velocity.Z, 3);
    }

    [Fact]
    public void A_force_added_in_a_frame_acts_on_the_next_fixed_step_only()
    {
        using var host = Build.Host();
        var (_, body) = Ball(Vector3.Zero, 2f, gravity: false);
        host.Step();

        body.AddForce(new Vector3(100f, 0f, 0f));
        host.Step(3);

        // 100 / 2 * 0.02 = 1 m/s, the gain of a single step. If the force stayed on for the three
        // frames, the speed would be 3.
        Assert.Equal(100f / 2f * 0.02f, body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_body_falls_only_with_gravity_on(bool useGravity, bool worldGravity, bool falls)
    {
        using var host = Build.Host();
        var (obj, body) = Ball(new Vector3(0f, 10f, 0f), gravity: useGravity);
        if (!worldGravity)
            GobDuel.Platform.Physics.Gravity = Vector3.Zero;

        // One second is 50 fixed steps. Stepwise integration differs a little from the exact 4.905
        // m, and adding gravity to the velocity before moving gives about 5.0, so the range below
        // leaves room for it.
        host.StepSeconds(1f);

        var fallen = 10f - obj.Transform.Position.Y;
        if (falls)
            Assert.InRange(fallen, 4.8f, 5.1f); // ½ g t² with g = 9.81 over 1 s of fixed steps
        else
            Assert.Equal(0f, fallen);
        // After one second the speed is about 9.81 m/s, so the -9 bound separates a full fall from
        // none.
        Assert.Equal(falls, body.Velocity.Y < -9f);
    }

    [Theory]
    [InlineData(0f, 0.02f)]
    [InlineData(1f, 0.02f)]
    [InlineData(5f, 0.01f)]
    public void Drag_takes_its_share_of_the_velocity_every_step(float drag, float fixedStep)
    {
        using var host = Build.Host(fixedStep, frameTime: fixedStep);
        var (_, body) = Ball(Vector3.Zero, gravity: false);
        body.Drag = drag;
        body.Velocity = new Vector3(10f, 0f, 0f);

        host.Step(20);

        // Each step multiplies the velocity by 1 - drag * step. With drag 5 and 0.01 s that is
        // 0.95 to the 20th, about 3.585 m/s, whereas a smooth exponential decay would give 3.679
        // and fail.
        Assert.Equal(10f * MathF.Pow(1f - drag * fixedStep, 20), body.Velocity.X, 3);
    }

    [Fact]
    public void Switching_to_kinematic_at_run_time_stops_the_body_and_switching_back_lets_it_fall()
    {
        using var host = Build.Host();
        var (obj, body) = Ball(new Vector3(0f, 20f, 0f));
        host.StepSeconds(0.5f);
        Assert.True(body.Velocity.Y < -4f);

        body.IsKinematic = true;
        // Taken right after the switch, with no step in between, as the place where the body has
        // to stay.
        var frozenAt = obj.Transform.Position;
        host.StepSeconds(0.5f);
        Assert.Equal(frozenAt, obj.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // An impulse on a kinematic body must be dropped, not saved up. If it were kept, the ball
        // of mass 1 would shoot up at 100 m/s after the switch back and the last check would fail.
        body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        host.Step(5);
        Assert.Equal(frozenAt, obj.Transform.Position);

        body.IsKinematic = false;
        host.StepSeconds(0.5f);
        Assert.InRange(frozenAt.Y - obj.Transform.Position.Y, 1.1f, 1.4f); // from rest: ½ g (0.5 s)²
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_carries_its_shapes()
    {
        using var host = Build.Host();
        var platform = Build.Box("Platform", Vector3.Zero, new Vector3(1f, 0.2f, 1f));
        var body = platform.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        platform.AddComponent<Slider>().Velocity = new Vector3(0f, 0f, -1f);

        host.StepSeconds(1f);

        // The platform is 1 m deep, so at z = -1 the ray misses a shape left at the start, which
        // ends at z = -0.5. A hit proves that the shape moved too.
        Assert.True(GobDuel.Platform.Physics.Raycast(new Ray(new Vector3(0f, 5f, -1f), -Vector3.UnitY), out var hit));
        Assert.Same(body, hit.Rigidbody);
        // Compared to one decimal, so the body may trail its transform by a frame or two of 0.02
        // m.
        Assert.Equal(-1f, body.Position.Z, 1);
    }

    [Fact]
    public void A_rigid_body_added_during_play_takes_over_the_colliders_already_there()
    {
        using var host = Build.Host();
        var crate = Build.Box("Crate", new Vector3(0f, 5f, 0f), Vector3.One);
        var lid = Build.Sphere("Lid", new Vector3(0f, 0.75f, 0f), 0.25f, crate.Transform);
        var physics = Build.PhysicsOf(host);
        host.Step(10);
        // Without a rigid body above them, both colliders stand alone in the world, and the crate
        // hangs at its height because nothing simulates it.
        Assert.Equal(2, physics.StandaloneColliderCount);
        Assert.Equal(5f, crate.Transform.Position.Y);

        var body = crate.AddComponent<Rigidbody>();
        host.StepSeconds(0.5f);

        Assert.Equal(0, physics.StandaloneColliderCount);
        Assert.Same(body, crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(body, lid.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // Half a second of falling is about 1.2 m, which takes the crate from 5 to roughly 3.8.
        Assert.True(crate.Transform.Position.Y < 4f, "the crate did not start to fall");
        Assert.Equal(crate.Transform.Position.Y + 0.75f, lid.Transform.Position.Y, 4);
        Assert.True(GobDuel.Platform.Physics.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out var hit));
        // The lid reaches 1 m above the crate's centre and the box only 0.5 m, so a ray from above
        // meets the lid first, while the body it reports is the crate's.
        Assert.Same(lid, hit.SceneObject);
        Assert.Same(body, hit.Rigidbody);

        // Taking the body away again leaves the colliders standing alone where they are.
        body.Enabled = false;
        var stoppedAt = crate.Transform.Position;
        host.Step(10);
        Assert.Equal(2, physics.StandaloneColliderCount);
        Assert.Null(lid.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(stoppedAt, crate.Transform.Position);
    }

    [Fact]
    public void A_rigid_body_added_to_a_child_takes_only_the_colliders_below_it()
    {
        using var host = Build.Host();
        var root = Build.Box("Root", Vector3.Zero, Vector3.One);
        var rootBody = root.AddComponent<Rigidbody>();
        rootBody.IsKinematic = true;
        var arm = Build.Box("Arm", new Vector3(2f, 0f, 0f), Vector3.One, root.Transform);
        var hand = Build.Sphere("Hand", new Vector3(1f, 0f, 0f), 0.2f, arm.Transform);
        // The hand has no body of its own and takes the nearest one up the tree, here the root's.
        // Once the arm has a body, that one is nearer.
        Assert.Same(rootBody, hand.GetComponent<Collider>()!.AttachedRigidbody);

        var armBody = arm.AddComponent<Rigidbody>();
        armBody.IsKinematic = true;

        Assert.Same(rootBody, root.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Same(armBody, arm.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Same(armBody, hand.GetComponent<Collider>()!.AttachedRigidbody);
        // The root's list must lose the arm and the hand, not just gain rivals: ownership has to
        // agree from both sides. No step has run, so the transfer is immediate.
        Assert.Equal([root.GetComponent<Collider>()!], rootBody.Colliders);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_hand_teleports_it()
    {
        using var host = Build.Host();
        var (obj, body) = Ball(Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(1f, 0f, 0f);
        host.Step(10);

        obj.Transform.Position = new Vector3(0f, 50f, 0f);
        host.Step(10);

        // The move resets x to 0, and ten more frames at 1 m/s add 0.2 m. A result of 0.4 would
        // mean that the old x had survived the teleport.
        Assert.Equal(0.2f, obj.Transform.Position.X, 3);
        Assert.Equal(50f, obj.Transform.Position.Y, 4);
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    [Fact]
    public void Destroying_and_unloading_take_everything_out_of_the_world()
    {
        var catalog = new SceneCatalog()
            .Add("Arena", 0, () =>
            {
                Build.Box("Floor", Vector3.Zero, new Vector3(10f, 1f, 10f));
                var ball = Build.Sphere("Ball", new Vector3(0f, 2f, 0f), 0.3f);
                ball.AddComponent<Rigidbody>();
                Build.Sphere("Hand", new Vector3(0f, 0.5f, 0f), 0.1f, ball.Transform);
            })
            .Add("Empty", 1, () => { });
        // Build.Host takes no catalog, so the host is made here with the same 0.02 s frame.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, Runtime = new RuntimeOptions { Catalog = catalog } });
        host.Load("Arena");
        host.Step(10);
        var physics = Build.PhysicsOf(host);
        Assert.Equal(1, physics.RigidbodyCount);
        Assert.Equal(1, physics.StandaloneColliderCount);
        // The floor and the ball make two world bodies. The hand adds none, because its shape
        // belongs to the ball's body.
        Assert.Equal(2, physics.WorldBodyCount);

        SceneObject.Destroy(SceneObject.Find("Ball"));
        host.Step();
        Assert.Equal(0, physics.RigidbodyCount);
        Assert.Equal(1, physics.WorldBodyCount);

        host.Load("Empty");
        // Read directly after loading, with no step: unloading the old scene must itself empty the
        // world.
        Assert.Equal(0, physics.StandaloneColliderCount);
        Assert.Equal(0, physics.WorldBodyCount);
        Assert.False(GobDuel.Platform.Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out _));
    }
}
