using RaylibColor = Raylib_cs.Color;
using RuntimeColor = GobDuel.Platform.Color;

namespace GobDuel.Desktop;

/// <summary>Conversions between the runtime's colours (0..1 floats) and raylib's (0..255 bytes).</summary>
public static class Colors
{
    public static RaylibColor ToRaylib(RuntimeColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
