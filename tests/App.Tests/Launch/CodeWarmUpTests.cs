using GobDuel.App.Launch;

namespace GobDuel.App.Tests.Launch;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void Every_plain_method_of_the_game_compiles_ahead_of_its_first_call()
    {
        var candidates = CodeWarmUp.Candidates(GameLauncher.GameAssemblies).ToList();

        // A method the warm-up could not compile would be skipped quietly: none may be.
        Assert.Equal(candidates.Count, CodeWarmUp.Compile(GameLauncher.GameAssemblies));
        // The finishing hit's first-time path is among them.
        Assert.Contains(candidates, m => m.DeclaringType == typeof(GobDuel.Game.MatchLog) && m.Name == "Result");
    }
}
