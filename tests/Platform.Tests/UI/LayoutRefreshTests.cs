/*
 * Checks that a standing UI layout is refreshed after each listed kind of change, and left alone
 * by a frame that changes nothing. For each name in Changes, Prepare sets the scene, a snapshot is
 * taken, Apply makes the change, a frame runs, and a second snapshot must differ. A snapshot joins
 * the draw list with the hit at one fixed point, so a change may show in either. A name added to
 * Changes needs a case in Apply, and one in Prepare only if it depends on something the common
 * scene lacks.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.UI;

/// <summary>
/// The layout is rebuilt only when something it reads has changed: every such change, made after a
/// layout already stands, must show in the next draw list and hit test.
/// </summary>
public sealed class LayoutRefreshTests
{
    public static TheoryData<string> Changes => new()
    {
        "rect moved", "rect resized", "anchors", "pivot", "hidden", "disabled", "destroyed", "component added",
        "reparented", "brought to front", "raycast off", "canvas sort order", "canvas reference size",
        "window resized", "ui scale", "zoom fit", "new canvas",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_the_layout_shows_in_the_next_draw_list_and_hit(string change)
    {
        // Smaller than the 1920 by 1080 that "window resized" sets; starting at that size would
        // leave that case with nothing to change.
        using var ui = new UIFixture(1280, 720);
        // The front button lies wholly inside this image, so swapping their order changes both the
        // draw list and what can be hit.
        var back = ui.Image("back", 0f, 0f, 400f, 400f);
        var front = ui.Button("front", 100f, 100f, 200f, 200f);
        // Has no graphic and so draws nothing until "component added" gives it one; it also serves
        // as the new parent for "reparented".
        var other = ui.Box("other", 600f, 0f, 400f, 400f);
        var items = new List<UIDrawItem>();
        // Runs before the first collection, so that its own changes belong to the standing layout
        // and are not mistaken for the effect of Apply.
        Prepare(ui, change, front, other);
        ui.UI.CollectDrawList(items);
        var before = Snapshot(ui, items);

        Apply(ui, change, back, front, other);
        ui.Host.RunFrame(false);

        var after = Snapshot(ui, items);
        Assert.NotEqual(before, after);
        Assert.Equal(after, Snapshot(ui, items)); // and stands while nothing changes
    }

    [Fact]
    public void A_frame_that_changes_nothing_keeps_the_same_layout()
    {
        using var ui = new UIFixture(1280, 720);
        var front = ui.Button("front", 100f, 100f, 200f, 200f);
        var rect = front.SceneObject.GetComponent<UIRect>()!;
        var items = new List<UIDrawItem>();
        ui.UI.CollectDrawList(items);
        // Read after the draw list was collected, so the stamp belongs to a layout that has
        // already been built.
        var stamp = ui.Runtime.LayoutStamp;

        rect.AnchoredPosition = rect.AnchoredPosition; // the same value written again, as a clip or a bar does
        front.Interactable = true;
        ui.Host.RunFrame(false);

        Assert.Equal(stamp, ui.Runtime.LayoutStamp);
    }

    /// <summary>What a change needs in place before the layout it changes is built.</summary>
    private static void Prepare(UIFixture ui, string change, Button front, SceneObject other)
    {
        switch (change)
        {
            case "canvas sort order":
                var second = new SceneObject("second").AddComponent<Canvas>();
                // An order between canvases shows only if both draw something, so the second one
                // gets an image that spans the first.
                ui.Image("cover", 0f, 0f, 1920f, 1080f, second.SceneObject);
                break;
            case "zoom fit":
                // A zoom matters only where the UI scale wants more room than the canvas has.
                front.SceneObject.Transform.SetParent(other.Transform, worldPositionStays: false);
                other.AddComponent<UIZoom>();
                ui.UI.Scale = 1.25f;
                break;
        }
    }

    private static void Apply(UIFixture ui, string change, UIImage back, Button front, SceneObject other)
    {
        var rect = front.SceneObject.GetComponent<UIRect>()!;
        switch (change)
        {
            case "rect moved": rect.AnchoredPosition += new Vector2(50f, -30f); break;
            case "rect resized": rect.SizeDelta = new Vector2(300f, 90f); break;
            case "anchors": rect.AnchorMin = Vector2.Zero; rect.AnchorMax = Vector2.One; break;
            case "pivot": rect.Pivot = Vector2.One; break;
            case "hidden": front.SceneObject.SetActive(false); break;
            // Both components are switched off, so neither the image nor the button itself can
            // keep the object drawn or hit.
            case "disabled": front.SceneObject.GetComponent<UIImage>()!.Enabled = false; front.Enabled = false; break;
            case "destroyed": SceneObject.Destroy(front.SceneObject); break;
            case "component added": other.AddComponent<UIImage>(); break;
            case "reparented": front.SceneObject.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "brought to front": back.SceneObject.Transform.SetAsLastSibling(); break;
            // The snapshot text has no raycast flag, so this case can only show in the hit, which
            // must stop being the front button.
            case "raycast off": front.SceneObject.GetComponent<UIImage>()!.RaycastTarget = false; front.RaycastTarget = false; break;
            // Finds the canvas that Prepare made under this name; the two strings must match.
            case "canvas sort order": ui.Runtime.FindByName("second")!.GetComponent<Canvas>()!.SortOrder = -5; break;
            case "canvas reference size": ui.Canvas.ReferenceWidth = 960f; ui.Canvas.ReferenceHeight = 540f; break;
            case "window resized": ui.Runtime.ScreenWidth = 1920; ui.Runtime.ScreenHeight = 1080; break;
            case "ui scale": ui.UI.Scale = 0.8f; break;
            case "zoom fit": other.GetComponent<UIZoom>()!.FitSize = new Vector2(100f, 100f); break;
            case "new canvas":
                var top = new SceneObject("top").AddComponent<Canvas>();
                ui.Image("top image", 0f, 0f, 100f, 100f, top.SceneObject);
                break;
            // Makes a name without a case fail by itself, instead of as two equal snapshots that
            // would look like a stale layout.
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    private static string Snapshot(UIFixture ui, List<UIDrawItem> items)
    {
        ui.UI.CollectDrawList(items);
        // Items are joined in draw order, so a mere reordering changes the text. Positions and
        // sizes are rounded to two decimals and scale to three, so smaller differences do not
        // show.
        var text = string.Join(" | ", items.Select(i => $"{i.Graphic.SceneObject.Name} {i.Rect.X:0.##},{i.Rect.Y:0.##},{i.Rect.Width:0.##},{i.Rect.Height:0.##} {i.Scale:0.###}"));
        var hit = ui.UI.Raycast(new Vector2(120f, 120f))?.Name ?? "none";
        return $"{text} / hit {hit}";
    }
}
