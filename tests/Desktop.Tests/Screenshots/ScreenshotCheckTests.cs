/*
 * Exercises ScreenshotCheck.Problem on PNG files written by raylib: the check returns null for a
 * usable picture and otherwise a sentence that names the fault. xunit builds a new instance for
 * each test, so the constructor and Dispose give each one its own folder, which Write fills.
 */
using Raylib_cs;

namespace GobDuel.Desktop.Tests.Screenshots;

/// <summary>The blank-picture check reads files with raylib's image loader, which needs no window.</summary>
public sealed class ScreenshotCheckTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gobduel-check-" + Guid.NewGuid().ToString("N"));

    public ScreenshotCheckTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    private string Write(bool withADot)
    {
        var path = Path.Combine(folder, withADot ? "dot.png" : "plain.png");
        var image = Raylib.GenImageColor(64, 36, new Color(30, 40, 50, 255));
        // (63, 35) is the last pixel of the 64x36 image and differs by one step of blue, so a
        // check that sampled pixels or allowed a tolerance would miss it.
        if (withADot)
            Raylib.ImageDrawPixel(ref image, 63, 35, new Color(30, 40, 51, 255));
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        return path;
    }

    [Fact]
    public void A_single_color_picture_is_blank()
    {
        var problem = ScreenshotCheck.Problem(Write(withADot: false));

        Assert.Contains("is blank: all 64x36 pixels are (30, 40, 50, 255)", problem);
    }

    [Fact]
    public void One_different_pixel_is_enough()
    {
        Assert.Null(ScreenshotCheck.Problem(Write(withADot: true)));
    }

    [Fact]
    public void A_missing_or_broken_file_is_a_problem()
    {
        var broken = Path.Combine(folder, "broken.png");
        File.WriteAllText(broken, "not a picture");

        Assert.Contains("No picture at", ScreenshotCheck.Problem(Path.Combine(folder, "none.png")));
        Assert.Contains("not a picture raylib can read", ScreenshotCheck.Problem(broken));
    }
}
