using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// Writes what is on the window's back buffer to a PNG. Call it after a frame is drawn and before it
/// is presented (the host does), so the picture is exactly the frame the player sees next.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Writes the current frame to <paramref name="path"/>, creating its folder; returns the full path.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    public static string Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive(); // raylib batches 2D drawing; flush it into the buffer first
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Encoded by raylib, written by us: a failure then says why (no space, no permission …).
            File.WriteAllBytes(full, EncodePng(image));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return full;
    }

    private static unsafe byte[] EncodePng(Image image)
    {
        var size = 0;
        var type = ".png"u8;
        byte* data;
        fixed (byte* name = type)
        {
            // The type must end in a NUL, which a UTF-8 literal has after its last byte.
            data = Raylib.ExportImageToMemory(image, (sbyte*)name, &size);
        }
        if (data is null || size <= 0)
            throw new IOException("The screenshot could not be encoded as a PNG.");
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Reads the current frame's pixels (physical pixels, top row first).</summary>
    public static unsafe ScreenPixels Read()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return ScreenPixels.FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
