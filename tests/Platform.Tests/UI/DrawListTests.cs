/*
 * Covers what the renderer gets from the UI: the ordered draw list, the version that tells when
 * text needs a new layout, and the limits of an image's fill. The draw list is collected from two
 * canvases with hidden and disabled graphics mixed in. Label and image are tested by setting
 * properties and reading them back, without stepping the host.
 */
namespace GobDuel.Platform.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void Graphics_come_in_canvas_then_hierarchy_order_without_hidden_ones()
    {
        using var ui = new UIFixture(1280, 720);
        var popupCanvas = new SceneObject("popup").AddComponent<Canvas>();
        // This canvas's image is created before the background but must come last in the list, so
        // the sort order has to outweigh creation order.
        popupCanvas.SortOrder = 10;
        var popupBack = ui.Image("popup back", 0f, 0f, 600f, 400f, popupCanvas.SceneObject);
        var background = ui.Image("background", 0f, 0f, 1920f, 1080f);
        var panel = ui.Box("panel", 100f, 100f, 400f, 300f);
        var panelImage = panel.AddComponent<UIImage>();
        var title = new SceneObject("title", panel.Transform).AddComponent<TextLabel>();
        var hidden = ui.Image("hidden", 0f, 0f, 10f, 10f, panel);
        // Two ways to hide a graphic are covered: an inactive object here and a disabled component
        // below.
        hidden.SceneObject.SetActive(false);
        var disabled = ui.Image("disabled", 0f, 0f, 10f, 10f, panel);
        disabled.Enabled = false;
        var last = ui.Image("last", 0f, 0f, 10f, 10f);
        var items = new List<UIDrawItem>();

        ui.UI.CollectDrawList(items);

        // A parent's graphic comes before those of its children, and siblings follow in the order
        // they were added, so later items paint over earlier ones.
        Assert.Equal(new UIGraphic[] { background, panelImage, title, last, popupBack }, items.Select(i => i.Graphic));
        // The 1280×720 window gives 1280 ÷ 1920 = 2/3 on both canvases.
        Assert.All(items, i => Assert.Equal(2f / 3f, i.Scale, 5));
        Assert.Same(popupCanvas, items[^1].Canvas);
        UIFixture.AssertRect(new ScreenRect(100f * 2f / 3f, 100f * 2f / 3f, 400f * 2f / 3f, 300f * 2f / 3f), items[2].Rect); // the label fills its parent
    }

    [Fact]
    public void TextVersion_counts_only_real_layout_changes()
    {
        using var ui = new UIFixture();
        var label = new SceneObject("label", ui.CanvasObject.Transform).AddComponent<TextLabel>();
        Assert.Equal(0, label.Version);

        label.Text = "Level Number: 3";
        Assert.Equal(1, label.Version);
        label.Text = "Level Number: " + 3;           // equal text, another string instance
        label.Color = new Color(1f, 0f, 0f);         // colour needs no layout
        label.FontSize = label.FontSize;
        Assert.Equal(1, label.Version);

        label.FontSize = 48f;
        label.Bold = true;
        label.Wrap = false;
        label.Alignment = TextAlignment.TopLeft;
        // Four properties changed since version 1, one step each, so 5. A setter given the value
        // it already holds would not count, so this also relies on the defaults differing.
        Assert.Equal(5, label.Version);

        // Null is stored as an empty string and counts as one change, because the text before it
        // was not empty.
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Equal(6, label.Version);
    }

    [Fact]
    public void Image_fill_amount_is_clamped()
    {
        using var ui = new UIFixture();
        var ring = ui.Image("ring", 0f, 0f, 100f, 100f);
        ring.FillMethod = ImageFillMethod.Radial360;

        // Values outside 0 to 1 are pulled to the nearer end rather than refused.
        ring.FillAmount = 1.5f;
        Assert.Equal(1f, ring.FillAmount);
        ring.FillAmount = -1f;
        Assert.Equal(0f, ring.FillAmount);
        ring.FillAmount = 0.25f;
        Assert.Equal(0.25f, ring.FillAmount);
    }
}
