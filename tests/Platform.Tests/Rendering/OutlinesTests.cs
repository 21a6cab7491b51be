/*
 * Checks the line segments that Outlines.Of writes for colliders and camera keep-outs. Outline
 * places a collider on a new object and returns its segments, and the tests then measure the
 * segment ends against the shape's geometry in world space. Most checks ignore the order of the
 * segments; the sphere test depends on it, as it follows each ring piece by piece.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.Rendering;

public class OutlinesTests
{
    /// <summary>
    /// The transform is set before the outline is taken, since the segments are in world space. A
    /// headless host must already be running in the calling test. The object is returned so that a
    /// test can undo its position and rotation.
    /// </summary>
    private static (List<Segment> Segments, SceneObject Object) Outline(Collider collider, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var o = new SceneObject("Shape");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        o.Transform.LocalScale = scale;
        o.AddComponent(collider);
        var segments = new List<Segment>();
        Outlines.Of(collider, segments);
        return (segments, o);
    }

    private static IEnumerable<Vector3> Ends(List<Segment> segments) => segments.SelectMany(s => new[] { s.From, s.To });

    [Fact]
    public void A_box_is_its_twelve_edges_between_the_corners_of_its_scaled_turned_shape()
    {
        using var host = new HeadlessHost();
        var (segments, o) = Outline(new BoxCollider { Size = new Vector3(2f, 1f, 4f), Center = new Vector3(0f, 1f, 0f) },
            new Vector3(5f, 0f, 0f), new Vector3(0f, 90f, 0f), new Vector3(1f, 2f, 1f));

        Assert.Equal(12, segments.Count);
        // In the box's own axes every end is a corner: half sizes 1, 1 (scaled by 2) and 2, around (0, 2, 0).
        foreach (var end in Ends(segments))
        {
            // Takes off the position and the turn but not the scale, so the collider's centre (0,
            // 1, 0) appears at (0, 2, 0).
            var local = Vector3.Transform(end - o.Transform.Position, Quaternion.Inverse(o.Transform.Rotation)) - new Vector3(0f, 2f, 0f);
            Assert.Equal(1f, MathF.Abs(local.X), 4);
            Assert.Equal(1f, MathF.Abs(local.Y), 4);
            Assert.Equal(2f, MathF.Abs(local.Z), 4);
        }
        // Each edge runs along one axis, the length of the box's side on it.
        Assert.Equal(new[] { 2f, 2f, 2f, 2f, 2f, 2f, 2f, 2f, 4f, 4f, 4f, 4f }, segments.Select(s => MathF.Round(Vector3.Distance(s.From, s.To), 4)).Order());
    }

    [Fact]
    public void A_sphere_is_three_rings_on_its_surface_sized_by_the_largest_scale()
    {
        using var host = new HeadlessHost();
        var (segments, _) = Outline(new SphereCollider { Radius = 0.5f, Center = new Vector3(0f, 0f, 1f) },
            new Vector3(0f, 3f, 0f), Vector3.Zero, new Vector3(1f, 3f, 1f));

        Assert.Equal(3 * Outlines.CircleSegments, segments.Count);
        // The largest scale, 3, makes the radius 0.5 * 3 = 1.5. The centre is still scaled per
        // axis: (0, 0, 1) stays as it is and lands on (0, 3, 1).
        Assert.All(Ends(segments), e => Assert.Equal(1.5f, Vector3.Distance(e, new Vector3(0f, 3f, 1f)), 4));
        // Three closed rings: each piece starts where the one before ended, and each ring ends where it began.
        for (var ring = 0; ring < 3; ring++)
        {
            var first = ring * Outlines.CircleSegments;
            for (var i = 1; i < Outlines.CircleSegments; i++)
                Assert.True(Vector3.Distance(segments[first + i - 1].To, segments[first + i].From) < 1e-5f);
            Assert.True(Vector3.Distance(segments[first + Outlines.CircleSegments - 1].To, segments[first].From) < 1e-4f);
        }
    }

    [Fact]
    public void A_capsule_reaches_its_full_height_along_its_own_axis_and_its_radius_across()
    {
        using var host = new HeadlessHost();
        var (segments, _) = Outline(new CapsuleCollider { Radius = 0.25f, Height = 2f }, Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One);

        // Laid on its side: the axis runs along world X.
        var ends = Ends(segments).ToArray();
        // Height counts the round caps, so a height of 2 reaches 1 from the centre. With caps
        // added on top it would reach 1.25.
        Assert.Equal(1f, ends.Max(e => MathF.Abs(e.X)), 4);
        Assert.Equal(0.25f, ends.Max(e => MathF.Abs(e.Y)), 4);
        Assert.Equal(0.25f, ends.Max(e => MathF.Abs(e.Z)), 4);
        // The separate limits on Y and Z would let a point through at the corner (0.25, 0.25),
        // about 0.35 from the axis; the length across both does not.
        Assert.All(ends, e => Assert.True(new Vector2(e.Y, e.Z).Length() <= 0.25f + 1e-4f, $"{e} outside the radius"));
    }

    [Fact]
    public void A_keep_out_is_three_rings_of_its_ellipsoid()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Head");
        o.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var keepOut = o.AddComponent(new CameraKeepOut { Radii = new Vector3(0.3f, 0.4f, 0.2f) });
        var segments = new List<Segment>();

        Outlines.Of(keepOut, segments);

        var ends = Ends(segments).Select(e => e - keepOut.WorldCenter).ToArray();
        // Signed maxima: a ring needs an end at, or very close to, the positive tip of each axis.
        Assert.Equal(0.3f, ends.Max(e => e.X), 4);
        Assert.Equal(0.4f, ends.Max(e => e.Y), 4);
        Assert.Equal(0.2f, ends.Max(e => e.Z), 4);
        // Dividing by the radii turns the ellipsoid into the unit sphere, so each end on its
        // surface has length 1.
        Assert.All(ends, e => Assert.Equal(1f, (e / keepOut.Radii).Length(), 3));
    }
}
