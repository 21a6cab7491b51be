using System.Reflection;

namespace GobDuel.Platform;

/// <summary>
/// The game's version, as the build stamps it into every one of its assemblies (the build's
/// <c>Version</c>), for --version, the log's first line and the benchmark report.
/// </summary>
public static class BuildVersion
{
    /// <summary>The version, such as "1.0.0".</summary>
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}
