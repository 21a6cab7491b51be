/*
 * Checks how a scene object's transform turns angles, positions and parent links into world
 * placement, and back again. Each test builds one or more objects, sets local or world values,
 * then compares the derived values with numbers worked out by hand. Vectors are compared by
 * distance, because rotation through quaternions leaves small rounding errors. The tests also fix
 * the conventions that other code relies on: degrees from 0 to below 360, a right-handed frame,
 * and forward along minus Z.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.RuntimeContract;

public class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host,
    /// and Dispose ends it before objects can carry over.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Pitch stays between -30 and 80 here, clear of straight up or down, so the three angles have
    /// one answer and can be compared one by one. Negative or oversized input comes back wrapped:
    /// -90 reads 270 and 370 reads 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, 0, -90, 0, 0, 270)]
    [InlineData(0, -45, 0, 0, 315, 0)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(30, 60, 90, 30, 60, 90)]
    [InlineData(10, 20, -30, 10, 20, 330)]
    [InlineData(80, 200, 359, 80, 200, 359)]
    public void EulerAngles_read_back_in_degrees_each_from_0_to_below_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject().Transform;

        t.EulerAngles = new Vector3(x, y, z);

        var read = t.EulerAngles;
        Assert.Equal(ex, read.X, 2);
        Assert.Equal(ey, read.Y, 2);
        Assert.Equal(ez, read.Z, 2);
        // Two-decimal equality alone would accept a tiny negative angle or 360 itself; the range
        // check rules both out.
        Assert.InRange(read.X, 0f, 359.9999f);
        Assert.InRange(read.Y, 0f, 359.9999f);
        Assert.InRange(read.Z, 0f, 359.9999f);
    }

    /// <summary>
    /// At a pitch of 90 or -90, yaw and roll turn about the same line, so many angle triples
    /// describe one rotation. The test therefore compares rotations, not angles.
    /// </summary>
    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(-90, 0, 0)]
    [InlineData(90, 30, 45)]
    public void EulerAngles_at_a_straight_up_or_down_pitch_describe_the_same_rotation(float x, float y, float z)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);

        var again = MathX.Euler(t.EulerAngles);

        // A quaternion and its negative are the same rotation, hence the absolute value; a dot
        // product near 1 means the two agree.
        Assert.True(MathF.Abs(Quaternion.Dot(t.Rotation, again)) > 0.9999f, $"read back {t.EulerAngles}");
        Assert.InRange(t.EulerAngles.X, 0f, 359.9999f);
    }

    [Fact]
    public void Axes_are_right_handed_with_forward_along_minus_z()
    {
        var t = new SceneObject().Transform;
        AssertNear(-Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitX, t.Right);
        AssertNear(Vector3.UnitY, t.Up);

        // A quarter turn about Y carries minus Z to minus X and X to minus Z. A left-handed turn
        // would flip both signs.
        t.EulerAngles = new Vector3(0, 90, 0);

        AssertNear(-Vector3.UnitX, t.Forward);
        AssertNear(-Vector3.UnitZ, t.Right);
    }

    // The parent sits at (1, 2, 3), turned 90° about Y, scaled 2.
    [Theory]
    [InlineData(0, 0, 0, 1, 2, 3)]
    [InlineData(1, 0, 0, 1, 2, 1)]
    [InlineData(0, 1, 0, 1, 4, 3)]
    [InlineData(0, 0, -1, -1, 2, 3)]
    public void Points_convert_between_local_and_world(float lx, float ly, float lz, float wx, float wy, float wz)
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent).Transform;
        var local = new Vector3(lx, ly, lz);
        var world = new Vector3(wx, wy, wz);

        // Scale applies first, then rotation, then translation: local (1, 0, 0) becomes (2, 0, 0),
        // turns to (0, 0, -2), and lands at (1, 2, 1).
        AssertNear(world, parent.TransformPoint(local));
        AssertNear(local, parent.InverseTransformPoint(world));

        child.LocalPosition = local;
        AssertNear(world, child.Position);
        // One world unit up is half a local unit, because the parent's scale of 2 is divided out;
        // the turn about Y leaves that axis alone.
        child.Position = world + Vector3.UnitY;
        AssertNear(local + new Vector3(0, 0.5f, 0), child.LocalPosition);
    }

    [Fact]
    public void Directions_rotate_without_scale_or_translation()
    {
        var t = new SceneObject().Transform;
        t.LocalPosition = new Vector3(5, 5, 5);
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        t.LocalScale = new Vector3(3, 3, 3);

        // The offset of 5 and scale of 3 are there to show up if either leaked in: the result must
        // keep length 1.
        AssertNear(new Vector3(0, 0, -1), t.TransformDirection(Vector3.UnitX));
        AssertNear(Vector3.UnitX, t.InverseTransformDirection(new Vector3(0, 0, -1)));
    }

    // The parent sits at (7, 0, 0) turned 90° about Z; the object at (4, 0, 0) turned 30° about Z.
    [Theory]
    [InlineData(true, 4, 0, 0, 30, 0, 3, 0, 300)]
    [InlineData(false, 7, 4, 0, 120, 4, 0, 0, 30)]
    public void SetParent_keeps_or_resets_the_world_placement(
        bool worldPositionStays, float wx, float wy, float wz, float worldRoll, float lx, float ly, float lz, float localRoll)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(7, 0, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(4, 0, 0);
        t.EulerAngles = new Vector3(0, 0, 30);

        // Keeping the world placement means solving for local values: the offset (-3, 0, 0) turned
        // back by 90° is (0, 3, 0), and 30 - 90 = -60 reads as 300. Otherwise the local values
        // stay and the world ones follow: (4, 0, 0) turns to (0, 4, 0), plus 7 on X gives (7, 4,
        // 0), with roll 30 + 90 = 120.
        t.SetParent(parent, worldPositionStays);

        Assert.Same(parent, t.Parent);
        Assert.Contains(t, parent.Children);
        AssertNear(new Vector3(wx, wy, wz), t.Position);
        AssertNear(new Vector3(lx, ly, lz), t.LocalPosition);
        Assert.Equal(worldRoll, t.EulerAngles.Z, 3);
        Assert.Equal(localRoll, t.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void SetParent_to_no_parent_keeps_the_world_placement_and_a_cycle_is_refused()
    {
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 0, 0);
        var b = new SceneObject("b", a).Transform;
        b.LocalPosition = new Vector3(0, 1, 0);

        // Since b is already under a, this would make a its own ancestor. The refusal must leave
        // the links as they were, because the next step still detaches b from a.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        b.SetParent(null);

        Assert.Null(b.Parent);
        Assert.Empty(a.Children);
        AssertNear(new Vector3(1, 1, 0), b.Position);
    }

    [Fact]
    public void Moving_an_ancestor_moves_every_descendant_already_read()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b", a).Transform;
        var c = new SceneObject("c", b).Transform;
        c.LocalPosition = new Vector3(0, 0, 1);
        // These reads come before the moves on purpose: a world value remembered from here would
        // be stale afterwards, and the later assertions would catch it.
        AssertNear(new Vector3(0, 0, 1), c.Position);
        AssertNear(Vector3.Zero, b.Position);

        a.Position = new Vector3(10, 0, 0);
        AssertNear(new Vector3(10, 0, 1), c.Position);
        // Each change is made at a different level and adds to the last: the half turn of b flips
        // c's offset from 1 to -1, then a's scale doubles it to -2.
        b.LocalEulerAngles = new Vector3(0, 180, 0);
        AssertNear(new Vector3(10, 0, -1), c.Position);
        a.LocalScale = new Vector3(2, 2, 2);
        AssertNear(new Vector3(10, 0, -2), c.Position);
    }

    [Fact]
    public void LookAt_turns_forward_toward_the_target()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(1, 1, 1);

        // The target lies along plus Z, directly behind the starting forward, so this needs a half
        // turn. Checking Up as well rules out reaching it by flipping over.
        t.LookAt(new Vector3(1, 1, 5));

        AssertNear(Vector3.UnitZ, t.Forward);
        AssertNear(Vector3.UnitY, t.Up);
    }
}
