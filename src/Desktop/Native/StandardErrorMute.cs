using System.Runtime.InteropServices;

namespace GobDuel.Desktop;

/// <summary>
/// Points the process's standard error at /dev/null for a moment. The sound library prints dozens of
/// lines straight to file descriptor 2 when a machine has no sound card; the host says it once instead.
/// Does nothing where the descriptor calls are not available.
/// </summary>
internal static partial class StandardErrorMute
{
    private const int StandardErrorFd = 2;
    private const int WriteOnly = 1;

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
            var sink = open("/dev/null", WriteOnly);
            if (sink < 0)
            {
                close(saved);
                return default;
            }
            dup2(sink, StandardErrorFd);
            close(sink);
            return new Scope(saved);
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

        internal Scope(int saved) => this.saved = saved + 1; // 0 means "nothing to restore"

        public void Dispose()
        {
            if (saved == 0)
                return;
            dup2(saved - 1, StandardErrorFd);
            close(saved - 1);
        }
    }

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int close(int fd);
}
