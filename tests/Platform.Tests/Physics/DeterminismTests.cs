/*
 * Checks that the physics simulation is repeatable. Run builds a fresh host from a seed, plays a
 * fixed script of falling bodies, a moving paddle and thrown spits, and returns the final poses
 * with a log of contacts. The tests compare two such runs, once with equal seeds and once with
 * different ones.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>
    /// A pile of bodies dropped on a floor with an animated paddle sweeping through and seeded random
    /// spits thrown at it; returns every body's pose and the contact log after the run.
    /// </summary>
    private static (List<(Vector3, Quaternion)> poses, List<string> contacts) Run(int seed)
    {
        // The seed has to be set before the Rand calls below, which supply the random part of each
        // throw. Disposal at the end of Run lets the next run create its own host.
        using var host = Build.Host(seed: seed);
        var contacts = new List<string>();
        Build.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var paddle = Build.Box("Paddle", new Vector3(0f, 0.3f, 0f), new Vector3(0.2f, 0.6f, 3f));
        var oscillator = paddle.AddComponent<Oscillator>();
        oscillator.Origin = new Vector3(0f, 0.3f, 0f);
        oscillator.Amplitude = 2f;
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 6; i++)
        {
            // Even indices make balls and odd ones crates, spread along x and stacked upwards. For
            // i = 3, a crate starts at (0.3, 3.1, -0.3).
            var obj = i % 2 == 0
                ? Build.Sphere($"Ball{i}", new Vector3(-1.5f + 0.6f * i, 1f + 0.7f * i, 0.1f * i), 0.25f)
                : Build.Box($"Crate{i}", new Vector3(-1.5f + 0.6f * i, 1f + 0.7f * i, -0.1f * i), new Vector3(0.4f, 0.3f, 0.5f));
            obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.2f * i, 0f);
            bodies.Add(obj.AddComponent<Rigidbody>());
            // All bodies write to one list, so the order of contacts between different bodies is
            // compared too, not just each body's own sequence.
            obj.AddComponent<ContactLog>().Log = contacts;
        }

        for (var shot = 0; shot < 5; shot++)
        {
            // Five waits of 0.4 s and the final 2 s give about 4 s of simulated time. Later spits
            // therefore meet bodies that are already moving or settled.
            host.StepSeconds(0.4f);
            var (spit, body) = Build.Spit(new Vector3(Rand.Range(-1f, 1f), 1f, 4f), gravity: true);
            spit.AddComponent<ContactLog>().Log = contacts;
            bodies.Add(body);
            body.AddForce(new Vector3(Rand.Range(-0.05f, 0.05f), 0.1f, -0.5f), ForceMode.Impulse);
        }
        host.StepSeconds(2f);

        var poses = new List<(Vector3, Quaternion)>();
        // Poses are copied out as values in creation order, so equal positions in the two lists
        // refer to the same body.
        foreach (var b in bodies)
            poses.Add((b.Transform.Position, b.Transform.Rotation));
        return (poses, contacts);
    }

    [Fact]
    public void Two_runs_from_the_same_seed_and_setup_end_in_identical_poses_and_contacts()
    {
        var first = Run(seed: 7);
        var second = Run(seed: 7);

        // Two empty logs would also be equal, so this makes sure that contacts took place.
        Assert.NotEmpty(first.contacts);
        // The comparison is exact, without tolerance: a difference in the last bit of one
        // coordinate fails it.
        Assert.Equal(first.poses, second.poses);
        Assert.Equal(first.contacts, second.contacts);
    }

    [Fact]
    public void A_different_seed_changes_the_run()
    {
        var first = Run(seed: 7);
        var other = Run(seed: 8);

        // Guards the equality test above: if the seed had no effect, equal seeds would prove
        // little.
        Assert.NotEqual(first.poses, other.poses);
    }

    private sealed class ContactLog : Component
    {
        /// <summary>
        /// Must be set right after AddComponent, before a step can bring a contact.
        /// </summary>
        public List<string> Log = null!;

        /// <summary>
        /// Frame number, both names and the contact point go into the text, so a hit that is late,
        /// reordered or displaced changes the log.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) =>
            Log.Add($"{GameTime.FrameCount}: {Name} <- {collision.SceneObject.Name} at {collision.Point}");
    }
}
