using System.Runtime.InteropServices;

namespace GobDuel.Platform;

/// <summary>
/// What stands at a preference path, found out without changing it: the kind of file (a FIFO must
/// not even be opened, or the open waits for a writer forever), whether it looks like our store, and
/// whether this process may write it.
/// </summary>
internal static partial class PreferenceFile
{
    public enum Kind { Missing, Regular, Directory, Fifo, CharacterDevice, BlockDevice, Socket, Other }

    public enum Content { Missing, Empty, Database, Foreign }

    // The text SQLite keeps in the schema for our table. It survives most damage to the file's header,
    // so a store of ours whose first bytes were overwritten is still known as ours.
    private static ReadOnlySpan<byte> SchemaMark => "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID"u8;

    private static ReadOnlySpan<byte> DatabaseMagic => "SQLite format 3\0"u8;

    // The schema lives on the first page, at most 64 KiB long.
    private const int SniffLength = 65536;

    /// <summary>The words used for a kind in a report line.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.Fifo => "a named pipe",
        Kind.CharacterDevice => "a character device",
        Kind.BlockDevice => "a block device",
        Kind.Socket => "a socket",
        Kind.Regular => "a file",
        Kind.Missing => "missing",
        _ => "a special file",
    };

    /// <summary>
    /// The path, when it names a symbolic link, followed (through any chain of links) to the final
    /// target, so the target is what gets opened, moved aside or reported, and a link is never renamed.
    /// </summary>
    /// <exception cref="IOException">The links form a loop or go too deep.</exception>
    public static string FollowLinks(string fullPath)
    {
        var info = new FileInfo(fullPath);
        if (info.LinkTarget is null)
            return fullPath;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? fullPath;
    }

    /// <summary>The kind of file at the path, following symbolic links.</summary>
    public static Kind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var linux = LinuxKind(path);
            if (linux is not null)
                return linux.Value;
        }
        // Elsewhere only a folder is told apart from a file.
        if (Directory.Exists(path))
            return Kind.Directory;
        return File.Exists(path) ? Kind.Regular : Kind.Missing;
    }

    /// <summary>
    /// Reads the start of a regular file: what it holds, and whether our table's schema is written in
    /// it (true for every store of ours, even one whose header was overwritten).
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">This process may not read the file.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static (Content Content, bool Marked) Sniff(string path)
    {
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (Content.Missing, false);
        }
        using (file)
        {
            if (file.Length == 0)
                return (Content.Empty, false);
            var start = new byte[(int)Math.Min(SniffLength, file.Length)];
            var bytes = start.AsSpan(0, file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false));
            var marked = bytes.IndexOf(SchemaMark) >= 0;
            return (bytes.StartsWith(DatabaseMagic) ? Content.Database : Content.Foreign, marked);
        }
    }

    /// <summary>The length of a file, 0 when it is missing or cannot be read.</summary>
    public static long LengthOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Whether this process may write the file or folder, by the system's permission rules (the
    /// superuser may write anything). Answers true where the system cannot be asked.
    /// </summary>
    public static bool MayWrite(string path)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (access(path, WriteOk) == 0)
            return true;
        return Marshal.GetLastPInvokeError() is not (PermissionDenied or ReadOnlyFileSystem);
    }

    private const int WriteOk = 2;
    private const int PermissionDenied = 13;
    private const int ReadOnlyFileSystem = 30;
    private const int NoSuchFile = 2;
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;

    private static unsafe Kind? LinuxKind(string path)
    {
        // statx has one layout on every Linux architecture; the mode's 16 bits sit at byte 28.
        var buffer = stackalloc byte[256];
        if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            return error == NoSuchFile ? Kind.Missing : null;
        }
        var mode = *(ushort*)(buffer + 28);
        return (mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0x1000 => Kind.Fifo,
            0x2000 => Kind.CharacterDevice,
            0x6000 => Kind.BlockDevice,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
    }

    [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int folder, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int access(string path, int mode);
}
