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

    /// <summary>
    /// The bold face beside a regular font file (DejaVuSans.ttf → DejaVuSans-Bold.ttf,
    /// NotoSans-Regular.ttf → NotoSans-Bold.ttf, arial.ttf → arialbd.ttf), or null when there is none.
    /// </summary>
    public static string? BoldOf(string regularPath)
    {
        ArgumentNullException.ThrowIfNull(regularPath);
        var folder = Path.GetDirectoryName(regularPath) ?? "";
        var name = Path.GetFileNameWithoutExtension(regularPath);
        var extension = Path.GetExtension(regularPath);
        var stem = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^"-Regular".Length] : name;
        string[] candidates = [stem + "-Bold", stem + "bd", stem + "b", stem + " Bold"];
        foreach (var candidate in candidates)
        {
            var path = Path.Combine(folder, candidate + extension);
            if (File.Exists(path))
                return path;
        }
        return null;
    }
}
