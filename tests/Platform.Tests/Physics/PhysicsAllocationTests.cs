/*
 * Checks that a busy physics scene settles into frames that allocate no managed memory. The test
 * builds static colliders, swaying and lifted props, orbiting bodies and a spit, then drives them
 * with three small components: Aimer casts a ray, Orbiter adds forces, and Thrower relaunches the
 * spit and counts its contacts. The host first runs 600 frames, and only the 1000 after that are
 * measured. The counters are read afterwards to prove that the rays and contacts really took
 * place, since an idle scene would pass for the wrong reason.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Platform.Tests.Physics;

[Collection(AllocationCollection.Name)]
public sealed class PhysicsAllocationTests
{
    /// <summary>Casts the aim ray every frame, as the player's aiming does.</summary>
    private sealed class Aimer : Component
    {
        public int Hits;

        protected internal override void Update()
        {
            // The full name is needed because, inside this namespace, plain Physics means the
            // namespace itself and not the class.
            if (GobDuel.Platform.Physics.Raycast(new Ray(new Vector3(0f, 1f, 8f), -Vector3.UnitZ), out var hit) && hit.Distance > 0f)
                Hits++;
        }
    }

    /// <summary>Keeps a body orbiting with a continuous force toward the centre.</summary>
    private sealed class Orbiter : Component
    {
        public Vector3 Center;
        public float Strength = 4f;

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // Multiplying by the mass cancels the division by mass, so the acceleration is 4 times
            // the offset whatever the body weighs: a spring that keeps the body circling the
            // centre.
            body.AddForce((Center - Transform.Position) * Strength * body.Mass);
        }
    }

    /// <summary>Throws its spit at the wall again every half second and counts the contacts it makes.</summary>
    private sealed class Thrower : Component
    {
        public Vector3 From;
        public int Contacts;
        private float next;

        protected internal override void Update()
        {
            if (GameTime.Time < next)
                return;
            next = GameTime.Time + 0.5f;
            var body = GetComponent<Rigidbody>()!;
            // From z = 0 to the wall's face at -4.975, less the radius 0.05, is 4.925 m. At 12 m/s
            // that takes about 0.41 s, so each throw lands before the next one at 0.5 s.
            body.Position = From;
            body.Velocity = new Vector3(0f, 0f, -12f);
        }

        protected internal override void OnCollisionEnter(Collision collision) => Contacts++;
    }

    [Fact]
    public void A_steady_frame_with_moving_bodies_and_static_colliders_allocates_nothing()
    {
        using var host = Build.Host(fixedStep: 0.01f, frameTime: 1f / 60f);
        Build.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        for (var i = 0; i < 12; i++)
            Build.Box($"Wall{i}", new Vector3(-6f + i, 1f, -5f), new Vector3(0.9f, 2f, 0.05f));
        for (var i = 0; i < 6; i++)
            Build.Sphere($"Stud{i}", new Vector3(-3f + i, 2.5f, -5f), 0.1f);
        var face = Build.Object("Face", new Vector3(0f, 1f, -4f));
        Build.Sphere("Eye", new Vector3(0.1f, 0f, 0f), 0.05f, face.Transform);
        Build.Box("Mouth", new Vector3(0f, -0.2f, 0f), new Vector3(0.2f, 0.05f, 0.05f), face.Transform);
        var sway = face.AddComponent<Oscillator>();
        sway.Origin = face.Transform.Position;
        sway.Amplitude = 0.3f;

        var lift = Build.Box("Lift", new Vector3(4f, 0.5f, 2f), new Vector3(1f, 0.2f, 1f));
        lift.AddComponent<Rigidbody>().IsKinematic = true;
        var ride = lift.AddComponent<Oscillator>();
        ride.Origin = lift.Transform.Position;
        ride.Axis = Vector3.UnitY;
        ride.Amplitude = 0.4f;
        Build.Sphere("Rider", new Vector3(4f, 1f, 2f), 0.2f).AddComponent<Rigidbody>();

        for (var i = 0; i < 3; i++)
        {
            var planet = Build.Sphere($"Planet{i}", new Vector3(2f + i, 4f, 0f), 0.2f);
            var body = planet.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, 2f + i);
            planet.AddComponent<Orbiter>().Center = new Vector3(0f, 4f, 0f);
        }
        var aimer = new SceneObject("Aimer").AddComponent<Aimer>();
        var (spit, _) = Build.Spit(new Vector3(-2f, 1f, 0f));
        var thrower = spit.AddComponent<Thrower>();
        thrower.From = spit.Transform.Position;

        host.Step(600);
        var contactsBefore = thrower.Contacts;
        // The warm-up is done above and is zero here, so contactsBefore is taken right at the
        // start of the measured frames and the difference counts their contacts alone.
        Allocations.AssertNone(host, warmUp: 0, frames: 1000);

        Assert.InRange(thrower.Contacts - contactsBefore, 30, 34); // one per throw, a throw every 0.5 s
        // 600 + 1000 frames with one ray each: no frame may miss. Wall6 stands across the ray at x
        // = 0, so there is a hit even while the swaying face is out of the way.
        Assert.True(aimer.Hits >= 1600, $"the aim ray hit only {aimer.Hits} times");
    }
}
