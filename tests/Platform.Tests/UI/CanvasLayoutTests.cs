/*
 * Checks the layout arithmetic from window size to canvas scale to screen rectangles, and that
 * pointer hits follow it. Canvas units refer to a 1920×1080 reference, and the canvas scale turns
 * them into window pixels. Anchored positions count upwards, whereas screen rectangles are
 * measured from the top left, so expected values flip the vertical axis. UIFixture supplies the
 * host, the canvas and the boxes.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.UI;

public sealed class CanvasLayoutTests
{
    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.FitSmaller, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, CanvasScaleMode.FitSmaller, 2f / 3f, 1920f, 1080f)]
    [InlineData(1280, 720, CanvasScaleMode.MatchHeight, 2f / 3f, 1920f, 1080f)]
    [InlineData(1024, 768, CanvasScaleMode.FitSmaller, 1024f / 1920f, 1920f, 1440f)]  // 4:3: fits the width, gains height
    [InlineData(1024, 768, CanvasScaleMode.MatchHeight, 768f / 1080f, 1440f, 1080f)]  // keeps the height, loses width
    [InlineData(2560, 1080, CanvasScaleMode.FitSmaller, 1f, 2560f, 1080f)]           // ultra-wide gains width
    public void The_canvas_scales_its_reference_resolution_to_the_window(int width, int height, CanvasScaleMode mode, float scale, float canvasWidth, float canvasHeight)
    {
        using var ui = new UIFixture(width, height);
        ui.Canvas.ScaleMode = mode;

        // FitSmaller takes the smaller of width ÷ 1920 and height ÷ 1080: for 1024×768 that is
        // 0.533 rather than 0.711, and 768 ÷ 0.533 gives the 1440 height. MatchHeight takes 0.711,
        // and 1024 ÷ 0.711 gives the 1440 width.
        Assert.Equal(scale, ui.Canvas.Scale, 5);
        Assert.Equal(canvasWidth, ui.Canvas.Size.X, 2);
        Assert.Equal(canvasHeight, ui.Canvas.Size.Y, 2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Rectangles_cover_the_same_share_of_either_window(int width, int height)
    {
        using var ui = new UIFixture(width, height);
        // Both windows are 16:9, so the ratio of the widths serves for heights as well.
        var k = width / 1920f;

        // Centered, 400×200, raised 100 above the centre.
        var centred = ui.Box("centred", 0f, 0f, 0f, 0f).GetComponent<UIRect>()!;
        // The centre is (960, 540). Raising by 100 puts the box's centre at 440 from the top, and
        // half the size off each side gives left 760 and top 340.
        centred.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(400f, 200f));
        UIFixture.AssertRect(new ScreenRect(760f * k, 340f * k, 400f * k, 200f * k), centred.ScreenRect);

        // Top-right corner with a 20 margin: anchor and pivot (1,1).
        var corner = ui.Box("corner", 0f, 0f, 0f, 0f).GetComponent<UIRect>()!;
        // The offset moves the box's own top-right corner to 1900 across and 20 down, so its left
        // edge is 1900 - 120 = 1780.
        corner.SetAnchor(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(120f, 80f));
        UIFixture.AssertRect(new ScreenRect(1780f * k, 20f * k, 120f * k, 80f * k), corner.ScreenRect);

        // Stretched across the bottom with 50 in from each side, 100 tall.
        var strip = ui.Box("strip", 0f, 0f, 0f, 0f).GetComponent<UIRect>()!;
        strip.AnchorMin = new Vector2(0f, 0f);
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.AnchoredPosition = Vector2.Zero;
        // Between separate anchors the size is added to the distance they span: 1920 - 100 = 1820
        // wide. Vertically the anchors coincide, so 100 is the full height, and the bottom pivot
        // puts the top at 980.
        strip.SizeDelta = new Vector2(-100f, 100f);
        UIFixture.AssertRect(new ScreenRect(50f * k, 980f * k, 1820f * k, 100f * k), strip.ScreenRect);

        // A child is laid out in its parent: bottom-left quarter of the centred box.
        var child = new SceneObject("child", centred.SceneObject.Transform).AddComponent<UIRect>();
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new Vector2(0.5f, 0.5f);
        // Zero adds nothing to the anchor span, which is half of the 400×200 parent. The child's
        // top is therefore 340 + 100 = 440.
        child.SizeDelta = Vector2.Zero;
        UIFixture.AssertRect(new ScreenRect(760f * k, 440f * k, 200f * k, 100f * k), child.ScreenRect);
        // Size is in canvas units, so unlike the screen rectangle it has no factor k.
        Assert.Equal(new Vector2(200f, 100f), child.Size);
    }

    [Fact]
    public void ContainsScreenPoint_is_half_open()
    {
        using var ui = new UIFixture();
        var rect = ui.Box("box", 100f, 100f, 50f, 50f).GetComponent<UIRect>()!;

        // The left and top edges belong to the box, the right and bottom ones do not, so a point
        // on the border of two touching boxes falls in just one.
        Assert.True(rect.ContainsScreenPoint(new Vector2(100f, 100f)));
        Assert.True(rect.ContainsScreenPoint(new Vector2(149.9f, 149.9f)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(150f, 120f)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(120f, 99.9f)));
    }

    [Fact]
    public void Resizing_the_window_moves_hit_areas_with_the_layout()
    {
        using var ui = new UIFixture();
        var button = ui.Button("button", 960f, 540f, 100f, 100f);
        var clicks = UIFixture.CountClicks(button);

        // At scale 2/3 the button covers about 640 to 707 across and 360 to 427 down. The old
        // point (990, 570) lies outside that, and (660, 380) is the same point scaled.
        ui.Runtime.ScreenWidth = 1280;
        ui.Runtime.ScreenHeight = 720;
        ui.Host.Tap(990f, 570f); // where it was at 1920×1080
        Assert.Equal(0, clicks());
        ui.Host.Tap(660f, 380f);
        Assert.Equal(1, clicks());
    }
}
