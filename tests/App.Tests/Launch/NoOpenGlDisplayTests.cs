using System.Diagnostics;
using GobDuel.Desktop;

namespace GobDuel.App.Tests.Launch;

/// <summary>
/// The game started on a display without OpenGL: a process of its own, since the display is probed
/// once per process, and raylib, asked for a window there, takes the whole process down.
/// </summary>
[Trait("Category", GameProcess.Category)]
public sealed class NoOpenGlDisplayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gobduel-no-glx-").FullName;
    private Process? server;

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            // Asked to end, so that it removes its lock file and socket (killed, it leaves them behind).
            using (var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            if (!server.WaitForExit(TimeSpan.FromSeconds(10)))
                server.Kill();
            server.WaitForExit();
        }
        server?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [XvfbTheory]
    [InlineData("--frames 1")]                 // the window opened ahead of the parse
    [InlineData("--window=1280x720 --frames 1")] // the window opened after it
    public async Task A_display_without_glx_ends_with_one_line_and_exit_code_3(string line)
    {
        var display = StartServerWithoutGlx();
        var start = new ProcessStartInfo(GameProcess.Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var word in line.Split(' '))
            start.ArgumentList.Add(word);
        start.ArgumentList.Add("--prefs");
        start.ArgumentList.Add(Path.Combine(folder, "prefs.db"));
        start.Environment["DISPLAY"] = display;
        start.Environment["HOME"] = folder;

        using var game = Process.Start(start)!;
        var error = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        GameProcess.AssertEnds(game);
        await output;

        Assert.Equal(DisplayProbe.NoOpenGlMessage + "\n", await error);
        Assert.Equal(3, game.ExitCode);
    }

    /// <summary>Starts Xvfb without its GLX extension on a free display number; returns the display's name.</summary>
    private string StartServerWithoutGlx()
    {
        // A server that ends for another reason (an option it does not know) ends on every number:
        // a few tries, not a search that never ends.
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var ended = 0;
        for (var number = 170 + Environment.ProcessId % 300; ended < 5; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock"))
                continue;
            var xvfb = new ProcessStartInfo(XvfbTheoryAttribute.XvfbPath!) { RedirectStandardError = true };
            foreach (var word in new[] { $":{number}", "-screen", "0", "1280x720x24", "-extension", "GLX", "-nolisten", "tcp" })
                xvfb.ArgumentList.Add(word);
            server = Process.Start(xvfb)!;
            server.ErrorDataReceived += (_, line) =>
            {
                if (line.Data is { } text)
                    said.Enqueue(text);
            };
            server.BeginErrorReadLine();
            // Ready once its socket is there; gone at once when another server took the number meanwhile.
            var patience = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                if (patience.Elapsed > TimeSpan.FromMinutes(1))
                    throw new TimeoutException($"Xvfb on :{number} did not open its socket");
                Thread.Sleep(20);
            }
            if (!server.HasExited)
                return $":{number}";
            server.Dispose();
            server = null;
            ended++;
        }
        throw new InvalidOperationException($"Xvfb ended at once on {ended} free display numbers: {string.Join(" | ", said.TakeLast(5))}");
    }
}
