using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace GobDuel.Desktop.Tests;

/// <summary>
/// Opening the sound device says "no device" in one line and nothing else. In the one-at-a-time
/// collection: standard error belongs to the whole process while a test points it elsewhere.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class AudioOutputTests
{
    private const string AlsaChatter = "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'";
    private const string RaylibChatter = "AUDIO: Failed to initialize playback device";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_the_device_says_in_one_line_that_there_is_none_and_mutes_the_librarys_own_lines(bool deviceReady)
    {
        RaylibLog.Install();
        var lines = new List<string>();
        using var capture = new ErrorCapture();

        var ready = AudioOutput.Open(() =>
        {
            // What the sound library does on a machine without a card: lines in raylib's log and
            // straight to file descriptor 2.
            Raylib.TraceLog(TraceLogLevel.Warning, RaylibChatter);
            WriteToDescriptor2(AlsaChatter + "\n");
            return deviceReady;
        }, lines.Add);
        var leaked = capture.End();

        Assert.Equal(deviceReady, ready);
        Assert.Equal(deviceReady ? Array.Empty<string>() : new[] { AudioOutput.SilentMessage }, lines);
        Assert.DoesNotContain('\n', AudioOutput.SilentMessage);
        Assert.DoesNotContain("ALSA", leaked);
        Assert.DoesNotContain(RaylibChatter, leaked);
    }

    [Fact]
    public void The_real_device_on_this_machine_leaves_one_line_or_none()
    {
        RaylibLog.Install();
        var lines = new List<string>();
        using var capture = new ErrorCapture();

        bool ready;
        using (var audio = new AudioOutput(lines.Add))
            ready = audio.IsReady;
        var leaked = capture.End();

        Assert.Equal(ready ? Array.Empty<string>() : new[] { AudioOutput.SilentMessage }, lines);
        Assert.DoesNotContain("ALSA", leaked);
    }

    [Fact]
    public void A_crash_while_the_device_opens_finds_standard_error_restored_for_its_message()
    {
        using var capture = new ErrorCapture();

        var mute = StandardErrorMute.Begin();
        WriteToDescriptor2(AlsaChatter + "\n");
        // What the handler of an unhandled exception does, before the runtime prints it to descriptor 2.
        StandardErrorMute.RestoreForCrash();
        WriteToDescriptor2("Unhandled exception. System.InvalidOperationException: boom\n");
        mute.Dispose();

        Assert.Equal("Unhandled exception. System.InvalidOperationException: boom\n", capture.End());
    }

    private static void WriteToDescriptor2(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        write(2, bytes, bytes.Length);
    }

    /// <summary>
    /// Standard error, both the console's writer and file descriptor 2, into a file in a temporary
    /// folder until <see cref="End"/>.
    /// </summary>
    private sealed class ErrorCapture : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("gobduel-stderr-").FullName;
        private readonly TextWriter console = Console.Error;
        private readonly StringWriter written = new();
        private readonly FileStream file;
        private int saved = -1;

        public ErrorCapture()
        {
            file = new FileStream(Path.Combine(folder, "stderr.txt"), FileMode.Create, FileAccess.ReadWrite);
            saved = dup(2);
            Assert.True(saved >= 0, "dup(2) failed");
            dup2((int)file.SafeFileHandle.DangerousGetHandle(), 2);
            Console.SetError(written);
        }

        /// <summary>Puts standard error back and returns all that reached it meanwhile.</summary>
        public string End()
        {
            Restore();
            file.Position = 0;
            using var reader = new StreamReader(file, leaveOpen: true);
            return written + reader.ReadToEnd();
        }

        private void Restore()
        {
            if (saved < 0)
                return;
            dup2(saved, 2);
            close(saved);
            saved = -1;
            Console.SetError(console);
        }

        public void Dispose()
        {
            Restore();
            file.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int dup(int fd);

    [LibraryImport("libc.so.6")]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc.so.6")]
    private static partial int close(int fd);

    [LibraryImport("libc.so.6")]
    private static partial nint write(int fd, byte[] buffer, nint count);
}
