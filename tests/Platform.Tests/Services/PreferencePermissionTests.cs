using System.Runtime.Versioning;

namespace GobDuel.Platform.Tests.Services;

/// <summary>
/// Files the game may not read or write. Root may read and write anything, so when the tests run as
/// root the game runs in a child process as the user nobody, for whom the permissions hold.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class PreferencePermissionTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string GameFolder => folder.File("game");

    private string PrefsFile => Path.Combine(GameFolder, "prefs.db");

    /// <summary>Each case, whether the game can read the value in it, and a word its one line holds.</summary>
    public static TheoryData<string, bool, string> Cases() => new()
    {
        { "own file that may not be read", false, "untouched" },
        { "another user's file in a writable folder", true, "cannot be written" },
        { "own read-only file in a writable folder", true, "cannot be written" },
        { "own file in a read-only folder", true, "cannot be written" },
        { "no file in a read-only folder", false, "cannot create" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_the_game_may_not_write_is_left_untouched_and_read_into_memory_when_it_can_be(string situation, bool readable, string word)
    {
        Arrange(situation);
        var before = Snapshot();

        using var child = PrefsChild.Start(PrefsChild.RunningAsRoot, folder.Root, "show", PrefsFile, "Coins");
        var (output, errors) = PrefsChild.Finish(child);

        Assert.Equal(0, child.ExitCode);
        Assert.Equal(new[] { "store MemoryPreferenceStore", readable ? "Coins 12" : "Coins missing", "done" }, output);
        var line = Assert.Single(errors);
        Assert.Contains(PrefsFile, line);
        Assert.Contains(word, line);
        // Nothing renamed, nothing written, no log or index file left beside it.
        Assert.Equal(before, Snapshot());
    }

    public void Dispose()
    {
        // Without root, the folder and file must be ours to remove again.
        if (Directory.Exists(GameFolder))
        {
            File.SetUnixFileMode(GameFolder, (UnixFileMode)0b111_111_111);
            if (File.Exists(PrefsFile))
                File.SetUnixFileMode(PrefsFile, (UnixFileMode)0b110_110_110);
        }
        folder.Dispose();
    }

    private void Arrange(string situation)
    {
        Directory.CreateDirectory(GameFolder);
        if (situation != "no file in a read-only folder")
        {
            using var store = SqlitePreferenceStore.Open(PrefsFile);
            store.SetInt("Coins", 12);
        }
        // The folders above must let the other user through.
        File.SetUnixFileMode(folder.Root, (UnixFileMode)0b111_101_101);
        var writable = (UnixFileMode)0b111_111_111;
        var readOnly = (UnixFileMode)0b101_101_101;
        switch (situation)
        {
            case "own file that may not be read":
                Give(PrefsFile);
                File.SetUnixFileMode(PrefsFile, UnixFileMode.None);
                File.SetUnixFileMode(GameFolder, writable);
                break;
            case "another user's file in a writable folder":
                // Without root there is no other user to give it to; a file the game may not write does as well.
                if (!PrefsChild.RunningAsRoot)
                    File.SetUnixFileMode(PrefsFile, (UnixFileMode)0b100_100_100);
                File.SetUnixFileMode(GameFolder, writable);
                break;
            case "own read-only file in a writable folder":
                Give(PrefsFile);
                File.SetUnixFileMode(PrefsFile, (UnixFileMode)0b100_100_100);
                File.SetUnixFileMode(GameFolder, writable);
                break;
            case "own file in a read-only folder":
                Give(PrefsFile);
                File.SetUnixFileMode(GameFolder, readOnly);
                break;
            case "no file in a read-only folder":
                File.SetUnixFileMode(GameFolder, readOnly);
                break;
            default:
                throw new ArgumentException(situation);
        }
    }

    /// <summary>Makes the file the game's own: the other user's when the tests run as root.</summary>
    private static void Give(string path)
    {
        if (PrefsChild.RunningAsRoot)
            UnixNodes.Own(path, PrefsChild.NobodyId);
    }

    private string Snapshot() => string.Join("\n", Directory.EnumerateFileSystemEntries(GameFolder).Order(StringComparer.Ordinal)
        .Select(entry => $"{entry} {File.GetUnixFileMode(entry)} {Content(entry)}"));

    private static string Content(string file)
    {
        try
        {
            return Convert.ToBase64String(File.ReadAllBytes(file));
        }
        catch (UnauthorizedAccessException)
        {
            return "unreadable";
        }
    }
}
