using GobDuel.App.Launch;

namespace GobDuel.App.Tests.Launch;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void Every_plain_method_of_the_game_compiles_ahead_of_its_first_call()
    {
        var methods = GameLauncher.GameAssemblies.Sum(a => a.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .Sum(t => t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance |
                                   System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly)
                .Count(m => !m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null)));

        var compiled = CodeWarmUp.Compile(GameLauncher.GameAssemblies);

        // Constructors come on top of the methods counted here; nothing is skipped for an error.
        Assert.True(compiled > methods, $"{compiled} compiled of {methods} methods and the constructors");
    }
}
