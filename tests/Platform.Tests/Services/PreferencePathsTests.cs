namespace GobDuel.Platform.Tests.Services;

public sealed class PreferencePathsTests
{
    private const string Home = "/home/ada";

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
        using var folder = new TempFolder();

        Assert.Equal(Path.Combine(folder.Root, "prefs.db"), PreferencePaths.Resolve(folder.Root, _ => null, linux: true));
    }

    [Fact]
    public void Elsewhere_the_file_lives_in_the_local_application_data_folder()
    {
        var expected = Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "gobduel", "prefs.db");

        Assert.Equal(expected, PreferencePaths.Resolve(null, _ => null, linux: false));
    }
}
