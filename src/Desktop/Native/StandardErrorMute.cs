using System.Runtime.InteropServices;

namespace GobDuel.Desktop;

/// <summary>
/// Points the process's standard error into a pipe of its own for a moment, and throws away what
/// arrived there. The sound library prints dozens of lines straight to file descriptor 2 when a
/// machine has no sound card; the host says it once instead. The pipe does not block its writers:
/// past its buffer the rest is dropped. Does nothing where the descriptor calls are not available.
/// </summary>
internal static unsafe partial class StandardErrorMute
{
    private const int StandardErrorFd = 2;
    private const int NonBlocking = 0x800; // O_NONBLOCK
    private const int CloseOnExec = 0x80000; // O_CLOEXEC

    // The real standard error while a scope has it pointed into the pipe, else -1.
    private static int mutedFrom = -1;
    private static int crashGuard;

    public static Scope Begin()
    {
        if (!OperatingSystem.IsLinux())
            return default;
        if (Interlocked.Exchange(ref crashGuard, 1) == 0)
            AppDomain.CurrentDomain.UnhandledException += (_, _) => RestoreForCrash();
        try
        {
            Console.Error.Flush();
            var saved = dup(StandardErrorFd);
            if (saved < 0)
                return default;
            var ends = stackalloc int[2];
            if (pipe2(ends, NonBlocking | CloseOnExec) < 0)
            {
                close(saved);
                return default;
            }
            Volatile.Write(ref mutedFrom, saved);
            dup2(ends[1], StandardErrorFd);
            close(ends[1]);
            return new Scope(saved, ends[0]);
        }
        catch (DllNotFoundException)
        {
            return default;
        }
        catch (EntryPointNotFoundException)
        {
            return default;
        }
    }

    public readonly struct Scope : IDisposable
    {
        private readonly int saved;
        private readonly int sink;

        // Stored plus one, so that the default scope (0) means "nothing to restore".
        internal Scope(int saved, int sink)
        {
            this.saved = saved + 1;
            this.sink = sink + 1;
        }

        public void Dispose()
        {
            if (saved == 0)
                return;
            Console.Error.Flush();
            Volatile.Write(ref mutedFrom, -1);
            dup2(saved - 1, StandardErrorFd); // closes the pipe's last writing end
            close(saved - 1);
            close(sink - 1); // and what was written into it goes with it
        }
    }

    /// <summary>
    /// Points standard error back where it was when a scope has it muted: the runtime prints an unhandled
    /// exception there after this event, and a device opening behind the frames (through a sound server
    /// that does not answer, up to a minute) must not swallow a crash's message.
    /// </summary>
    internal static void RestoreForCrash()
    {
        if (Volatile.Read(ref mutedFrom) is var saved and >= 0)
            dup2(saved, StandardErrorFd);
    }

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int pipe2(int* fds, int flags);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int close(int fd);
}
