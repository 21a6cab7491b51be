using GobDuel.App.Launch;
using GobDuel.Platform;

namespace GobDuel.App.Tests;

public sealed class WarmUpTests
{
    [Fact]
    public async Task TheWarmUp_RunsInARuntimeOfItsOwn_AndLeavesTheGamesAlone()
    {
        using var host = new HeadlessHost();
        var mine = new SceneObject("mine");

        await WarmUp.Start();

        Assert.Equal(new[] { mine }, host.Runtime.Objects);
        Assert.Null(host.Runtime.TryGetSystem<PhysicsSystem>());
    }
}
