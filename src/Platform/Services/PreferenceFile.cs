using System.Buffers.Binary;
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

    /// <summary>What a regular file at the preference path is, as far as the store is concerned.</summary>
    public enum Verdict
    {
        /// <summary>Nothing there.</summary>
        Missing,

        /// <summary>An empty file, or a database without a single table: a store yet to be made.</summary>
        Fresh,

        /// <summary>A database with our table, as of its last commit.</summary>
        Ours,

        /// <summary>A store of ours that SQLite can no longer read as one (our table's schema is still there).</summary>
        Damaged,

        /// <summary>Not ours: another program's database, or not a database at all. It must not be opened by SQLite.</summary>
        Foreign,
    }

    /// <summary>A verdict and, for Damaged and Foreign, the words that say why.</summary>
    public readonly record struct Finding(Verdict Verdict, string Reason);

    /// <summary>
    /// Tells what the regular file at <paramref name="path"/> is without letting SQLite near it (opening
    /// another program's database would let SQLite checkpoint its write-ahead log or roll back its hot
    /// journal, changing it): the header and the first page are read here, as the last commit left
    /// them, which for a file in WAL mode may be in its <c>-wal</c>. Nothing is written.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">This process may not read the file.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static Finding Inspect(string path)
    {
        byte[] start;
        long length;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            length = file.Length;
            start = new byte[(int)Math.Min(SniffLength, length)];
            start = start[..file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false)];
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Finding(Verdict.Missing, "");
        }
        var logged = LatestFirstPage(path + "-wal");
        if (length == 0)
        {
            // SQLite takes an empty file for a new database and deletes the log beside it without a word.
            return LengthOf(path + "-wal") > 0
                ? new Finding(Verdict.Damaged, "the file is empty but its write-ahead log is not")
                : new Finding(Verdict.Fresh, "");
        }
        if (!start.AsSpan().StartsWith(DatabaseMagic))
        {
            var marked = start.AsSpan().IndexOf(SchemaMark) >= 0 || logged is not null && logged.AsSpan().IndexOf(SchemaMark) >= 0;
            return marked
                ? new Finding(Verdict.Damaged, "its header is no longer a SQLite database's")
                : new Finding(Verdict.Foreign, "it is not a SQLite database");
        }
        var firstPage = logged ?? start.AsSpan(0, Math.Min(start.Length, PageSize(start) ?? SniffLength)).ToArray();
        if (firstPage.AsSpan().IndexOf(SchemaMark) >= 0)
            return new Finding(Verdict.Ours, "");
        // A hot journal holds the first page as it was before a transaction nobody finished; unless that
        // transaction made the database (it had no pages before), an empty schema may hide somebody's tables.
        if (IsEmptySchema(firstPage) && (logged is not null || JournalOriginalPages(path + "-journal") is null or 0))
            return new Finding(Verdict.Fresh, "");
        return new Finding(Verdict.Foreign, "it is a SQLite database of another program (it has no preference table)");
    }

    /// <summary>The page size a database header gives, null when it gives none that SQLite allows.</summary>
    private static int? PageSize(ReadOnlySpan<byte> header)
    {
        if (header.Length < 100)
            return null;
        var size = BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        var bytes = size == 1 ? 65536 : size;
        return bytes is >= 512 and <= 65536 && (bytes & (bytes - 1)) == 0 ? bytes : null;
    }

    /// <summary>A first page whose schema table is one leaf without a single row: no table, no index.</summary>
    private static bool IsEmptySchema(ReadOnlySpan<byte> page) =>
        page.Length >= 108 && page[100] == 0x0D && BinaryPrimitives.ReadUInt16BigEndian(page[103..]) == 0;

    private static ReadOnlySpan<byte> JournalMagic => [0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7];

    /// <summary>
    /// For a hot rollback journal, the number of pages the database had when its transaction began;
    /// null when there is no journal, or none SQLite would play back (empty, or its header zeroed).
    /// </summary>
    private static long? JournalOriginalPages(string journal)
    {
        try
        {
            using var file = new FileStream(journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var header = new byte[28];
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < 20 || !header.AsSpan().StartsWith(JournalMagic))
                return null;
            return BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The first page as the last commit in the write-ahead log <paramref name="wal"/> left it, or null
    /// when the log holds no committed copy of it (missing, empty, reset, or not a log at all). Frames
    /// count as SQLite counts them: with the log's salts and an unbroken running checksum, up to the
    /// last commit frame.
    /// </summary>
    private static byte[]? LatestFirstPage(string wal)
    {
        FileStream file;
        try
        {
            file = new FileStream(wal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        using (file)
        {
            var header = new byte[32];
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                return null;
            var magic = BinaryPrimitives.ReadUInt32BigEndian(header);
            if (magic is not (0x377f0682 or 0x377f0683))
                return null;
            var bigEndian = (magic & 1) == 1;
            var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(8));
            if (pageSize == 1)
                pageSize = 65536;
            if (pageSize is < 512 or > 65536 || (pageSize & (pageSize - 1)) != 0)
                return null;
            var (s1, s2) = Checksum(header.AsSpan(0, 24), bigEndian, 0, 0);
            if (s1 != BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(24)) || s2 != BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28)))
                return null;
            var salts = header.AsSpan(16, 8).ToArray();
            var frame = new byte[24 + pageSize];
            byte[]? committed = null;
            byte[]? pending = null;
            while (file.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
            {
                var span = frame.AsSpan();
                if (!span.Slice(8, 8).SequenceEqual(salts))
                    break;
                (s1, s2) = Checksum(span[..8], bigEndian, s1, s2);
                (s1, s2) = Checksum(span[24..], bigEndian, s1, s2);
                if (s1 != BinaryPrimitives.ReadUInt32BigEndian(span[16..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(span[20..]))
                    break;
                if (BinaryPrimitives.ReadUInt32BigEndian(span) == 1)
                    pending = span[24..].ToArray();
                if (BinaryPrimitives.ReadUInt32BigEndian(span[4..]) != 0)
                    committed = pending ?? committed;
            }
            return committed;
        }
    }

    /// <summary>The write-ahead log's running checksum over <paramref name="data"/> (a multiple of 8 bytes).</summary>
    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, bool bigEndian, uint s1, uint s2)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += x0 + s2;
            s2 += x1 + s1;
        }
        return (s1, s2);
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
        return Marshal.GetLastPInvokeError() is not (PermissionDenied or ReadOnlyFileSystem or NotPermitted);
    }

    /// <summary>
    /// Whether another process has the SQLite database at <paramref name="path"/> open: it holds one of
    /// SQLite's locks on the file, or on its write-ahead log's index (every connection to a file in WAL
    /// mode does, as long as it is open). Asked without taking a lock; false where the system cannot be asked.
    /// </summary>
    public static bool InUse(string path)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        // The pending, reserved and shared bytes of the file; the "dead man switch" byte of the index.
        return Locked(path, 0x40000000, 512) || Locked(path + "-shm", 128, 1);
    }

    private static bool Locked(string path, long start, long length)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        using (stream)
        {
            var query = new FileLock { Type = WriteLock, Whence = 0, Start = start, Length = length };
            if (fcntl((int)stream.SafeFileHandle.DangerousGetHandle(), GetLock, ref query) != 0)
                return false;
            return query.Type != Unlocked;
        }
    }

    /// <summary><c>struct flock</c> as glibc lays it out on 64-bit Linux.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 32)]
    private struct FileLock
    {
        [FieldOffset(0)] public short Type;
        [FieldOffset(2)] public short Whence;
        [FieldOffset(8)] public long Start;
        [FieldOffset(16)] public long Length;
        [FieldOffset(24)] public int Pid;
    }

    private const int GetLock = 5;
    private const short WriteLock = 1;
    private const short Unlocked = 2;

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int fcntl(int descriptor, int command, ref FileLock query);

    private const int WriteOk = 2;
    private const int NotPermitted = 1; // an immutable file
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
