/*
 * Checks the built characters: their tags, colliders and hidden marks, the animator's states and
 * clip events, and the room a waiting spit has in front of the face. Most tests build a single
 * character through BuildOne, set a trigger on its animator and step the host to a moment chosen
 * from the clip lengths. EventSpy is added to the model to record the events the spitting clip
 * raises and where the mouth is at the release. Tag lookups search the whole scene, so their
 * counts hold only while one character stands in it.
 */
using System.Numerics;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Scenes.Art;

public class CharacterArtTests : GameTest
{
    /// <summary>
    /// A row carries just a look's name and its side; the test gets the look itself back through
    /// Find.
    /// </summary>
    public static TheoryData<string, bool> EveryLook()
    {
        var data = new TheoryData<string, bool>();
        foreach (var look in CharacterLooks.Players)
            data.Add(look.Name, false);
        foreach (var look in CharacterLooks.Opponents)
            data.Add(look.Name, true);
        return data;
    }

    /// <summary>
    /// Searches the players first, so a name used on both sides would give the player's look.
    /// Looks_are_distinct_and_named keeps names unique; an unknown name throws.
    /// </summary>
    internal static CharacterLook Find(string name)
    {
        foreach (var look in CharacterLooks.Players)
            if (look.Name == name) return look;
        foreach (var look in CharacterLooks.Opponents)
            if (look.Name == name) return look;
        throw new ArgumentException(name);
    }

    private CharacterParts BuildOne(CharacterLook look, bool opponent)
    {
        CharacterParts parts = null!;
        LoadScene(() => parts = CharacterBuilder.Build(new SceneObject(look.Name), look, opponent));
        return parts;
    }

    [Theory]
    [MemberData(nameof(EveryLook))]
    public void Every_look_has_tagged_regions_with_colliders_hidden_marks_and_hit_spots(string name, bool opponent)
    {
        var parts = BuildOne(Find(name), opponent);
        var side = opponent ? "Enemy" : "Player";

        Assert.Equal(side, parts.Root.Tag);
        Assert.Equal(side, parts.Model.Tag);
        Assert.Same(parts.Animator, parts.Model.GetComponent<Animator>());
        Assert.NotNull(parts.Root.GetComponent<CapsuleCollider>());
        Assert.Empty(parts.Root.GetComponentsInChildren<Rigidbody>(includeInactive: true));

        Assert.Single(SceneObject.FindAllWithTag("Eyes"));
        Assert.Single(SceneObject.FindAllWithTag("Mouth"));
        // Both sides have two ears, but only the opponent's are told apart: a player has two Ears,
        // an opponent one Ears and one EarRight.
        Assert.Equal(opponent ? 1 : 2, SceneObject.FindAllWithTag("Ears").Length);
        Assert.Equal(opponent ? 1 : 0, SceneObject.FindAllWithTag("EarRight").Length);
        // For a player the EarRight search finds nothing and its inner loop is skipped; the counts
        // above make sure that no expected region is missing.
        foreach (var tag in new[] { "Eyes", "Ears", "EarRight", "Mouth" })
        {
            foreach (var region in SceneObject.FindAllWithTag(tag))
            {
                Assert.NotNull(region.GetComponent<Collider>());
                var mark = region.GetComponent<MeshRenderer>();
                Assert.NotNull(mark);
                Assert.False(mark.IsActiveAndEnabled, $"{name}: the {tag} mark shows at the start");
                Assert.True(mark.Material.Unlit);
                Assert.True(region.Transform.IsChildOf(parts.Root.Transform));
            }
        }

        Assert.Equal(4, parts.HitSpots.Count);
        Assert.All(parts.HitSpots, spot => Assert.True(spot.IsChildOf(parts.Root.Transform)));
        Assert.Equal(4, parts.AimMarks.Length);

        var renderers = parts.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.InRange(renderers.Count, 1, 10);
        Assert.False(parts.SpitOnEffect.IsPlaying);
    }

    [Fact]
    public void Looks_are_distinct_and_named()
    {
        var all = new List<CharacterLook>();
        all.AddRange(CharacterLooks.Players);
        all.AddRange(CharacterLooks.Opponents);

        Assert.True(CharacterLooks.Players.Count >= 4);
        Assert.True(CharacterLooks.Opponents.Count >= 3);
        Assert.Equal(all.Count, all.Select(l => l.Name).Distinct().Count());
        // Head and body vertex counts are folded into one number, so 300 and 700 give 300700. Two
        // looks that match in both counts fail here even if their shapes differ.
        Assert.Equal(all.Count, all.Select(l => l.Meshes.Head.VertexCount * 1000 + l.Meshes.Body.VertexCount).Distinct().Count());
    }

    [Fact]
    public void Spitting_clip_raises_its_four_events_in_order_with_the_release_at_rest()
    {
        var events = CharacterAnimations.Spitting.Events;
        Assert.Equal(new[] { "GenerateSpit", "SlowMotionStart", "SpitIsDone", "SlowMotionEnd" }, events.Select(e => e.FunctionName));
        Assert.True(events[0].Time < events[1].Time && events[1].Time < events[2].Time && events[2].Time < events[3].Time);
        Assert.InRange(events[2].Time, 0.8f, 1.0f);

        var parts = BuildOne(CharacterLooks.Strongman, opponent: false);
        // The rest position has to be read before the trigger moves the head.
        var rest = parts.Mouth.Transform.Position;
        // The spy goes on the model, next to the Animator, and its methods bear the names of the
        // clip's events.
        var spy = parts.Model.AddComponent(new EventSpy { Watched = parts.Mouth.Transform });
        parts.Animator.SetTrigger("Spitting");
        Host.Step();
        Assert.True(parts.Animator.IsInState("Spitting"));
        // Runs 0.3 seconds past the clip's end, so the last event has been raised and the return
        // to idle is over.
        Host.StepSeconds(CharacterAnimations.SpittingLength + 0.3f);

        Assert.Equal(new[] { "GenerateSpit", "SlowMotionStart", "SpitIsDone", "SlowMotionEnd" }, spy.Calls);
        Assert.True(Vector3.Distance(rest, spy.PositionAtRelease) < 0.02f, $"the mouth is {Vector3.Distance(rest, spy.PositionAtRelease):0.000} m from rest at the release");
        Assert.True(parts.Animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData("Spitting", "Spitting", 1.4f)]
    [InlineData("SpitOn", "SpitOn", 1.0f)]
    public void Triggers_play_their_state_and_return_to_idle(string trigger, string state, float length)
    {
        var parts = BuildOne(CharacterLooks.GingerKid, opponent: false);
        Host.Step(5);
        Assert.True(parts.Animator.IsInState("Idle"));

        parts.Animator.SetTrigger(trigger);
        Host.Step();
        Assert.True(parts.Animator.IsInState(state));
        // Checks at 80 percent of the length and again at 110: a 1.4 second spit must still play
        // at 1.12 seconds and be over by 1.54. The character is a player because an opponent winds
        // up first.
        Host.StepSeconds(length * 0.8f);
        Assert.True(parts.Animator.IsInState(state));
        Host.StepSeconds(length * 0.3f);
        Assert.True(parts.Animator.IsInState("Idle"));
    }

    [Fact]
    public void A_spit_on_trigger_waits_until_the_spit_is_out()
    {
        var parts = BuildOne(CharacterLooks.Punk, opponent: false);
        parts.Animator.SetTrigger("Spitting");
        Host.Step(10);
        parts.Animator.SetTrigger("SpitOn");
        // Ten frames and 0.6 seconds come to 0.8 seconds, the earliest the release may fall. A
        // trigger that cut in at once would have left Spitting by now.
        Host.StepSeconds(0.6f);
        Assert.True(parts.Animator.IsInState("Spitting"));
    }

    [Fact]
    public void An_opponent_taunts_before_it_spits()
    {
        var parts = BuildOne(CharacterLooks.Chef, opponent: true);
        parts.Animator.SetTrigger("Spitting");
        Host.Step();
        Assert.True(parts.Animator.IsInState(CharacterAnimations.WindupState));
        // One frame has already gone into the windup, so stepping its full length lands just
        // inside Spitting.
        Host.StepSeconds(CharacterAnimations.WindupLength);
        Assert.True(parts.Animator.IsInState("Spitting"));
        Host.StepSeconds(CharacterAnimations.SpittingLength + 0.1f);
        Assert.True(parts.Animator.IsInState("Idle"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_waiting_spit_stays_clear_of_the_face_through_idle_and_the_spit_until_release(bool spitting)
    {
        var parts = BuildOne(CharacterLooks.Clown, opponent: true);
        // The spit's place is fixed once, before anything moves, and the moving face is then
        // measured against that point.
        var start = parts.MouthPoint.Position;
        if (spitting)
            parts.Animator.SetTrigger("Spitting");
        var released = false;
        parts.Model.AddComponent(new EventSpy { OnRelease = () => released = true });

        var closest = float.PositiveInfinity;
        // Without a trigger all 150 frames, three seconds of idle, are checked. With one, the loop
        // ends at the release, which must come within those frames.
        for (var frame = 0; frame < 150 && !released; frame++)
        {
            Host.Step();
            closest = MathF.Min(closest, Clearance(parts, start));
        }
        Assert.True(closest > SpitArt.Radius + 0.02f, $"a spit at the mouth point comes within {closest:0.000} m of a face collider");
        Assert.Equal(spitting, released);
    }

    /// <summary>Gap between a point and the nearest face or root collider surface.</summary>
    private static float Clearance(CharacterParts parts, Vector3 point)
    {
        // The gap to a sphere or the capsule turns negative inside it, while the gap to the eyes'
        // box stops at zero. The smallest value wins.
        var gap = float.PositiveInfinity;
        foreach (var sphere in parts.Root.GetComponentsInChildren<SphereCollider>())
        {
            var centre = sphere.Transform.TransformPoint(sphere.Center);
            gap = MathF.Min(gap, Vector3.Distance(point, centre) - sphere.Radius);
        }
        var eyes = parts.EyesCollider;
        var local = eyes.Transform.InverseTransformPoint(point);
        var half = eyes.Size * 0.5f;
        // Clamping to the half size gives the box's nearest point, with the box taken as centred
        // on its transform: for a half width of 0.1, a point at 0.15 has a gap of 0.05.
        var nearest = Vector3.Clamp(local, -half, half);
        gap = MathF.Min(gap, Vector3.Distance(local, nearest));
        var body = parts.BodyCollider;
        // A capsule is all points within its radius of the line between its cap centres. With
        // height 1.8 and radius 0.3 these lie 0.6 above and below the middle. The height must
        // exceed twice the radius, or the line has no direction to normalize.
        var top = body.Transform.TransformPoint(body.Center + new Vector3(0f, body.Height * 0.5f - body.Radius, 0f));
        var bottom = body.Transform.TransformPoint(body.Center - new Vector3(0f, body.Height * 0.5f - body.Radius, 0f));
        // Projects the point onto that line and holds it between the two ends, so a point above
        // the top is measured from the upper cap.
        var along = Math.Clamp(Vector3.Dot(point - bottom, Vector3.Normalize(top - bottom)), 0f, Vector3.Distance(top, bottom));
        gap = MathF.Min(gap, Vector3.Distance(point, bottom + Vector3.Normalize(top - bottom) * along) - body.Radius);
        return gap;
    }

    /// <summary>
    /// Records the clip's events in the order they arrive. Watched and OnRelease are optional, as
    /// each test sets only the one it needs.
    /// </summary>
    private sealed class EventSpy : Component
    {
        public readonly List<string> Calls = new();
        public Transform? Watched;
        public Action? OnRelease;
        public Vector3 PositionAtRelease;

        public void GenerateSpit() => Calls.Add(nameof(GenerateSpit));
        public void SlowMotionStart() => Calls.Add(nameof(SlowMotionStart));
        public void SlowMotionEnd() => Calls.Add(nameof(SlowMotionEnd));

        public void SpitIsDone()
        {
            // The position is stored at the very moment of the event; by the time the test looks,
            // the mouth has moved on.
            Calls.Add(nameof(SpitIsDone));
            if (Watched is not null)
                PositionAtRelease = Watched.Position;
            OnRelease?.Invoke();
        }
    }
}
