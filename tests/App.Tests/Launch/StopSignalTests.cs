using System.Diagnostics;
using System.Runtime.InteropServices;

namespace GobDuel.App.Tests.Launch;

/// <summary>
/// SIGTERM sent to a running game (a session ending): the run ends as the window's close button ends
/// it, with its report, its final screenshot and exit code 0, not killed mid-frame with 143.
/// </summary>
[Trait("Category", GameProcess.Category)]
public sealed partial class StopSignalTests : IDisposable
{
    private const int SigTerm = 15;

    private readonly string folder = Directory.CreateTempSubdirectory("gobduel-stop-signal-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [Fact]
    public Task SIGTERM_ends_a_headless_run_through_its_report() => EndsWithItsReport("--headless");

    [WindowRunFact]
    public async Task SIGTERM_ends_a_window_run_through_its_final_screenshot()
    {
        var picture = Path.Combine(folder, "last.png");
        await EndsWithItsReport("--screenshot", picture);
        Assert.True(File.Exists(picture), "no final screenshot");
    }

    private async Task EndsWithItsReport(params string[] line)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var start = new ProcessStartInfo(GameProcess.Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var word in line.Concat(["--bench", "--prefs", Path.Combine(folder, "prefs.db")]))
            start.ArgumentList.Add(word);
        start.Environment["HOME"] = folder;

        using var game = Process.Start(start)!;
        var error = game.StandardError.ReadToEndAsync();
        // The lobby's first frame prints the player's values: the game runs its loop by then.
        var seen = new List<string>();
        while (await game.StandardOutput.ReadLineAsync() is { } first)
        {
            seen.Add(first);
            if (first.StartsWith("Health", StringComparison.Ordinal))
                break;
        }
        Assert.Equal(0, Kill(game.Id, SigTerm));
        var output = game.StandardOutput.ReadToEndAsync();
        GameProcess.AssertEnds(game);

        var all = string.Join('\n', seen) + await output + await error;
        Assert.DoesNotContain("Unhandled exception", all);
        Assert.Contains("bench: frames=", all);
        Assert.Equal(0, game.ExitCode);
    }
}
