/*
 * Runs the warm-up beside a live headless host and checks that the host's runtime still holds just
 * the object made here and has gained no physics system.
 */
using GobDuel.App.Launch;
using GobDuel.Platform;

namespace GobDuel.App.Tests;

public sealed class WarmUpTests
{
    [Fact]
    public async Task The_WarmUp_runs_in_a_runtime_of_its_own_and_leaves_the_games_alone()
    {
        using var host = new HeadlessHost();
        var mine = new SceneObject("mine");

        await WarmUp.Start();

        Assert.Equal(new[] { mine }, host.Runtime.Objects);
        Assert.Null(host.Runtime.TryGetSystem<PhysicsSystem>());
    }
}
