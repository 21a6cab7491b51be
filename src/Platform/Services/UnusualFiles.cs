namespace GobDuel.Platform;

/// <summary>
/// Paths that must not be opened as plain files: opening a named pipe waits for a process at its
/// other end, forever when none comes; a device or a socket is no picture or store either.
/// </summary>
public static class UnusualFiles
{
    /// <summary>
    /// How a report names what stands at <paramref name="path"/> (symbolic links followed) when it is
    /// such a file ("a named pipe", "a character device" …); null for a file, a folder or nothing.
    /// </summary>
    public static string? Describe(string path)
    {
        var kind = PreferenceFile.KindOf(path);
        return kind is PreferenceFile.Kind.Missing or PreferenceFile.Kind.Regular or PreferenceFile.Kind.Directory
            ? null
            : PreferenceFile.Describe(kind);
    }
}
