using System.Diagnostics;

namespace GobDuel.App.Tests.Launch;

/// <summary>
/// The game started with standard output or standard error closed (by a shell's "&gt;&amp;-", or a
/// launcher that closes what it does not read): a process of its own, started through sh to close it.
/// </summary>
[Trait("Category", GameProcess.Category)]
public sealed class ClosedConsoleTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gobduel-closed-console-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(">&-", "--stats", 0)]
    [InlineData(">&-", "--headless --frames 3 --bench", 0)]
    [InlineData("2>&-", "--seed x", 2)]
    public async Task A_closed_console_stream_drops_its_lines_and_the_run_ends_as_usual(string closing, string line, int expectedCode)
    {
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"exec \"$0\" \"$@\" {closing}");
        start.ArgumentList.Add(GameProcess.Executable);
        foreach (var word in line.Split(' '))
            start.ArgumentList.Add(word);
        start.ArgumentList.Add("--prefs");
        start.ArgumentList.Add(Path.Combine(folder, "prefs.db"));
        start.Environment["HOME"] = folder;

        using var game = Process.Start(start)!;
        var error = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        GameProcess.AssertEnds(game);

        Assert.DoesNotContain("Unhandled exception", await output + await error);
        Assert.Equal(expectedCode, game.ExitCode);
    }
}
