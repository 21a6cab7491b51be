/*
 * Checks the poses that clips, blends and fades write to transforms. The tests share one shape:
 * build a clip with a few simple keys, play it through a controller, step the host to a chosen
 * time and compare local position, rotation or scale with a value worked out by hand. Most use
 * frames of 0.05 s, so the sampled times fall on whole frames. The last test covers the rules for
 * building a clip, which must be complete before an animator uses it.
 */
using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Platform.Tests.Animation.AnimationFixtures;

namespace GobDuel.Platform.Tests.Animation;

public class AnimationPoseTests
{
    /// <summary>
    /// The state takes the motion's own name and has no transitions, so the pose depends only on
    /// the motion and the time elapsed.
    /// </summary>
    private static AnimatorController Single(Motion motion)
    {
        var c = new AnimatorController();
        c.AddState(motion.Name, motion);
        return c;
    }

    [Theory]
    // seconds of a 1 s clip moving from (0, 0, 0) to (2, 4, 6), expected position
    [InlineData(0.25f, 0.5f, 1f, 1.5f)]
    [InlineData(0.5f, 1f, 2f, 3f)]
    [InlineData(3f, 2f, 4f, 6f)] // a once-clip holds its last key
    public void Position_is_interpolated_between_keys(float seconds, float x, float y, float z)
    {
        using var host = Host(0.05f);
        var clip = new AnimationClip("Move", 1f).Position("", (0f, 0f, 0f, 0f), (1f, 2f, 4f, 6f));
        var (obj, _, _) = Animated(Single(clip));

        host.StepSeconds(seconds);

        AssertClose(new Vector3(x, y, z), obj.Transform.LocalPosition);
    }

    [Theory]
    // a quarter of the way from 0 to 90 degrees about Y: slerp gives 22.5; a plain lerp would give 21.6
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    public void Rotation_is_slerped_between_keys(float seconds, float expectedYaw)
    {
        using var host = Host(0.05f);
        var clip = new AnimationClip("Turn", 1f).Rotation("", (0f, 0f, 0f, 0f), (1f, 0f, 90f, 0f));
        var (obj, _, _) = Animated(Single(clip));

        host.StepSeconds(seconds);

        // Compares the angle between the rotations, not their Euler values, since one rotation can
        // be written in several ways. The 0.05 degree limit is far smaller than the 0.9 degrees
        // between slerp and a plain lerp at a quarter of the way.
        Assert.True(AngleBetween(MathX.Euler(0f, expectedYaw, 0f), obj.Transform.LocalRotation) < 0.05f,
            $"expected yaw {expectedYaw}, got {obj.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void A_swing_through_zero_takes_the_short_way()
    {
        using var host = Host(0.05f);
        var clip = new AnimationClip("Swing", 1f).Rotation("", (0f, 0f, 0f, -60f), (1f, 0f, 0f, 60f));
        var (obj, _, _) = Animated(Single(clip));

        // Halfway from -60 to 60 degrees the short way passes through 0; the long way round would
        // be at 180.
        host.StepSeconds(0.5f);

        Assert.True(AngleBetween(Quaternion.Identity, obj.Transform.LocalRotation) < 0.05f);
    }

    /// <summary>
    /// Values at t = 0.25: Smooth is 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625, EaseIn is t² = 0.0625,
    /// EaseOut is 1 - 0.75² = 0.4375, and Step holds the first key. The ease sits on the key where
    /// the stretch begins.
    /// </summary>
    [Theory]
    [InlineData(KeyEase.Linear, 0.25f)]
    [InlineData(KeyEase.Smooth, 0.15625f)]
    [InlineData(KeyEase.EaseIn, 0.0625f)]
    [InlineData(KeyEase.EaseOut, 0.4375f)]
    [InlineData(KeyEase.Step, 0f)]
    public void A_key_ease_shapes_the_way_to_the_next_key(KeyEase ease, float expectedX)
    {
        using var host = Host(0.05f);
        var clip = new AnimationClip("Ease", 1f).Scale("", (0f, 0f, 1f, 1f, ease), (1f, 1f, 1f, 1f));
        var (obj, _, _) = Animated(Single(clip));

        host.StepSeconds(0.25f);

        Assert.Equal(expectedX, obj.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Tracks_drive_descendants_by_path_and_leave_other_channels_alone()
    {
        using var host = Host(0.05f);
        var root = new SceneObject("Gob");
        var head = new SceneObject("Head", root.Transform);
        var jaw = new SceneObject("Jaw", head.Transform);
        // The root's position and the jaw's scale have no track in the clip. They get unusual
        // values here so that an animator writing defaults to untracked channels would be noticed.
        root.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        jaw.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var clip = new AnimationClip("Chew", 1f)
            .Position("Head/Jaw", (0f, 0f, 0f, 0f), (1f, 0f, -1f, 0f))
            .Rotation("Head", (0f, 0f, 0f, 0f), (1f, 40f, 0f, 0f));
        var c = Single(clip);
        root.AddComponent(new Animator { Controller = c });

        host.StepSeconds(0.5f);

        AssertClose(new Vector3(0f, -0.5f, 0f), jaw.Transform.LocalPosition);
        Assert.True(AngleBetween(MathX.Euler(20f, 0f, 0f), head.Transform.LocalRotation) < 0.05f);
        AssertClose(new Vector3(5f, 0f, 0f), root.Transform.LocalPosition);
        AssertClose(new Vector3(2f, 2f, 2f), jaw.Transform.LocalScale);
        AssertClose(Vector3.Zero, head.Transform.LocalPosition);
    }

    [Fact]
    public void A_missing_path_warns_once_and_the_rest_still_plays()
    {
        using var host = Host(0.05f);
        var clip = new AnimationClip("Chew", 1f, WrapMode.Loop)
            .Position("Head/Jaw", (0f, 0f, 0f, 0f), (1f, 0f, -1f, 0f))
            .Position("", (0f, 0f, 0f, 0f), (1f, 1f, 0f, 0f));
        var (obj, _, _) = Animated(Single(clip));

        // The object has no Head child, so the first track finds nothing to move. After 2.5 s the
        // 1 s loop is halfway through its third round, which puts the root at X 0.5, and the
        // missing path has still been reported just once.
        host.StepSeconds(2.5f);

        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 3);
        Assert.Single(host.Runtime.Log.Problems, p => p.Contains("\"Head/Jaw\""));
    }

    [Theory]
    // CheeringNumber → weight of the wild cheer between 0.1 and 0.5, so the arm's height
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(0.9f, 3f)]
    public void A_blend_state_mixes_two_clips_by_a_float_parameter(float cheering, float expectedY)
    {
        using var host = Host(0.05f);
        // Single-key clips hold still, so the arm's height shows the blend weight alone: 1 + 2 x
        // weight. A parameter of 0.3 gives (0.3 - 0.1) / (0.5 - 0.1) = 0.5 and so a height of 2;
        // 0.9 is held at weight 1, a height of 3.
        var calm = new AnimationClip("Calm", 1f, WrapMode.Loop).Position("Arm", (0f, 0f, 1f, 0f));
        var wild = new AnimationClip("Wild", 2f, WrapMode.Loop).Position("Arm", (0f, 0f, 3f, 0f)).Scale("", (0f, 2f, 2f, 2f));
        var c = new AnimatorController("Fan");
        c.AddState("Idle", Still("Idle", 1f, WrapMode.Loop));
        c.AddState("Cheer", new BlendByParameter("CheeringNumber", calm, wild, 0.1f, 0.5f));
        c.AddTransition("Idle", "Cheer").OnTrigger("ShouldCheer");
        var obj = new SceneObject("Fan");
        var arm = new SceneObject("Arm", obj.Transform);
        var animator = obj.AddComponent(new Animator { Controller = c });

        animator.SetTrigger("ShouldCheer");
        animator.SetFloat("CheeringNumber", cheering);
        host.Step(3);

        Assert.Equal("Cheer", animator.CurrentStateName);
        Assert.Equal(expectedY, arm.Transform.LocalPosition.Y, 4);
        // A channel only the second clip has follows it alone; the timing is the first clip's.
        AssertClose(new Vector3(2f, 2f, 2f), obj.Transform.LocalScale);
        // Three frames are 0.15 s, which is 0.15 of the calm clip's 1 s. The wild clip's 2 s would
        // give 0.075, and the value stays the same even where wild has full weight.
        Assert.Equal(0.15f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_fade_moves_from_the_old_pose_into_the_new_state()
    {
        using var host = Host(0.05f);
        var c = new AnimatorController();
        c.AddState("Up", new AnimationClip("Up", 1f, WrapMode.Loop).Position("", (0f, 0f, 1f, 0f)));
        c.AddState("Down", new AnimationClip("Down", 1f, WrapMode.Loop).Position("", (0f, 0f, -1f, 0f)));
        c.AddTransition("Up", "Down").OnTrigger("Drop").WithFade(0.2f);
        var (obj, animator, _) = Animated(c);
        // One frame is played first so that the object really stands in the Up pose, the pose the
        // fade starts from.
        host.Step();
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 4);

        animator.SetTrigger("Drop");
        host.Step(2); // half of the fade, and smooth-step(0.5) is 0.5
        Assert.Equal(0f, obj.Transform.LocalPosition.Y, 4);
        // Four frames complete the 0.2 s fade, so nothing of the old pose may remain.
        host.Step(2);
        Assert.Equal(-1f, obj.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Clips_reject_bad_keys_and_close_once_in_use()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Empty", 0f));
        var clip = new AnimationClip("Spit", 1f);
        // Two keys at the same time are refused, as is an event later than the clip's 1 s length.
        Assert.Throws<ArgumentException>(() => clip.Position("", (0.5f, Vector3.One), (0.5f, Vector3.Zero)));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Event(1.5f, "SpitIsDone"));
        // Accepted although the call above failed for the same path, so a rejected track leaves
        // nothing behind. The next call then fails because the path already has a position track.
        clip.Position("", (0f, Vector3.Zero));
        Assert.Throws<ArgumentException>(() => clip.Position("", (1f, Vector3.One)));

        using var host = Host();
        // Giving the clip to an animator closes it. An event at 0.5 s lies within the clip, so
        // only its being in use can cause the exception.
        Animated(Single(clip));
        Assert.Throws<InvalidOperationException>(() => clip.Event(0.5f, "SpitIsDone"));
    }
}
