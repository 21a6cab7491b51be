/*
 * Tests how ScreenshotFolder chooses a folder and a file name, with the file system replaced by
 * delegates. Each row supplies the environment value, the user-dirs text and the folders that
 * exist; NewPath gets its file-exists test from a set.
 */
namespace GobDuel.Desktop.Tests.Screenshots;

public sealed class ScreenshotFolderTests
{
    private const string Home = "/home/pat";
    private const string Data = "/home/pat/.local/share/gobduel";

    private static string Resolve(string? envPictures, string? userDirs, params string[] existing) =>
        ScreenshotFolder.Resolve(
            name => name == "XDG_PICTURES_DIR" ? envPictures : null,
            Home, "", Data, existing.Contains, _ => userDirs);

    /// <summary>
    /// The order is the environment variable, the user-dirs entry, Home/Pictures, then Data. /gone
    /// is set but absent, so Pictures wins; Data is returned even though it is not in the existing
    /// list.
    /// </summary>
    [Theory]
    [InlineData("/data/shots", null, new[] { "/data/shots", "/home/pat/Pictures" }, "/data/shots")]
    [InlineData("$HOME/Shots", null, new[] { "/home/pat/Shots" }, "/home/pat/Shots")]
    [InlineData("/gone", null, new[] { "/home/pat/Pictures" }, "/home/pat/Pictures")]
    [InlineData(null, "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", new[] { "/home/pat/Bilder", "/home/pat/Pictures" }, "/home/pat/Bilder")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", new[] { "/home/pat/Pictures" }, "/home/pat/Pictures")]
    [InlineData(null, null, new string[0], Data)]
    [InlineData("relative/path", null, new string[0], Data)]
    public void Pictures_folder_is_the_first_that_exists(string? env, string? userDirs, string[] existing, string expected) =>
        Assert.Equal(expected, Resolve(env, userDirs, existing));

    [Fact]
    public void NewPath_is_timestamped_and_never_overwrites()
    {
        var when = new DateTime(2025, 3, 4, 5, 6, 7, 89);
        // The plain name and -2 are taken, so the counter moves on to 3; in /q the same instant
        // needs no suffix.
        var taken = new HashSet<string> { "/p/gobduel-2025-03-04_05-06-07-089.png", "/p/gobduel-2025-03-04_05-06-07-089-2.png" };

        Assert.Equal("/p/gobduel-2025-03-04_05-06-07-089-3.png", ScreenshotFolder.NewPath("/p", when, taken.Contains));
        Assert.Equal("/q/gobduel-2025-03-04_05-06-07-089.png", ScreenshotFolder.NewPath("/q", when, taken.Contains));
    }
}
