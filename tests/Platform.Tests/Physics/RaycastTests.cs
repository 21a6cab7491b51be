/*
 * Checks what a ray cast finds: which collider, at what point, normal and distance, and which
 * colliders it must leave out. Each test builds a fresh host, places shapes with the Build helpers
 * and then queries the static Physics class, which answers for that host's world. Some tests step
 * the host first and others cast straight away, and that difference is part of what they check:
 * new, disabled and reactivated colliders must count at once, while a moved collider is given
 * frames to catch up.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Platform.Tests.Physics;

public sealed class RaycastTests
{
    public enum Shape { Sphere, Box, Capsule }

    /// <summary>A row of three colliders along −Z at 2, 5 and 9 m; the ray comes from the origin.</summary>
    private static (SceneObject near, SceneObject middle, SceneObject far) Row(Shape nearShape)
    {
        // All three near shapes put their front surface at z = -1.5 (2 m less a half extent of
        // 0.5), so one expected distance serves each case. The capsule has no Build helper, so its
        // arm makes a bare object that gets its collider below.
        var near = nearShape switch
        {
            Shape.Sphere => Build.Sphere("Near", new Vector3(0f, 0f, -2f), 0.5f),
            Shape.Box => Build.Box("Near", new Vector3(0f, 0f, -2f), new Vector3(1f, 1f, 1f)),
            _ => Build.Object("Near", new Vector3(0f, 0f, -2f)),
        };
        if (nearShape == Shape.Capsule)
        {
            var capsule = near.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            // The capsule stands along y, so the ray along -Z meets its straight side and the
            // height does not change the distance.
            capsule.Height = 3f;
        }
        var middle = Build.Box("Middle", new Vector3(0f, 0f, -5f), new Vector3(2f, 2f, 1f));
        var far = Build.Sphere("Far", new Vector3(0f, 0f, -9f), 1f);
        return (near, middle, far);
    }

    [Theory]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Capsule)]
    public void The_nearest_collider_is_hit_with_point_normal_and_distance(Shape shape)
    {
        using var host = Build.Host();
        var (near, _, _) = Row(shape);
        host.Step();

        Assert.True(GobDuel.Platform.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var hit));

        Assert.Same(near, hit.SceneObject);
        Assert.Same(near.GetComponent<Collider>(), hit.Collider);
        // None of the row's objects has a rigid body, so the hit must name the collider and leave
        // the body null.
        Assert.Null(hit.Rigidbody);
        Assert.Equal(1.5f, hit.Distance, 3);
        SpitContactTests.AssertNear(new Vector3(0f, 0f, -1.5f), hit.Point, 1e-3f);
        SpitContactTests.AssertNear(Vector3.UnitZ, hit.Normal, 1e-3f);
        Assert.Same(near.Transform, hit.Transform);
    }

    /// <summary>
    /// The flags stand for near, middle and far. Flagging only the middle one still finds "Near",
    /// which shows that the layer removes single colliders and does not end the ray there.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false, false }, "Near")]
    [InlineData(new[] { true, false, false }, "Middle")]
    [InlineData(new[] { true, true, false }, "Far")]
    [InlineData(new[] { false, true, false }, "Near")]
    [InlineData(new[] { true, true, true }, null)]
    public void Colliders_on_the_ignore_ray_cast_layer_are_skipped(bool[] ignored, string? expected)
    {
        using var host = Build.Host();
        var (near, middle, far) = Row(Shape.Sphere);
        var row = new[] { near, middle, far };
        for (var i = 0; i < row.Length; i++)
            row[i].Layer = ignored[i] ? SceneObject.IgnoreRaycastLayer : 0;
        host.Step();

        var found = GobDuel.Platform.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var hit);

        // The found flag is compared first. The name is read only on a hit, because after a miss
        // there is no object to ask.
        Assert.Equal(expected is not null, found);
        Assert.Equal(expected, found ? hit.SceneObject.Name : null);
    }

    /// <summary>
    /// The sphere's surface is 2 - 0.5 = 1.5 m away, so 1.4 falls just short and 1.6 just reaches
    /// it. The limit applies to the surface, not to the centre at 2 m, which 1.6 would not reach.
    /// </summary>
    [Theory]
    [InlineData(1.4f, false)]
    [InlineData(1.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Max_distance_limits_the_ray(float maxDistance, bool expected)
    {
        using var host = Build.Host();
        Build.Sphere("Target", new Vector3(0f, 0f, -2f), 0.5f);

        Assert.Equal(expected, GobDuel.Platform.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _, maxDistance));
    }

    [Theory]
    [InlineData(1f, 0.5f, 1.5f)]
    [InlineData(2f, 0.5f, 3f)]
    [InlineData(1f, 2f, 2f)] // a height below twice the radius still leaves the two caps
    public void A_capsule_stands_along_local_y_with_its_total_height_scaled(float scaleY, float radius, float expectedTop)
    {
        using var host = Build.Host();
        var obj = Build.Object("Pillar", Vector3.Zero);
        obj.Transform.LocalScale = new Vector3(1f, scaleY, 1f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = 3f;

        Assert.True(GobDuel.Platform.Physics.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out var hit));

        Assert.Equal(expectedTop, hit.Point.Y, 2);
    }

    [Fact]
    public void Rays_are_unlimited_by_default_and_see_colliders_created_this_frame()
    {
        using var host = Build.Host();
        var target = Build.Box("Distant", new Vector3(3000f, 0f, 0f), new Vector3(1f, 10f, 10f));

        // The direction has length 2 on purpose. The distance must come back in metres, 3000 - 0.5
        // = 2999.5, and not in multiples of the direction, which would give half of that.
        Assert.True(GobDuel.Platform.Physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit));
        Assert.Same(target, hit.SceneObject);
        Assert.Equal(2999.5f, hit.Distance, 1);
    }

    [Fact]
    public void A_shape_of_a_turned_and_scaled_rigid_body_is_hit_where_its_transform_puts_it()
    {
        using var host = Build.Host();
        var root = Build.Object("Root", new Vector3(10f, 0f, 0f));
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Local +X of the root points along world −Z; the child's sphere of radius 0.5 is scaled by 2.
        var child = Build.Object("Ear", Vector3.Zero, root.Transform);
        child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        child.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var sphere = child.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Center = new Vector3(0f, 1f, 0f); // local offset, scaled: 2 m up

        // The child sits at (10, 0, -3). Its sphere's centre is 2 m above that and its radius is
        // 0.5 * 2 = 1, so a ray from above meets the top at y = 3.
        Assert.True(GobDuel.Platform.Physics.Raycast(new Ray(new Vector3(10f, 10f, -3f), -Vector3.UnitY), out var hit));

        Assert.Same(child, hit.SceneObject);
        // The collider belongs to the child but the body to its parent, so the hit reports the two
        // on different objects.
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(body, sphere.AttachedRigidbody);
        SpitContactTests.AssertNear(new Vector3(10f, 3f, -3f), hit.Point, 1e-3f);
    }

    [Fact]
    public void Disabled_and_inactive_colliders_are_out_of_the_world_until_they_come_back()
    {
        using var host = Build.Host();
        var near = Build.Sphere("Near", new Vector3(0f, 0f, -2f), 0.5f);
        var far = Build.Sphere("Far", new Vector3(0f, 0f, -6f), 0.5f);
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);

        // No step runs between these switches and the casts, so Enabled and SetActive must change
        // the world immediately.
        near.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.True(GobDuel.Platform.Physics.Raycast(ray, out var hit));
        Assert.Same(far, hit.SceneObject);

        near.GetComponent<SphereCollider>()!.Enabled = true;
        far.SetActive(false);
        Assert.True(GobDuel.Platform.Physics.Raycast(ray, out hit));
        Assert.Same(near, hit.SceneObject);

        SceneObject.Destroy(near);
        // Destroy is given a frame before the check, so the test does not demand that it act at
        // once. The far sphere is still inactive here, so nothing is left to hit.
        host.Step();
        // The message is built even when the cast misses as expected, and then there may be no
        // object, hence the null-conditional access.
        Assert.False(GobDuel.Platform.Physics.Raycast(ray, out hit), $"hit {hit.SceneObject?.Name}");

        far.SetActive(true);
        Assert.True(GobDuel.Platform.Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.SceneObject);
    }

    [Fact]
    public void A_collider_that_follows_its_animated_object_is_hit_at_its_new_place_after_a_fixed_step()
    {
        using var host = Build.Host();
        var target = Build.Sphere("Target", new Vector3(0f, 0f, -2f), 0.5f);
        // The ray runs at x = 0.6 past a sphere of radius 0.5 at x = 0, so it first misses by 0.1
        // m. After the move it goes through the centre.
        var ray = new Ray(new Vector3(0.6f, 0f, 0f), -Vector3.UnitZ);
        Assert.False(GobDuel.Platform.Physics.Raycast(ray, out _));

        target.Transform.Position = new Vector3(0.6f, 0f, -2f);
        // Frame and fixed step are both 0.02 s here, so two frames leave room for a fixed step
        // that takes the new transform into the world.
        host.Step(2);

        Assert.True(GobDuel.Platform.Physics.Raycast(ray, out var hit));
        Assert.Equal(1.5f, hit.Distance, 3);
    }
}
