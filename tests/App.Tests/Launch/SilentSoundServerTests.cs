using System.Diagnostics;
using System.Net.Sockets;

namespace GobDuel.App.Tests.Launch;

/// <summary>
/// The game in a window while its sound device opens through a sound server that takes the
/// connection and never answers (a hung server): the sound library then waits about 20 s a try
/// before it gives up. A process of its own, pointed at a server socket in a temporary folder.
/// </summary>
[Trait("Category", GameProcess.Category)]
public sealed class SilentSoundServerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gobduel-silent-sound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SoundServerFact]
    public void A_sound_server_that_never_answers_holds_neither_the_games_lines_nor_its_end()
    {
        using var server = new SilentServer(Path.Combine(folder, "pulse"));
        var shot = Path.Combine(folder, "shot.png");
        var start = new ProcessStartInfo(GameProcess.Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var word in new[] { "--frames", "120", "--screenshot", shot, "--prefs", Path.Combine(folder, "prefs.db") })
            start.ArgumentList.Add(word);
        start.Environment["HOME"] = folder;
        start.Environment["PULSE_SERVER"] = "unix:" + server.Path;

        using var game = Process.Start(start)!;
        try
        {
            var output = game.StandardOutput.ReadToEndAsync();
            // The last frame names its screenshot on standard error; the device is still opening then.
            var triesAtLine = -1;
            while (game.StandardError.ReadLine() is { } line)
            {
                if (line.StartsWith("screenshot: ", StringComparison.Ordinal))
                {
                    triesAtLine = server.Accepted;
                    break;
                }
            }
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not end");
            var triesAtEnd = server.Accepted;
            _ = output.Result;

            // Within the sound library's first try: neither the line nor the end waited for it to give up.
            // (No try at all by the line is fine too: on a loaded machine the opening may start late.)
            Assert.InRange(triesAtLine, 0, 1);
            Assert.InRange(triesAtEnd, 0, 1);
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
        }
    }

    /// <summary>A socket that takes every connection, keeps it open and never sends a byte.</summary>
    private sealed class SilentServer : IDisposable
    {
        private readonly Socket listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        private readonly List<Socket> taken = new();
        private readonly Thread accepting;
        private int accepted;

        public SilentServer(string path)
        {
            Path = path;
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(8);
            accepting = new Thread(Accept) { IsBackground = true };
            accepting.Start();
        }

        public string Path { get; }

        /// <summary>Connections taken so far.</summary>
        public int Accepted => Volatile.Read(ref accepted);

        private void Accept()
        {
            try
            {
                while (true)
                {
                    var connection = listener.Accept();
                    lock (taken)
                        taken.Add(connection);
                    Interlocked.Increment(ref accepted);
                }
            }
            catch (SocketException)
            {
                // The listener was closed.
            }
            catch (ObjectDisposedException)
            {
            }
        }

        public void Dispose()
        {
            listener.Dispose();
            accepting.Join();
            lock (taken)
            {
                foreach (var connection in taken)
                    connection.Dispose();
            }
        }
    }
}
