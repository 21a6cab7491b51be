namespace GobDuel.Desktop;

/// <summary>Tells a real screenshot from a blank one; used by the window smoke run in CI.</summary>
public static class ScreenshotCheck
{
    /// <summary>
    /// Checks the picture at <paramref name="path"/>: null when it holds more than one colour, else a
    /// one-line reason (missing, unreadable, or a single colour).
    /// </summary>
    public static string? Problem(string path)
    {
        ScreenPixels pixels;
        try
        {
            pixels = ScreenPixels.Load(path);
        }
        catch (IOException e)
        {
            return e.Message;
        }
        if (pixels.DistinctColors(2) < 2)
        {
            var c = pixels[0, 0];
            return $"{path} is blank: all {pixels.Width}x{pixels.Height} pixels are ({c.R}, {c.G}, {c.B}, {c.A}).";
        }
        return null;
    }
}
