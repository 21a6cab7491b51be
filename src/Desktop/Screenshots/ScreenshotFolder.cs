namespace GobDuel.Desktop;

/// <summary>Where F12 screenshots go and what they are called.</summary>
public static class ScreenshotFolder
{
    /// <summary>
    /// The user's pictures folder: $XDG_PICTURES_DIR, else the one named in ~/.config/user-dirs.dirs,
    /// else ~/Pictures (or the system's pictures folder), each only if it exists; else
    /// <paramref name="dataFolder"/>, the game's own data folder (made when the picture is saved).
    /// </summary>
    public static string Resolve(string dataFolder) => Resolve(Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures),
        dataFolder, Directory.Exists, ReadUserDirs);

    internal static string Resolve(Func<string, string?> env, string home, string systemPictures, string dataFolder,
        Func<string, bool> exists, Func<string, string?> readFile)
    {
        var fromEnv = Expand(env("XDG_PICTURES_DIR"), home);
        if (fromEnv is not null && exists(fromEnv))
            return fromEnv;
        if (!string.IsNullOrEmpty(home))
        {
            var configHome = env("XDG_CONFIG_HOME");
            var dirsFile = Path.Combine(string.IsNullOrEmpty(configHome) ? Path.Combine(home, ".config") : configHome, "user-dirs.dirs");
            var fromFile = Expand(PicturesEntry(readFile(dirsFile)), home);
            if (fromFile is not null && exists(fromFile))
                return fromFile;
            var pictures = Path.Combine(home, "Pictures");
            if (exists(pictures))
                return pictures;
        }
        if (!string.IsNullOrEmpty(systemPictures) && exists(systemPictures))
            return systemPictures;
        return dataFolder;
    }

    /// <summary>A fresh name for a screenshot taken at <paramref name="when"/>, unique within <paramref name="folder"/>.</summary>
    public static string NewPath(string folder, DateTime when, Func<string, bool>? fileExists = null)
    {
        fileExists ??= File.Exists;
        var stem = "gobduel-" + when.ToString("yyyy-MM-dd_HH-mm-ss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; fileExists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    private static string? ReadUserDirs(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The value of XDG_PICTURES_DIR="…" in a user-dirs.dirs file.</summary>
    internal static string? PicturesEntry(string? text)
    {
        if (text is null)
            return null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                continue;
            return line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
        }
        return null;
    }

    private static string? Expand(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value))
            return null;
        if (value.StartsWith("$HOME", StringComparison.Ordinal))
            value = home + value["$HOME".Length..];
        else if (value.StartsWith('~'))
            value = home + value[1..];
        return Path.IsPathRooted(value) ? value : null;
    }
}
