using System.Diagnostics;

namespace GobDuel.App.Tests.Launch;

/// <summary>The end of a game started as a process of its own.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Fails when the game has not ended within a minute, and ends it then: a hung game is not left
    /// running after the test run. Its output is to be read asynchronously, or that read waits first.
    /// </summary>
    public static void AssertEnds(Process game)
    {
        var ended = game.WaitForExit(TimeSpan.FromMinutes(1));
        if (!ended)
            game.Kill(entireProcessTree: true);
        Assert.True(ended, "the game did not end");
    }
}
