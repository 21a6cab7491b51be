/*
 * Sends pointer presses, moves and releases through a headless host and checks which UI element
 * receives them and what buttons and toggles make of them. Input is queued on the host and handled
 * when it steps, so assertions follow a Step or a Tap. Two kinds of evidence are used: a
 * PointerSpy logs the raw down, drag, up and click calls on an object, and click counters or
 * listeners show what a control reported. Counters run on through a test, so later expectations
 * include earlier taps. The second class covers an element that is hidden while held.
 */
namespace GobDuel.Platform.Tests.UI;

public sealed class PointerDispatchTests
{
    [Theory]
    [InlineData(150f, 150f, "top")]     // where both overlap: the later sibling
    [InlineData(50f, 50f, "bottom")]    // only the first covers this point
    [InlineData(250f, 250f, "top")]     // only the second covers this point
    [InlineData(400f, 400f, "none")]
    public void Presses_reach_the_topmost_of_overlapping_buttons(float x, float y, string expected)
    {
        using var ui = new UIFixture();
        // The squares span 0 to 200 and 100 to 300 on both axes, so they share only 100 to 200,
        // where the point 150, 150 lies.
        var bottom = ui.Button("bottom", 0f, 0f, 200f, 200f);
        var top = ui.Button("top", 100f, 100f, 200f, 200f);
        var bottomClicks = UIFixture.CountClicks(bottom);
        var topClicks = UIFixture.CountClicks(top);

        ui.Host.Tap(x, y);

        // Both counts are checked in each case, so "none" demands zero from both buttons, and a
        // hit on one must not also click the other.
        Assert.Equal(expected == "bottom" ? 1 : 0, bottomClicks());
        Assert.Equal(expected == "top" ? 1 : 0, topClicks());
    }

    [Fact]
    public void Higher_sort_order_canvas_is_hit_first_whatever_the_creation_order()
    {
        using var ui = new UIFixture();
        // Lifts the canvas that was created first above the second. The two buttons cover the same
        // square, so only the sort order can decide the hit.
        ui.Canvas.SortOrder = 5;
        var under = ui.Button("first canvas", 0f, 0f, 200f, 200f);
        var second = new SceneObject("second canvas").AddComponent<Canvas>();
        var over = ui.Button("second canvas button", 0f, 0f, 200f, 200f, second.SceneObject);
        var underClicks = UIFixture.CountClicks(under);
        var overClicks = UIFixture.CountClicks(over);

        ui.Host.Tap(50f, 50f);
        Assert.Equal((1, 0), (underClicks(), overClicks()));

        second.SortOrder = 6;
        ui.Host.Tap(50f, 50f);
        // Only the second count has grown: 6 now beats 5, and the new order counts from the very
        // next tap.
        Assert.Equal((1, 1), (underClicks(), overClicks()));
    }

    [Fact]
    public void Press_on_a_child_without_handlers_goes_to_the_nearest_ancestor_that_has_one()
    {
        using var ui = new UIFixture();
        // The panel has no graphic of its own, so a press can reach it only by way of the
        // decoration, which spans 50 to 150.
        var panel = ui.Box("panel", 0f, 0f, 400f, 400f);
        var spy = panel.AddComponent<PointerSpy>();
        ui.Image("decoration", 50f, 50f, 100f, 100f, panel);

        ui.Host.Tap(75f, 75f);

        Assert.Equal(new[] { "down", "up", "click" }, spy.Calls);
    }

    [Fact]
    public void Every_handler_on_the_target_object_is_called_in_component_order()
    {
        using var ui = new UIFixture();
        var obj = ui.Box("two handlers", 0f, 0f, 100f, 100f);
        obj.AddComponent<UIImage>();
        // One list for both spies, as separate lists could not show the order between them.
        var log = new List<string>();
        obj.AddComponent(new PointerSpy { Label = "first", Shared = log });
        obj.AddComponent(new PointerSpy { Label = "second", Shared = log });

        ui.Host.Tap(10f, 10f);

        // The calls are grouped by event: both handlers hear the press before either hears the
        // release, and the click comes last.
        Assert.Equal(new[] { "first down", "second down", "first up", "second up", "first click", "second click" }, log);
    }

    [Fact]
    public void Release_goes_to_the_pressed_element_and_clicks_only_over_it()
    {
        using var ui = new UIFixture();
        // a spans 0 to 100 and b 200 to 300, so 50 is over a and 250 over b.
        var a = ui.Box("a", 0f, 0f, 100f, 100f);
        a.AddComponent<UIImage>();
        var spyA = a.AddComponent<PointerSpy>();
        var b = ui.Box("b", 200f, 0f, 100f, 100f);
        b.AddComponent<UIImage>();
        var spyB = b.AddComponent<PointerSpy>();

        // Pressed on a, released over b: a hears the release, nobody clicks.
        ui.Host.PointerDown(50f, 50f);
        ui.Host.Step();
        ui.Host.PointerMove(250f, 50f);
        ui.Host.Step();
        ui.Host.PointerUp(250f, 50f);
        ui.Host.Step();
        Assert.Equal(new[] { "down", "drag", "up" }, spyA.Calls);
        // The pressed element goes on receiving positions outside its own rectangle, here from
        // over b.
        Assert.Equal(250f, spyA.LastPosition.X);
        Assert.Empty(spyB.Calls);

        // Dragged off and back on before the release: a click.
        spyA.Calls.Clear();
        // All four events fall within one frame and must be handled in order, one by one: each
        // move gives a drag of its own, so neither is lost although the pointer ends back over a.
        ui.Host.PointerDown(50f, 50f);
        ui.Host.PointerMove(250f, 50f);
        ui.Host.PointerMove(60f, 50f);
        ui.Host.PointerUp(60f, 50f);
        ui.Host.Step();
        Assert.Equal(new[] { "down", "drag", "drag", "up", "click" }, spyA.Calls);
        Assert.Empty(spyB.Calls);
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_not_on_press()
    {
        using var ui = new UIFixture();
        var button = ui.Button("button", 0f, 0f, 100f, 100f);
        var clicks = UIFixture.CountClicks(button);

        ui.Host.PointerDown(50f, 50f);
        ui.Host.Step();
        Assert.Equal(0, clicks());
        Assert.Equal(SelectionState.Pressed, button.SelectionState);

        ui.Host.PointerUp(50f, 50f);
        ui.Host.Step();
        Assert.Equal(1, clicks());

        ui.Host.PointerDown(50f, 50f);
        ui.Host.Step();
        // The right edge is at 100, so this release is off the button and the count stays at 1
        // from the click before.
        ui.Host.PointerUp(150f, 50f);
        ui.Host.Step();
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData("image over the button", 0)]   // a raycast target blocks what lies under it
    [InlineData("label over the button", 1)]   // labels are not raycast targets by default
    [InlineData("image without raycast", 1)]
    [InlineData("inactive image", 1)]
    public void What_lies_over_a_button_decides_whether_it_is_reached(string cover, int expectedClicks)
    {
        using var ui = new UIFixture();
        var button = ui.Button("button", 0f, 0f, 200f, 200f);
        var clicks = UIFixture.CountClicks(button);
        // Created after the button and larger than it, so the cover lies on top at the tapped
        // point. Its name is also the key of the switch below.
        var over = ui.Box(cover, 0f, 0f, 400f, 400f);
        switch (cover)
        {
            case "image over the button": over.AddComponent<UIImage>(); break;
            case "label over the button": over.AddComponent<TextLabel>().Text = "Play"; break;
            case "image without raycast": over.AddComponent<UIImage>().RaycastTarget = false; break;
            default: over.AddComponent<UIImage>(); over.SetActive(false); break;
        }

        ui.Host.Tap(100f, 100f);

        Assert.Equal(expectedClicks, clicks());
    }

    [Fact]
    public void A_disabled_canvas_is_neither_hit_nor_drawn()
    {
        using var ui = new UIFixture();
        var button = ui.Button("button", 0f, 0f, 200f, 200f);
        var clicks = UIFixture.CountClicks(button);
        var items = new List<UIDrawItem>();

        ui.Canvas.Enabled = false;
        ui.Host.Tap(100f, 100f);
        Assert.Equal(0, clicks());
        // CollectDrawList returns the number of items: none while the canvas is off, and one for
        // the button's image once it is on again.
        Assert.Equal(0, ui.UI.CollectDrawList(items));

        ui.Canvas.Enabled = true;
        ui.Host.Tap(100f, 100f);
        Assert.Equal(1, clicks());
        Assert.Equal(1, ui.UI.CollectDrawList(items));
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_shows_the_disabled_tint()
    {
        using var ui = new UIFixture();
        var button = ui.Button("button", 0f, 0f, 200f, 200f);
        var clicks = UIFixture.CountClicks(button);
        var image = button.GetComponent<UIImage>()!;

        button.Interactable = false;
        ui.Host.Tap(100f, 100f);
        Assert.Equal(0, clicks());
        Assert.Equal(ColorBlock.Default.Disabled, image.Tint);

        // Disabled between press and release: still no click.
        button.Interactable = true;
        ui.Host.PointerDown(100f, 100f);
        ui.Host.Step();
        button.Interactable = false;
        ui.Host.PointerUp(100f, 100f);
        ui.Host.Step();
        Assert.Equal(0, clicks());

        // Pressed while disabled, enabled before the release: no click either.
        ui.Host.PointerDown(100f, 100f);
        ui.Host.Step();
        button.Interactable = true;
        ui.Host.PointerUp(100f, 100f);
        ui.Host.Step();
        Assert.Equal(0, clicks());

        // An ordinary tap works at once, so the cancelled presses have left nothing behind on the
        // button.
        ui.Host.Tap(100f, 100f);
        Assert.Equal(1, clicks());
    }

    /// <summary>A click on a button that is off is refused, not lost: the scene may say why nothing happened.</summary>
    [Fact]
    public void A_click_on_a_non_interactable_button_is_reported_as_refused_and_only_then()
    {
        using var ui = new UIFixture();
        var button = ui.Button("button", 0f, 0f, 200f, 200f);
        var clicks = UIFixture.CountClicks(button);
        var refused = 0;
        // Counts refusals apart from clicks; the assertions compare the two as a pair, clicks
        // first.
        button.OnRefused.AddListener(() => refused++);

        ui.Host.Tap(100f, 100f);
        Assert.Equal((1, 0), (clicks(), refused));

        // Press and release both find the button off and both fall on it, which is the one
        // combination here that counts as refused.
        button.Interactable = false;
        ui.Host.Tap(100f, 100f);
        Assert.Equal((1, 1), (clicks(), refused));

        // Released off the button, or turned on before the release: neither a click nor a refusal.
        ui.Host.PointerDown(100f, 100f);
        ui.Host.Step();
        ui.Host.PointerUp(500f, 500f);
        ui.Host.Step();
        ui.Host.PointerDown(100f, 100f);
        ui.Host.Step();
        button.Interactable = true;
        ui.Host.PointerUp(100f, 100f);
        ui.Host.Step();
        Assert.Equal((1, 1), (clicks(), refused));
    }

    [Fact]
    public void Tints_follow_hover_and_press()
    {
        using var ui = new UIFixture();
        var button = ui.Button("button", 0f, 0f, 200f, 200f);
        var image = button.GetComponent<UIImage>()!;
        // Pure red makes the multiplication by the tint visible: with the pressed tint of 0.5, red
        // becomes 0.5 while green and blue stay 0.
        image.Color = new Color(1f, 0f, 0f);
        // Normal, hovered and pressed get three different values, as equal ones would let a wrong
        // state pass.
        var colors = new ColorBlock(Color.White, new Color(0.9f, 0.9f, 0.9f), new Color(0.5f, 0.5f, 0.5f), Color.White, Color.Clear);
        button.Colors = colors;

        // Puts the pointer clear of the button first, so the normal tint is checked with no hover.
        ui.Host.PointerMove(500f, 500f);
        ui.Host.Step();
        Assert.Equal(colors.Normal, image.Tint);

        ui.Host.PointerMove(100f, 100f);
        ui.Host.Step();
        Assert.Equal(colors.Hovered, image.Tint);

        ui.Host.PointerDown(100f, 100f);
        ui.Host.Step();
        Assert.Equal(colors.Pressed, image.Tint);
        Assert.Equal(new Color(0.5f, 0f, 0f), image.DrawColor);

        ui.Host.PointerUp(100f, 100f);
        ui.Host.Step();
        // The pointer is still over the button after the release, so the tint goes back to hovered
        // and not to normal.
        Assert.Equal(colors.Hovered, image.Tint);
    }

    [Fact]
    public void Toggle_click_flips_and_notifies()
    {
        using var ui = new UIFixture();
        var toggle = ui.Toggle("sound", 0f, 0f, 100f, 100f);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // The toggle starts off, and its graphic is enabled only while it is on.
        Assert.False(toggle.Graphic!.Enabled);

        ui.Host.Tap(50f, 50f);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic.Enabled);

        ui.Host.Tap(50f, 50f);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic.Enabled);
        Assert.Equal(new[] { true, false }, seen);

        // Sets the value and the graphic but calls no listener, which is why the list checked at
        // the end still holds just the two taps.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Graphic.Enabled);
        toggle.IsOn = true; // unchanged: no event
        // A toggle that is not interactable ignores the tap and keeps its value, so IsOn stays
        // true and nothing is added to the list.
        toggle.Interactable = false;
        ui.Host.Tap(50f, 50f);
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void A_destroyed_press_target_gets_no_release_and_nothing_breaks()
    {
        using var ui = new UIFixture();
        var obj = ui.Box("doomed", 0f, 0f, 100f, 100f);
        obj.AddComponent<UIImage>();
        var spy = obj.AddComponent<PointerSpy>();
        ui.Host.PointerDown(50f, 50f);
        ui.Host.Step();

        SceneObject.Destroy(obj);
        // A frame passes between the destruction and the release, so the release arrives when the
        // pressed object is already gone.
        ui.Host.Step();
        ui.Host.PointerUp(50f, 50f);
        ui.Host.Step();

        Assert.Equal(new[] { "down" }, spy.Calls);
    }
}

/// <summary>
/// Checks that hiding a pressed element ends its press for good, so that showing it again does not
/// resume it.
/// </summary>
public sealed class PressCancelledByHidingTests
{
    [Fact]
    public void An_element_hidden_while_held_gets_no_release_even_when_shown_again()
    {
        using var ui = new UIFixture();
        var box = ui.Box("joystick", 0f, 0f, 200f, 200f);
        box.AddComponent(new UIImage());
        var spy = box.AddComponent<PointerSpy>();

        ui.Host.PointerDown(100f, 100f);
        ui.Host.Step();
        box.SetActive(false);
        // This frame runs with the box inactive and the pointer still down, which lets the UI see
        // it hidden. Hiding and showing it between two steps would not test that.
        ui.Host.Step();
        box.SetActive(true);
        // The move and the release both fall on the visible box. Were it still held, they would
        // add "drag" and "up" to the log.
        ui.Host.PointerMove(120f, 110f);
        ui.Host.PointerUp(120f, 110f);
        ui.Host.Step();

        Assert.Equal(new[] { "down" }, spy.Calls);
    }
}
