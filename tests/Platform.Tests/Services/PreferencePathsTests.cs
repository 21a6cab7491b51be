/*
 * Checks how the path of the preferences file is chosen from a command-line value, environment
 * variables and the platform's data folder. The resolver receives its environment lookup and
 * platform flag as arguments, so most cases run without touching the real process. The exception
 * is the missing-home test, which changes the process's own HOME and therefore sits in a
 * collection that does not run in parallel with others.
 */
namespace GobDuel.Platform.Tests.Services;

public sealed class PreferencePathsTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// Null, empty and blank values all count as not given, and the choice falls to the next
    /// source. A relative XDG_DATA_HOME is passed over as well, so "relative/data" ends up under
    /// the home folder.
    /// </summary>
    [Theory]
    // command line, GOBDUEL_PREFS, XDG_DATA_HOME, expected
    [InlineData(null, null, null, "/home/ada/.local/share/gobduel/prefs.db")]
    [InlineData(null, null, "", "/home/ada/.local/share/gobduel/prefs.db")]
    [InlineData(null, null, "/data", "/data/gobduel/prefs.db")]
    [InlineData(null, null, "relative/data", "/home/ada/.local/share/gobduel/prefs.db")]
    [InlineData(null, "/env/p.db", "/data", "/env/p.db")]
    [InlineData("/cli/p.db", "/env/p.db", "/data", "/cli/p.db")]
    [InlineData("", "/env/p.db", null, "/env/p.db")]
    [InlineData("  ", null, "/data", "/data/gobduel/prefs.db")]
    [InlineData(null, "  ", "/data", "/data/gobduel/prefs.db")]
    public void The_command_line_beats_the_environment_which_beats_the_user_data_folder_on_linux(
        string? commandLine, string? variable, string? xdgDataHome, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = Home,
            [PreferencePaths.EnvironmentVariable] = variable,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };

        // Unset names and names absent from the table both look up as null. The platform flag is
        // passed in, so the Linux rules are tested on any system.
        Assert.Equal(expected, PreferencePaths.Resolve(commandLine, name => environment.GetValueOrDefault(name), linux: true));
    }

    [Fact]
    public void A_relative_path_is_made_absolute_against_the_working_folder()
    {
        var resolved = PreferencePaths.Resolve(Path.Combine("saves", "mine.db"), _ => null, linux: true);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves", "mine.db"), resolved);
    }

    [Fact]
    public void A_path_naming_a_folder_means_the_usual_file_inside_it()
    {
        // The folder has to exist on disk, since that is what tells it apart from a file path with
        // no extension.
        using var folder = new TempFolder();

        Assert.Equal(Path.Combine(folder.Root, "prefs.db"), PreferencePaths.Resolve(folder.Root, _ => null, linux: true));
    }

    [Fact]
    public void Elsewhere_the_file_lives_in_the_local_application_data_folder()
    {
        // DoNotVerify returns the path even when the folder does not exist; without it the result
        // would be an empty string on such a machine.
        var expected = Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "gobduel", "prefs.db");

        Assert.Equal(expected, PreferencePaths.Resolve(null, _ => null, linux: false));
    }
}

/// <summary>
/// HOME belongs to the whole process, so a test running alongside could read the altered value.
/// </summary>
[CollectionDefinition(nameof(HomeVariableCollection), DisableParallelization = true)]
public sealed class HomeVariableCollection
{
}

/// <summary>Changes the process's HOME, so it runs alone.</summary>
[Collection(nameof(HomeVariableCollection))]
public sealed class MissingHomeFolderTests
{
    [Fact]
    public void Without_home_in_the_environment_a_missing_home_folder_still_gives_an_absolute_path()
    {
        // The system's idea of the home folder reads the process's HOME; the game's own lookup sees none.
        var missing = Path.Combine(Path.GetTempPath(), "gobduel-no-home-" + Guid.NewGuid().ToString("N"));
        // Kept so the finally block can put it back even if the assertion fails; a null here
        // removes the variable again.
        var before = Environment.GetEnvironmentVariable("HOME");
        Environment.SetEnvironmentVariable("HOME", missing);
        try
        {
            Assert.Equal(Path.Combine(missing, ".local", "share", "gobduel", "prefs.db"), PreferencePaths.Resolve(null, _ => null, linux: true));
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", before);
        }
        // Resolving only works out a path: it must not create the home folder as a side effect.
        Assert.False(Directory.Exists(missing));
    }
}
