using GobDuel.Desktop;

namespace GobDuel.Desktop.Tests;

/// <summary>
/// A test that opens a real window. Without a display raylib would take the whole test run down, so
/// such tests are skipped, with the reason shown in the test output.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string NoDisplay = "no display: window test skipped (run the tests under xvfb-run -a to include it)";

    public WindowFactAttribute()
    {
        if (!DisplayProbe.IsDisplayAvailable())
            Skip = NoDisplay;
    }
}

/// <inheritdoc cref="WindowFactAttribute"/>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DisplayProbe.IsDisplayAvailable())
            Skip = WindowFactAttribute.NoDisplay;
    }
}

/// <summary>Window tests run one at a time: raylib has one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
