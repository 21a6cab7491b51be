using System.Reflection;

namespace GobDuel.App.Tests;

/// <summary>
/// The layers as the compiled assemblies have them: a layer references nothing above it. A call
/// into a forbidden assembly puts a reference into the caller's metadata, so these fail as soon as
/// such a call builds, even where the project file would allow it.
/// </summary>
public sealed class LayerRuleTests
{
    private static readonly Assembly[] Ours =
    {
        typeof(Platform.Runtime).Assembly,
        typeof(Timers.CooldownTimer_H).Assembly,
        typeof(Game.GameManager).Assembly,
        typeof(Desktop.DesktopHost).Assembly,
        typeof(Program).Assembly,
    };

    private static readonly string FrameworkFolder = Path.GetDirectoryName(typeof(object).Assembly.Location)!;

    /// <summary>The assemblies <paramref name="assembly"/> references, less the .NET framework's own.</summary>
    private static string[] References(string assembly)
    {
        var layer = Ours.Single(a => a.GetName().Name == assembly);
        return layer.GetReferencedAssemblies()
            .Select(r => r.Name!)
            .Where(name => !File.Exists(Path.Combine(FrameworkFolder, name + ".dll")))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }

    [Theory]
    [InlineData("GobDuel.Platform", "GobDuel.Timers", "GobDuel.Game", "GobDuel.Desktop", "gobduel", "Raylib-cs")]
    [InlineData("GobDuel.Desktop", "GobDuel.Timers", "GobDuel.Game", "gobduel")]
    public void A_layer_references_nothing_above_it(string assembly, params string[] above)
    {
        var references = References(assembly);

        Assert.NotEmpty(references); // the libraries it stands on are there to be seen
        Assert.Empty(references.Intersect(above));
    }

    [Theory]
    [InlineData("GobDuel.Timers", "GobDuel.Platform")]
    [InlineData("GobDuel.Game", "GobDuel.Platform", "GobDuel.Timers")]
    public void A_layer_references_only_the_layers_it_stands_on(string assembly, params string[] below)
    {
        Assert.Equal(below, References(assembly));
    }
}
