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

    public static Scope Begin()
    {
        if (!OperatingSystem.IsLinux())
            return default;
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
            dup2(saved - 1, StandardErrorFd); // closes the pipe's last writing end
            close(saved - 1);
            close(sink - 1); // and what was written into it goes with it
        }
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
