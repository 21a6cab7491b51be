using System.Diagnostics;

namespace GobDuel.App.Tests.Launch;

/// <summary>The end of a game started as a process of its own.</summary>
internal static class GameProcess
{
    /// <summary>Set to a game executable (a package's), these tests run on it instead of the one built beside them.</summary>
    public const string GameVariable = "GOBDUEL_TEST_GAME";

    /// <summary>The tests that start the game as a process of their own, and so can run on a package (<see cref="GameVariable"/>).</summary>
    public const string Category = "GameProcess";

    /// <summary>The game these tests start.</summary>
    public static string Executable =>
        Environment.GetEnvironmentVariable(GameVariable) is { Length: > 0 } game ? game : Path.Combine(AppContext.BaseDirectory, "gobduel");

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
