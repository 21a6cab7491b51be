using System.Runtime.CompilerServices;
using GobDuel.Desktop;

namespace GobDuel.Desktop.Tests;

/// <summary>
/// A test that opens a real window. Without a display raylib would take the whole test run down, so
/// such tests are skipped; the reason shows in the test's name, so even the terse console output says it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "no display: window test skipped (run the tests under xvfb-run -a to include it)";

    public WindowFactAttribute([CallerMemberName] string test = "")
    {
        if (DisplayProbe.IsDisplayAvailable())
            return;
        Skip = NoDisplay;
        DisplayName = $"{test} [{NoDisplay}]";
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerMemberName] string test = "")
    {
        if (DisplayProbe.IsDisplayAvailable())
            return;
        Skip = WindowFactAttribute.NoDisplay;
        DisplayName = $"{test} [{WindowFactAttribute.NoDisplay}]";
    }
}

/// <summary>Window tests run one at a time: raylib has one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
