/*
 * Checks how float colour channels become bytes: they are clamped to 0..1, scaled by 255 and
 * rounded, so 0.5 gives 127.5 and then 128, while 2 gives 255.
 */
using RuntimeColor = GobDuel.Platform.Color;

namespace GobDuel.Desktop.Tests.Drawing;

public sealed class ColorsTests
{
    [Theory]
    [InlineData(0f, 0.5f, 1f, 1f, 0, 128, 255, 255)]
    [InlineData(-1f, 2f, 0.2f, 0f, 0, 255, 51, 0)]   // out of range clamps
    public void Runtime_colors_become_bytes(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var c = Colors.ToRaylib(new RuntimeColor(r, g, b, a));

        Assert.Equal((er, eg, eb, ea), ((int)c.R, (int)c.G, (int)c.B, (int)c.A));
    }
}
