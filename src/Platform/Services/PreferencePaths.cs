namespace GobDuel.Platform;

/// <summary>Where the preference file lives.</summary>
public static class PreferencePaths
{
    /// <summary>The environment variable that names the preference file.</summary>
    public const string EnvironmentVariable = "GOBDUEL_PREFS";

    /// <summary>The file name used inside a folder (the default folder, or a folder given as the path).</summary>
    public const string FileName = "prefs.db";

    private const string FolderName = "gobduel";

    /// <summary>
    /// The file to use: <paramref name="explicitPath"/> (the command line) when given, else the
    /// environment variable, else <see cref="DefaultFile"/>. A path naming an existing folder means
    /// <see cref="FileName"/> inside it. The result is absolute.
    /// </summary>
    public static string Resolve(string? explicitPath) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    /// <summary>The user's data folder for the game: <c>$XDG_DATA_HOME/gobduel</c>, else
    /// <c>~/.local/share/gobduel</c> on Linux; the local application data folder elsewhere.</summary>
    public static string DefaultFolder() => DefaultFolder(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    /// <summary><see cref="FileName"/> in <see cref="DefaultFolder()"/>.</summary>
    public static string DefaultFile() => Path.Combine(DefaultFolder(), FileName);

    internal static string Resolve(string? explicitPath, Func<string, string?> environment, bool linux)
    {
        // A blank path names no file, whether it comes from the command line or the environment.
        var chosen = !string.IsNullOrWhiteSpace(explicitPath) ? explicitPath
            : environment(EnvironmentVariable) is { } fromEnvironment && !string.IsNullOrWhiteSpace(fromEnvironment) ? fromEnvironment
            : null;
        if (chosen is null)
            return Path.Combine(DefaultFolder(environment, linux), FileName);
        var full = Path.GetFullPath(chosen);
        return Directory.Exists(full) ? Path.Combine(full, FileName) : full;
    }

    internal static string DefaultFolder(Func<string, string?> environment, bool linux)
    {
        if (linux)
        {
            // The XDG rules say a relative value is invalid and must be ignored.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                return Path.Combine(xdg, FolderName);
            var home = environment("HOME");
            // Unverified: for a user whose home folder is missing the verified answer is "", and the
            // store would land in whatever folder the game was started from.
            if (string.IsNullOrEmpty(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            return Path.Combine(home, ".local", "share", FolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), FolderName);
    }
}
