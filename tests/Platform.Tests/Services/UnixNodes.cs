using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace GobDuel.Platform.Tests.Services;

/// <summary>Special files made in a test's own temporary folder, and their owners.</summary>
internal static partial class UnixNodes
{
    public static void NamedPipe(string path) => Check(mkfifo(path, 0b110_110_110), "mkfifo", path);

    /// <summary>A character device with the numbers of the null device: harmless to open, and made only here.</summary>
    public static bool TryCharacterDevice(string path) => mknod(path, 0x2000 | 0b110_110_110, (1UL << 8) | 3) == 0;

    /// <summary>A listening Unix socket bound to the path; dispose it when done (the file stays).</summary>
    public static Socket Socket(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    public static void Own(string path, int user) => Check(chown(path, user, user), "chown", path);

    private static void Check(int result, string call, string path)
    {
        if (result != 0)
            throw new IOException($"{call} {path} failed with error {Marshal.GetLastPInvokeError()}");
    }

    [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);

    [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mknod(string path, uint mode, ulong device);

    [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int chown(string path, int owner, int group);
}
