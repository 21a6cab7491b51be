using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace GobDuel.Desktop.Icons;

/// <summary>
/// The icon in the files each desktop wants: PNG (Linux), ICO (the Windows executable) and ICNS
/// (the macOS application). ICO and ICNS both hold PNG pictures, which every Windows since Vista and
/// every macOS since 10.7 read.
/// </summary>
public static class IconFiles
{
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>ICNS types for PNG pictures, by size.</summary>
    private static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>A PNG of RGBA <paramref name="rgba"/> (rows from the top), 8 bits per channel, no filtering.</summary>
    public static byte[] Png(byte[] rgba, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4);
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter on this row
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(file, "IDAT", packed.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>The icon at <paramref name="size"/> as a PNG.</summary>
    public static byte[] Png(int size) => Png(GameIcon.Rgba(size), size, size);

    /// <summary>A Windows icon with the picture at each of <see cref="IcoSizes"/>.</summary>
    public static byte[] Ico()
    {
        var pictures = IcoSizes.Select(Png).ToArray();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)pictures.Length);
        var offset = 6 + 16 * pictures.Length;
        for (var i = 0; i < pictures.Length; i++)
        {
            var side = (byte)(IcoSizes[i] >= 256 ? 0 : IcoSizes[i]); // 0 stands for 256
            w.Write(side);
            w.Write(side);
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(pictures[i].Length);
            w.Write(offset);
            offset += pictures[i].Length;
        }
        foreach (var picture in pictures)
            w.Write(picture);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS icon family with the picture from 16 to 1024 pixels.</summary>
    public static byte[] Icns()
    {
        var entries = IcnsTypes.Select(t => (t.Type, Data: Png(t.Size))).ToArray();
        var length = 8 + entries.Sum(e => 8 + e.Data.Length);
        var file = new byte[length];
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        var at = 8;
        foreach (var (type, data) in entries)
        {
            Encoding.ASCII.GetBytes(type, file.AsSpan(at));
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(file, at + 8);
            at += 8 + data.Length;
        }
        return file;
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
