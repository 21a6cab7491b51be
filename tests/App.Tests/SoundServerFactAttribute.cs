using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GobDuel.Desktop;

namespace GobDuel.App.Tests;

/// <summary>
/// A window run whose sound device opens through a sound server of the test's own; skipped, with the
/// reason in the test's name, without a display or without the sound server's client library.
/// </summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public const string NoClient = "no PulseAudio client library: sound server run skipped";

    public SoundServerFactAttribute([CallerMemberName] string test = "")
    {
        if (!DisplayProbe.IsDisplayAvailable())
            Skip = WindowRunFactAttribute.NoDisplay;
        else if (!NativeLibrary.TryLoad("libpulse.so.0", out _))
            Skip = NoClient;
        if (Skip is not null)
            DisplayName = $"{test} [{Skip}]";
    }
}
