/*
 * Checks that small fast bodies with continuous collision detection hit thin, bodiless colliders
 * exactly once and stay in front of them. Both tests place a target at the origin, put a
 * ContactSpy on each side, throw a spit along -Z and then compare the two reports. The first runs
 * over a grid of targets, step lengths and speeds, while the second examines one contact in
 * detail.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Platform.Tests.Physics;

/// <summary>Small fast spits against thin colliders without a rigid body: one contact each, never through.</summary>
public sealed class SpitContactTests
{
    public enum Target { ThinBox, SmallSphere }

    /// <summary>
    /// Gives 2 * 2 * 5 = 20 cases. At 20 m/s and 0.02 s the spit covers 0.4 m per step, many times
    /// the box's thickness of 0.05 m, so testing only the end positions could skip the target.
    /// </summary>
    public static TheoryData<Target, float, float> Spits()
    {
        var rows = new TheoryData<Target, float, float>();
        foreach (var target in new[] { Target.ThinBox, Target.SmallSphere })
            foreach (var fixedStep in new[] { 0.02f, 0.01f })
                foreach (var speed in new[] { 10f, 12.5f, 15f, 17.5f, 20f })
                    rows.Add(target, fixedStep, speed);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Spits))]
    public void A_spit_reports_its_contact_once_and_stops_at_the_target(Target target, float fixedStep, float speed)
    {
        using var host = Build.Host(fixedStep);
        var wall = target == Target.ThinBox
            ? Build.Box("Target", Vector3.Zero, new Vector3(1f, 1f, 0.05f))
            : Build.Sphere("Target", Vector3.Zero, 0.1f);
        var wallSpy = wall.AddComponent<ContactSpy>();
        var (spit, body) = Build.Spit(new Vector3(0f, 0f, 3f));
        var spitSpy = spit.AddComponent<ContactSpy>();
        // Long enough for the world to let idle bodies sleep before the throw.
        host.StepSeconds(1.5f);

        // Impulse is mass times speed, so the spit leaves with exactly the speed of the case.
        body.AddForce(new Vector3(0f, 0f, -speed * body.Mass), ForceMode.Impulse);
        var nearestZ = float.MaxValue;
        // Fifty frames are one second. Even at 10 m/s the 3 m take only 0.3 s, so a second contact
        // or a late slip through would still be seen.
        for (var frame = 0; frame < 50; frame++)
        {
            host.Step();
            nearestZ = MathF.Min(nearestZ, spit.Transform.Position.Z);
        }

        var frontFace = target == Target.ThinBox ? 0.025f : 0.1f;
        Assert.Single(spitSpy.Contacts);
        Assert.Same(wall, spitSpy.Contacts[0].Other);
        Assert.Single(wallSpy.Contacts);
        Assert.Same(spit, wallSpy.Contacts[0].Other);
        // A centre that stops at the surface is one radius, 0.05, from the front face, and 0.01 of
        // overlap is allowed. For the box the limit is 0.065. The minimum over all frames also
        // catches a spit that went in and bounced back.
        Assert.True(nearestZ > frontFace + 0.05f - 0.01f, $"the spit's centre reached z = {nearestZ}, inside or past the target");
    }

    [Fact]
    public void Contact_reports_point_normal_and_relative_velocity_from_each_side()
    {
        using var host = Build.Host();
        var wall = Build.Box("Wall", Vector3.Zero, new Vector3(1f, 1f, 0.05f));
        var wallSpy = wall.AddComponent<ContactSpy>();
        var (spit, body) = Build.Spit(new Vector3(0f, 0f, 1f));
        var spitSpy = spit.AddComponent<ContactSpy>();
        body.Velocity = new Vector3(0f, 0f, -15f);

        host.Step(20);

        var fromSpit = Assert.Single(spitSpy.Contacts);
        var fromWall = Assert.Single(wallSpy.Contacts);
        Assert.Same(wall.GetComponent<BoxCollider>(), fromSpit.Collider);
        Assert.Same(spit.GetComponent<SphereCollider>(), fromWall.Collider);
        // The normal points from the other side toward the receiver.
        AssertNear(new Vector3(0f, 0f, 1f), fromSpit.Normal, 0.01f);
        AssertNear(new Vector3(0f, 0f, -1f), fromWall.Normal, 0.01f);
        AssertNear(new Vector3(0f, 0f, 0.025f), fromSpit.Point, 0.03f);
        Assert.Equal(fromSpit.Point, fromWall.Point);
        // Relative velocity: the other side's velocity minus the receiver's, before the impact.
        AssertNear(new Vector3(0f, 0f, 15f), fromSpit.RelativeVelocity, 0.01f);
        // The wall stands still, so its report gives -15 - 0 = -15, and the spit's gives 0 - (-15)
        // = 15.
        AssertNear(new Vector3(0f, 0f, -15f), fromWall.RelativeVelocity, 0.01f);
    }

    /// <summary>
    /// Measures the straight distance between the points, not each axis. A NaN component fails the
    /// check, because a comparison with NaN is false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
