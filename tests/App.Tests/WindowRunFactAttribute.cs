using System.Runtime.CompilerServices;
using GobDuel.Desktop;

namespace GobDuel.App.Tests;

/// <summary>
/// A launcher test that opens a real window; skipped without a display (raylib would take the test
/// run down), with the reason in the test's name.
/// </summary>
public sealed class WindowRunFactAttribute : FactAttribute
{
    public const string NoDisplay = "no display: window run skipped (run the tests under xvfb-run -a to include it)";

    public WindowRunFactAttribute([CallerMemberName] string test = "")
    {
        if (DisplayProbe.IsDisplayAvailable())
            return;
        Skip = NoDisplay;
        DisplayName = $"{test} [{NoDisplay}]";
    }
}
