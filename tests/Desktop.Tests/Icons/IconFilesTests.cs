/*
 * Checks the icon encoders by decoding what they return. Pixels from GameIcon go through the PNG
 * writer and back through raylib, and are inspected directly for transparency and colour. The ICO
 * and ICNS containers are walked by hand, entry by entry, comparing stored lengths and offsets
 * with the bytes present. The tests share no state and can run in any order.
 */
using System.Buffers.Binary;
using System.Text;
using GobDuel.Desktop.Icons;
using Raylib_cs;

namespace GobDuel.Desktop.Tests.Icons;

public sealed class IconFilesTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_PNG_reads_back_through_raylib_as_the_drawn_pixels(int size)
    {
        var rgba = GameIcon.Rgba(size);

        var image = Raylib.LoadImageFromMemory(".png", IconFiles.Png(rgba, size, size));
        try
        {
            // Checked before the pixels are read: size and format together guarantee that the
            // native buffer holds rgba.Length bytes.
            Assert.Equal((size, size, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
            unsafe
            {
                Assert.Equal(rgba, new ReadOnlySpan<byte>(image.Data, rgba.Length).ToArray());
            }
        }
        finally
        {
            // The pixels live in native memory, so they are released even when an assertion
            // throws.
            Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(128)]
    public void The_icon_is_a_badge_with_see_through_corners_and_more_than_two_colours(int size)
    {
        var rgba = GameIcon.Rgba(size);

        Assert.Equal(0, rgba[3]); // top left corner
        Assert.Equal(0, rgba[^1]); // bottom right corner
        // Four bytes per pixel, row by row: for size 16 this is (8 * 16 + 8) * 4 = 544, with alpha
        // at 547.
        var middle = (size / 2 * size + size / 2) * 4;
        Assert.Equal(255, rgba[middle + 3]);
        // Only fully opaque pixels count, so partly transparent ones cannot raise the number.
        var colours = Enumerable.Range(0, size * size).Where(i => rgba[i * 4 + 3] == 255)
            .Select(i => (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2])).Distinct().Count();
        Assert.True(colours > 2, $"{colours} colours");
    }

    [Fact]
    public void The_ICO_holds_one_PNG_per_size_where_its_directory_says()
    {
        var ico = IconFiles.Ico();

        Assert.Equal([0, 0, 1, 0], ico[..4]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        var end = 6 + 16 * count;
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the ICO format writes it as 0.
            var side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconFiles.IcoSizes[i], side);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // the pictures follow each other without gaps
            Assert.Equal(IconFiles.Png(side), ico.AsSpan(offset, length).ToArray());
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_ICNS_entries_add_up_to_its_length_and_run_from_16_to_1024_pixels()
    {
        var icns = IconFiles.Icns();

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sides = new List<int>();
        for (var at = 8; at < icns.Length;)
        {
            // The big-endian length includes the entry's own 8-byte header, hence the subtraction
            // below and the plain step to the next entry.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            var png = icns.AsSpan(at + 8, length - 8);
            Assert.Equal(0x89, png[0]);
            sides.Add(BinaryPrimitives.ReadInt32BigEndian(png[16..])); // the header's width
            at += length;
        }
        Assert.Equal([16, 32, 64, 128, 256, 512, 1024], sides);
    }
}
