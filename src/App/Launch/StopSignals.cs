using System.Runtime.InteropServices;

namespace GobDuel.App.Launch;

/// <summary>
/// SIGTERM and SIGINT (a session ending, Ctrl+C in the terminal) end the game as its window's close
/// button does: the frame loop stops at its next frame and the run ends as usual, with its final
/// screenshot, report and exit code 0. A second signal, for a game that does not get to a next
/// frame, ends the process at once as the runtime would.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public StopSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // The platform has no such signal; nothing sends it.
            }
        }
    }

    /// <summary>True once a signal has asked the game to end.</summary>
    public bool Requested => requested;

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = !requested;
        requested = true;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
    }
}
