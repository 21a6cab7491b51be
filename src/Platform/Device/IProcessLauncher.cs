using System.Diagnostics;

namespace GobDuel.Platform;

/// <summary>Starts an outside program. Replace it (as a runtime service) to see what would be started without starting it.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program and returns at once; throws when it cannot be started.</summary>
    void Start(ProcessStartInfo startInfo);
}

/// <summary>Starts programs for real, without waiting for them.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public static readonly SystemProcessLauncher Instance = new();

    public void Start(ProcessStartInfo startInfo)
    {
        using var process = Process.Start(startInfo);
    }
}
