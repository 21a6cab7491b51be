/*
 * Checks how the physics step delivers OnCollisionEnter: which objects receive it and which object
 * each one is told it touched. A collider attached to a rigid body is reported as the body's
 * object, and one without a body as its own object. Most tests place spy components on the
 * objects, throw a small body at them, step the host and read the recorded contacts. The last two
 * change the scene from inside a callback to check that later deliveries in the same step respect
 * it.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Platform.Tests.Physics;

/// <summary>Who receives a contact, and which object it names as the other side.</summary>
public sealed class ContactRoutingTests
{
    [Fact]
    public void A_collider_on_a_child_of_a_rigid_body_reports_the_body_object_and_both_objects_hear_it()
    {
        using var host = Build.Host();
        var head = Build.Object("Head", Vector3.Zero);
        var headBody = head.AddComponent<Rigidbody>();
        // Kinematic, so the hit cannot push the head away, while the head still counts as the body
        // that owns the child collider.
        headBody.IsKinematic = true;
        var headSpy = head.AddComponent<ContactSpy>();
        var face = Build.Box("Face", new Vector3(0f, 0f, 0.2f), new Vector3(0.5f, 0.5f, 0.05f), head.Transform);
        var faceSpy = face.AddComponent<ContactSpy>();
        var (spit, body) = Build.Spit(new Vector3(0f, 0f, 1.5f));
        var spitSpy = spit.AddComponent<ContactSpy>();
        // The gap is roughly 1.3 units, so at 12 units per second the hit comes after about 0.11
        // s.
        body.Velocity = new Vector3(0f, 0f, -12f);

        host.Step(30);

        var seenBySpit = Assert.Single(spitSpy.Contacts);
        // Other names the body's object, while Collider still names the exact shape hit. Code that
        // needs to know which part was struck must use the latter.
        Assert.Same(head, seenBySpit.Other);
        Assert.Same(face.GetComponent<BoxCollider>(), seenBySpit.Collider);
        Assert.Same(headBody, face.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Both the object with the collider and the object with the body get the contact, once
        // each.
        Assert.Same(spit, Assert.Single(faceSpy.Contacts).Other);
        Assert.Same(spit, Assert.Single(headSpy.Contacts).Other);
    }

    [Fact]
    public void A_collider_without_a_rigid_body_reports_its_own_object_even_under_a_parent()
    {
        using var host = Build.Host();
        var character = Build.Object("Character", Vector3.Zero);
        var characterSpy = character.AddComponent<ContactSpy>();
        // The mouth has a parent but no rigid body anywhere above it, which is the one difference
        // that matters from the head and face case.
        var mouth = Build.Sphere("Mouth", new Vector3(0f, 0f, 0.2f), 0.1f, character.Transform);
        mouth.Tag = "Mouth";
        var (spit, body) = Build.Spit(new Vector3(0f, 0f, 1.5f));
        var spitSpy = spit.AddComponent<ContactSpy>();
        body.Velocity = new Vector3(0f, 0f, -12f);

        host.Step(30);

        var seen = Assert.Single(spitSpy.Contacts);
        Assert.Same(mouth, seen.Other);
        Assert.Null(mouth.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Empty(characterSpy.Contacts); // the parent is not a side of the contact
    }

    [Fact]
    public void A_spit_whose_collider_sits_on_a_child_is_reported_as_the_body_object()
    {
        using var host = Build.Host();
        var wall = Build.Box("Wall", Vector3.Zero, new Vector3(1f, 1f, 0.05f));
        var wallSpy = wall.AddComponent<ContactSpy>();
        var spit = Build.Object("Spit", new Vector3(0f, 0f, 1f));
        var body = spit.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // In a 0.02 s step a body at 15 units per second would move 0.3 units, six times the
        // wall's thickness of 0.05. Checking positions alone could miss the wall.
        body.ContinuousCollisionDetection = true;
        // The collider sits one level below the rigid body, so the wall has to be told about the
        // parent, not about "Drop".
        Build.Sphere("Drop", Vector3.Zero, 0.05f, spit.Transform);
        body.Velocity = new Vector3(0f, 0f, -15f);

        host.Step(30);

        Assert.Same(spit, Assert.Single(wallSpy.Contacts).Other);
    }

    [Fact]
    public void An_animated_collider_without_a_rigid_body_hits_and_pushes_a_resting_body()
    {
        using var host = Build.Host();
        Build.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var ball = Build.Sphere("Ball", new Vector3(0f, 0.25f, 0f), 0.25f);
        ball.AddComponent<Rigidbody>();
        var ballSpy = ball.AddComponent<ContactSpy>();
        var paddle = Build.Box("Paddle", new Vector3(-2f, 0.25f, 0f), new Vector3(0.2f, 0.4f, 1f));
        var paddleSpy = paddle.AddComponent<ContactSpy>();
        // Let the ball settle (and sleep) on the floor first.
        host.StepSeconds(2f);
        // Drops the contacts made while settling on the floor, so the log covers just the paddle's
        // run.
        ballSpy.Contacts.Clear();
        var restX = ball.Transform.Position.X;

        // The paddle starts moving only now, so the ball is at rest when hit. At 2 units per
        // second for 1.5 s it goes from x = -2 to about 1, well past the ball near 0, and so must
        // carry the ball further than 0.5.
        paddle.AddComponent<Slider>().Velocity = new Vector3(2f, 0f, 0f);
        host.StepSeconds(1.5f);

        Assert.Contains(ballSpy.Contacts, c => c.Other == paddle);
        Assert.Contains(paddleSpy.Contacts, c => c.Other == ball);
        Assert.True(ball.Transform.Position.X > restX + 0.5f, $"the ball stayed at x = {ball.Transform.Position.X}");
    }

    [Fact]
    public void A_side_that_destroys_itself_hears_no_more_contacts_while_the_others_still_hear_theirs()
    {
        using var host = Build.Host();
        // The two boxes meet at x = 0 and their front faces lie at z = 0.5, so a spit centred at z
        // = 0.52 over the seam touches both.
        var left = Build.Box("Left", new Vector3(-0.5f, 0f, 0f), new Vector3(1f, 1f, 1f));
        var right = Build.Box("Right", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 1f, 1f));
        var leftSpy = left.AddComponent<ContactSpy>();
        var rightSpy = right.AddComponent<ContactSpy>();
        // Created overlapping both boxes: both contacts begin in the same step.
        var (spit, _) = Build.Spit(new Vector3(0f, 0f, 0.52f));
        var destroyer = spit.AddComponent<DestroyOnContact>();

        host.Step();

        // Two contacts begin but the spit hears one, because its callback destroys it before the
        // second is delivered. The boxes still each hear theirs.
        Assert.Equal(1, destroyer.Calls);
        Assert.Same(spit, Assert.Single(leftSpy.Contacts).Other);
        Assert.Same(spit, Assert.Single(rightSpy.Contacts).Other);
        Assert.True(spit.IsAbsent());
        // Destroying the object must also take its body out of the simulation.
        Assert.Equal(0, Build.PhysicsOf(host).RigidbodyCount);
    }

    [Fact]
    public void A_receiver_disabled_by_an_earlier_callback_gets_nothing_more()
    {
        using var host = Build.Host();
        var left = Build.Box("Left", new Vector3(-0.5f, 0f, 0f), new Vector3(1f, 1f, 1f));
        var right = Build.Box("Right", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 1f, 1f));
        left.AddComponent<DisableColliderOnContact>();
        right.AddComponent<DisableColliderOnContact>();
        var (spit, _) = Build.Spit(new Vector3(0f, 0f, 0.52f));
        // A second receiver on the spit, so the test also shows that disabling the collider stops
        // the next contact for the whole object, not just for the component that did it.
        var spy = spit.AddComponent<ContactSpy>();
        var self = spit.AddComponent<DisableColliderOnContact>();

        host.Step();

        // The spit's first callback disables its collider, so the second contact is not delivered
        // to it. Each box has a single contact and still receives it, although the spit's collider
        // is off by then.
        Assert.Equal(1, self.Calls);
        Assert.Single(spy.Contacts);
        Assert.False(spit.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(1, left.GetComponent<DisableColliderOnContact>()!.Calls);
        Assert.Equal(1, right.GetComponent<DisableColliderOnContact>()!.Calls);
    }

    private sealed class DisableColliderOnContact : Component
    {
        public int Calls;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Calls++;
            // Acts on the receiver's own object, so each side switches off itself and not the
            // object it touched.
            GetComponent<Collider>()!.Enabled = false;
        }
    }
}
