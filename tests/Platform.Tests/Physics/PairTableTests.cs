using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Platform.Tests.Physics;

/// <summary>
/// The broad phase's table of overlapping pairs starts small (walked in full every step, its size is
/// most of a duel's physics time) and still grows for a scene with many pairs.
/// </summary>
public sealed class PairTableTests
{
    [Fact]
    public void The_pair_table_starts_small_and_a_pile_of_hundreds_of_pairs_still_rests_on_the_floor()
    {
        using var host = Build.Host();
        var physics = Build.PhysicsOf(host);
        Assert.Equal(PhysicsSystem.PairTableSlots, physics.PairTableSize);

        Build.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 400; i++)
        {
            var ball = Build.Sphere("Ball", new Vector3(i % 8 * 0.3f, 0.3f + i / 64 * 0.3f, i / 8 % 8 * 0.3f), 0.2f);
            balls.Add(ball.AddComponent(new Rigidbody { Mass = 1f }));
        }
        host.Step(150);

        Assert.True(physics.PairTableSize > PhysicsSystem.PairTableSlots, $"the table stayed at {physics.PairTableSize} slots");
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.1f, 6f));
    }
}
