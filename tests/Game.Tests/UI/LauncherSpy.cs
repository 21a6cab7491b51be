using System.Diagnostics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.UI;

/// <summary>Records what would be started and hands back an opener whose end the test decides.</summary>
public sealed class LauncherSpy : IProcessLauncher
{
    public List<ProcessStartInfo> Started { get; } = new();

    /// <summary>Thrown by <see cref="Start"/> when set: the opener is missing.</summary>
    public Exception? Failure { get; set; }

    public FakeOpener Opener { get; } = new();

    public ILaunchedProcess Start(ProcessStartInfo startInfo)
    {
        Started.Add(startInfo);
        if (Failure is not null)
            throw Failure;
        return Opener;
    }

    public sealed class FakeOpener : ILaunchedProcess
    {
        public int? ExitCode { get; set; }
    }
}
