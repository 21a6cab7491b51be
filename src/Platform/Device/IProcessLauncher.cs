using System.Diagnostics;

namespace GobDuel.Platform;

/// <summary>Starts an outside program. Replace it (as a runtime service) to see what would be started without starting it.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program and returns at once; throws when it cannot be started.</summary>
    ILaunchedProcess Start(ProcessStartInfo startInfo);
}

/// <summary>A program a launcher started, watched without waiting for it.</summary>
public interface ILaunchedProcess
{
    /// <summary>The program's exit code once it has ended; null while it runs.</summary>
    int? ExitCode { get; }
}

/// <summary>Starts programs for real, without waiting for them.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static readonly SystemProcessLauncher Instance = new();

    public ILaunchedProcess Start(ProcessStartInfo startInfo)
    {
        var process = Process.Start(startInfo) ?? throw new InvalidOperationException($"{startInfo.FileName} did not start.");
        return new Launched(process);
    }

    private sealed class Launched(Process process) : ILaunchedProcess
    {
        private int? exitCode;

        public int? ExitCode
        {
            get
            {
                if (exitCode is null && process.HasExited)
                {
                    exitCode = process.ExitCode;
                    process.Dispose();
                }
                return exitCode;
            }
        }
    }
}
