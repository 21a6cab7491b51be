using System.Numerics;

namespace GobDuel.Desktop.Icons;

/// <summary>
/// The game's icon, drawn at any size: a green gob in flight, trailing off to the upper left, on a
/// rounded orange badge. The window shows it, and the packages' icon files (Windows, Linux, macOS)
/// are made from the same drawing, so every place shows one picture.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the window offers its desktop (taskbar, switcher, title bar).</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64, 128];

    private static readonly Vector4 BadgeTop = Colour(0.99f, 0.70f, 0.25f);
    private static readonly Vector4 BadgeBottom = Colour(0.91f, 0.33f, 0.16f);
    private static readonly Vector4 BadgeEdge = Colour(0.62f, 0.18f, 0.10f);
    private static readonly Vector4 Gob = Colour(0.62f, 0.90f, 0.28f);
    private static readonly Vector4 GobRim = Colour(0.24f, 0.52f, 0.12f);
    private static readonly Vector4 Shine = Colour(1f, 1f, 0.92f);

    /// <summary>The icon as <paramref name="size"/>² pixels of RGBA, 4 bytes each, rows from the top, alpha not premultiplied.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        // Coverage from 4×4 points per pixel keeps the small sizes' shapes; large ones need fewer.
        var samples = size <= 48 ? 4 : 2;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
                        sum += At(p, 1f / size);
                    }
                }
                var c = sum / (samples * samples);
                var i = (y * size + x) * 4;
                // Premultiplied while summing; straight alpha in the file.
                var a = c.W;
                pixels[i] = Byte(a > 0 ? c.X / a : 0);
                pixels[i + 1] = Byte(a > 0 ? c.Y / a : 0);
                pixels[i + 2] = Byte(a > 0 ? c.Z / a : 0);
                pixels[i + 3] = Byte(a);
            }
        }
        return pixels;
    }

    /// <summary>The premultiplied colour at <paramref name="p"/> (0..1 across the icon).</summary>
    private static Vector4 At(Vector2 p, float pixel)
    {
        var badge = RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.2f);
        if (badge > 0)
            return Vector4.Zero;
        // A line of edge a pixel and a half wide at least, so the badge holds on a light taskbar too.
        var colour = badge > -MathF.Max(0.025f, 1.5f * pixel) ? BadgeEdge : Vector4.Lerp(BadgeTop, BadgeBottom, p.Y);

        var gob = GobShape(p);
        if (gob < 0)
            colour = gob > -MathF.Max(0.03f, 1.2f * pixel) ? GobRim : Gob;
        // Splashes ahead of the gob, and its shine.
        if (Circle(p, new Vector2(0.84f, 0.76f), 0.045f) < 0 || Circle(p, new Vector2(0.74f, 0.88f), 0.03f) < 0)
            colour = GobRim;
        if (Ellipse(p - new Vector2(0.64f, 0.54f), new Vector2(0.07f, 0.045f)) < 0)
            colour = Shine;
        return colour;
    }

    /// <summary>A round gob drawn out into a tapering tail along the path it came, and two drops trailing it.</summary>
    private static float GobShape(Vector2 p)
    {
        var head = new Vector2(0.60f, 0.60f);
        var tip = new Vector2(0.17f, 0.19f);
        var along = Vector2.Normalize(tip - head);
        var local = p - head;
        var d = TaperedCapsule(new Vector2(Vector2.Dot(local, new Vector2(along.Y, -along.X)), Vector2.Dot(local, along)), 0.22f, 0.012f, Vector2.Distance(head, tip));
        d = MathF.Min(d, Circle(p, new Vector2(0.14f, 0.33f), 0.035f));
        return MathF.Min(d, Circle(p, new Vector2(0.30f, 0.13f), 0.028f));
    }

    /// <summary>Distance to a capsule along +Y from radius <paramref name="r1"/> at 0 to <paramref name="r2"/> at <paramref name="length"/>.</summary>
    private static float TaperedCapsule(Vector2 p, float r1, float r2, float length)
    {
        p.X = MathF.Abs(p.X);
        var b = (r1 - r2) / length;
        var a = MathF.Sqrt(1f - b * b);
        var k = Vector2.Dot(p, new Vector2(-b, a));
        if (k < 0)
            return p.Length() - r1;
        if (k > a * length)
            return Vector2.Distance(p, new Vector2(0, length)) - r2;
        return Vector2.Dot(p, new Vector2(a, b)) - r1;
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Ellipse(Vector2 p, Vector2 radii) => (new Vector2(p.X / radii.X, p.Y / radii.Y).Length() - 1f) * MathF.Min(radii.X, radii.Y);

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector4 Colour(float r, float g, float b) => new(r, g, b, 1f);

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
