using System.Numerics;

namespace GobDuel.Platform.Tests.UI;

/// <summary>The player's UI scale on top of the canvas's own, as far as each screen's layout still fits the window.</summary>
public sealed class UiScaleTests
{
    [Theory]
    // window, UI scale, the canvas's fit size (0: its reference size) → canvas scale
    [InlineData(1280, 720, 0.75f, 0f, 0f, 0.5f)]            // smaller always fits
    [InlineData(3840, 2160, 0.75f, 0f, 0f, 1.5f)]
    [InlineData(1280, 720, 1.5f, 0f, 0f, 2f / 3f)]         // a layout that needs the whole reference size cannot grow
    [InlineData(1280, 720, 1.5f, 1600f, 900f, 0.8f)]        // one that needs less grows until it fills the window
    [InlineData(1280, 720, 1.25f, 1200f, 600f, 2f / 3f * 1.25f)] // and by the full scale when there is room
    [InlineData(1920, 1080, 1.5f, 1200f, 700f, 1.5f)]
    public void The_canvas_grows_by_the_UI_scale_while_its_layout_fits(int width, int height, float uiScale, float fitWidth, float fitHeight, float expected)
    {
        using var ui = new UIFixture(width, height);
        ui.Canvas.FitSize = new Vector2(fitWidth, fitHeight);
        ui.UI.Scale = uiScale;

        Assert.Equal(expected, ui.Canvas.Scale, 4);
        Assert.True(ui.Canvas.Size.X * ui.Canvas.Scale <= width + 0.01f);
    }

    [Theory]
    // window, UI scale → the popup's panel width in window pixels (800×600 reference, fit 900×800)
    [InlineData(1920, 1080, 1f, 800f)]
    [InlineData(1920, 1080, 1.25f, 1000f)]                  // room for all of it
    [InlineData(1920, 1080, 1.5f, 800f * 1080f / 800f)]     // grows until its fit size fills the height
    [InlineData(1280, 720, 1.5f, 800f * 720f / 800f)]
    [InlineData(1280, 720, 0.75f, 800f * 0.5f)]             // the canvas shrinks, the popup with it
    public void A_zoomed_popup_grows_further_than_its_canvas_and_stays_in_the_window(int width, int height, float uiScale, float panelWidth)
    {
        using var ui = new UIFixture(width, height);
        var popup = ui.Box("popup", 0f, 0f, 0f, 0f);
        popup.GetComponent<UIRect>()!.Stretch();
        popup.AddComponent(new UIZoom { FitSize = new Vector2(900f, 800f) });
        var panel = ui.Box("panel", 0f, 0f, 0f, 0f, popup).GetComponent<UIRect>()!;
        panel.SetAnchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 600f));
        var button = ui.Button("ok", 700f, 500f, 100f, 100f, panel.SceneObject);
        ui.UI.Scale = uiScale;

        Assert.Equal(panelWidth, panel.ScreenRect.Width, 1);
        Assert.True(panel.ScreenRect.X >= 0f && panel.ScreenRect.Right <= width + 0.01f);
        Assert.True(panel.ScreenRect.Y >= 0f && panel.ScreenRect.Bottom <= height + 0.01f);
        // The draw list and the pointer agree with the layout: a press on the button's centre reaches it.
        var clicks = UIFixture.CountClicks(button);
        var centre = button.GetComponent<UIRect>()!.ScreenRect.Center;
        ui.Host.Tap(centre.X, centre.Y);
        Assert.Equal(1, clicks());
        var items = new List<UIDrawItem>();
        ui.UI.CollectDrawList(items);
        Assert.Equal(button.GetComponent<UIRect>()!.ScreenRect, items.Single(i => i.Graphic.SceneObject == button.SceneObject).Rect);
    }

    [Theory]
    // UI scale → the wide screen's width in window pixels, in a 1920×1080 window on a canvas that fits 1200×700
    [InlineData(1f, 1880f)]
    [InlineData(1.5f, 1880f * 1920f / 1900f)] // the canvas grew 1.5×; the wide screen gives back all but what its fit size leaves
    [InlineData(0.75f, 1410f)]   // smaller, with the canvas
    public void A_zoomed_screen_wider_than_its_grown_canvas_shrinks_back_to_fit_but_never_below_its_own_size(float uiScale, float width)
    {
        using var ui = new UIFixture(1920, 1080);
        ui.Canvas.FitSize = new Vector2(1200f, 700f);
        var screen = ui.Box("screen", 0f, 0f, 0f, 0f);
        screen.GetComponent<UIRect>()!.Stretch();
        screen.AddComponent(new UIZoom { FitSize = new Vector2(1900f, 900f) });
        var wide = ui.Box("wide", 0f, 0f, 0f, 0f, screen).GetComponent<UIRect>()!;
        wide.SetAnchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1880f, 400f));
        ui.UI.Scale = uiScale;

        Assert.Equal(width, wide.ScreenRect.Width, 1);
        Assert.True(wide.ScreenRect.X >= 0f && wide.ScreenRect.Right <= 1920.01f);
    }
}
