using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>A picture's pixels as RGBA colours, row by row from the top.</summary>
public sealed class ScreenPixels
{
    private readonly Color[] pixels;

    public ScreenPixels(int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException("The pixel array does not match the picture's size.");
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => pixels[y * Width + x];

    /// <summary>How many different colours the picture holds, counting at most <paramref name="limit"/>.</summary>
    public int DistinctColors(int limit = 256)
    {
        var seen = new HashSet<int>();
        foreach (var c in pixels)
        {
            seen.Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);
            if (seen.Count >= limit)
                break;
        }
        return seen.Count;
    }

    /// <summary>Pixels within <paramref name="rect"/> (clipped to the picture) that satisfy <paramref name="test"/>.</summary>
    public int Count(Rectangle rect, Func<Color, bool> test)
    {
        var x0 = Math.Max(0, (int)rect.X);
        var y0 = Math.Max(0, (int)rect.Y);
        var x1 = Math.Min(Width, (int)(rect.X + rect.Width));
        var y1 = Math.Min(Height, (int)(rect.Y + rect.Height));
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (test(pixels[y * Width + x]))
                    n++;
            }
        }
        return n;
    }

    internal static unsafe ScreenPixels FromImage(Image image)
    {
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null)
            throw new InvalidOperationException("The picture is empty.");
        var colours = Raylib.LoadImageColors(image);
        try
        {
            var copy = new Color[image.Width * image.Height];
            new ReadOnlySpan<Color>(colours, copy.Length).CopyTo(copy);
            return new ScreenPixels(image.Width, image.Height, copy);
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
        }
    }

    /// <summary>Loads a picture file (PNG and the other formats raylib reads); no window needed.</summary>
    /// <exception cref="IOException">The file is missing or is not a picture.</exception>
    public static ScreenPixels Load(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException($"No picture at {path}.", path);
        RaylibLog.Install();
        Image image;
        using (RaylibLog.Quiet())
            image = Raylib.LoadImage(path);
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
                throw new IOException($"{path} is not a picture raylib can read.");
            return FromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
