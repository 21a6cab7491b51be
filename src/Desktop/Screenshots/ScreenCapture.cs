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
            bool written;
            // raylib would say it too; the exception says it once.
            using (RaylibLog.Quiet())
                written = Raylib.ExportImage(image, full);
            if (!written)
                throw new IOException($"Could not write the screenshot to {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return full;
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
