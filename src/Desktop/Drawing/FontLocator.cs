namespace GobDuel.Desktop;

/// <summary>Finds a TrueType sans-serif font on the machine; the game ships no font of its own.</summary>
public static class FontLocator
{
    /// <summary>File names tried, best first.</summary>
    public static readonly IReadOnlyList<string> Candidates = new[]
    {
        "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf",
        "NotoSans-Regular.ttf",
        "Arial.ttf",
        "arial.ttf",
        "segoeui.ttf",
        "Verdana.ttf",
    };

    /// <summary>The folders searched (with their subfolders), in order.</summary>
    public static IEnumerable<string> Folders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome))
            yield return Path.Combine(dataHome, "fonts");
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows))
            yield return windows;
    }

    /// <summary>The best candidate found in <paramref name="folders"/> (default: <see cref="Folders"/>), or null.</summary>
    public static string? Find(IEnumerable<string>? folders = null)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        foreach (var folder in folders ?? Folders())
        {
            if (!Directory.Exists(folder))
                continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", options))
                    found.TryAdd(Path.GetFileName(file), file);
            }
            catch (IOException)
            {
                // A folder that vanishes or cannot be read just contributes nothing.
            }
        }
        foreach (var name in Candidates)
        {
            if (found.TryGetValue(name, out var path))
                return path;
        }
        return null;
    }
}
