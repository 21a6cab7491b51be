/*
 * Drives the UI with simulated keys and taps, and checks which control has the focus, what the
 * keys do to it, and how modal panels take the focus and give it back. Each test builds its own
 * UIFixture, places controls by x, y, width and height, sends input through Host and then reads
 * UI.Focused, control state or a click counter. Changes made straight on the controls, such as
 * Interactable, SetActive or Focus, are seen by the UI in a later frame, so a Step or a key press
 * comes before the focus is checked.
 */
namespace GobDuel.Platform.Tests.UI;

public sealed class FocusTests
{
    [Fact]
    public void Tab_walks_buttons_and_toggles_in_draw_order_and_enter_presses()
    {
        using var ui = new UIFixture();
        var play = ui.Button("play", 0f, 0f, 100f, 50f);
        var disabled = ui.Button("disabled", 0f, 100f, 100f, 50f);
        disabled.Interactable = false;
        // Being interactable does not make a slider a Tab stop; this one has no KeyboardStep set.
        ui.Box("bar", 0f, 200f, 100f, 50f).AddComponent<Slider>().Interactable = true; // sliders are skipped
        var sound = ui.Toggle("sound", 0f, 300f, 100f, 50f);
        var overlay = new SceneObject("popup canvas").AddComponent<Canvas>();
        // The higher SortOrder draws this canvas later, so quit is reached after sound although it
        // sits level with play.
        overlay.SortOrder = 1;
        var quit = ui.Button("quit", 500f, 0f, 100f, 50f, overlay.SceneObject);
        var playClicks = UIFixture.CountClicks(play);
        var quitClicks = UIFixture.CountClicks(quit);
        var disabledClicks = UIFixture.CountClicks(disabled);

        ui.Host.PressKey(Key.Tab);
        Assert.Same(play, ui.UI.Focused);
        Assert.True(play.IsFocused);
        ui.Host.PressKey(Key.Enter);
        Assert.Equal(1, playClicks());

        ui.Host.PressKey(Key.Tab);
        Assert.Same(sound, ui.UI.Focused);
        Assert.False(play.IsFocused);
        ui.Host.PressKey(Key.Space);
        Assert.True(sound.IsOn);

        ui.Host.PressKey(Key.Tab);
        Assert.Same(quit, ui.UI.Focused);
        ui.Host.PressKey(Key.Tab);
        Assert.Same(play, ui.UI.Focused); // wraps round

        // Shift is held across the Tab to walk backwards; from play, the first stop, that wraps to
        // quit, the last.
        ui.Host.KeyDown(Key.LeftShift);
        ui.Host.PressKey(Key.Tab);
        ui.Host.KeyUp(Key.LeftShift);
        Assert.Same(quit, ui.UI.Focused);
        ui.Host.PressKey(Key.Enter);
        Assert.Equal(1, quitClicks());
        Assert.Equal(0, disabledClicks());
    }

    /// <summary>Controls given a focus order come first in it, whatever their draw order; the rest follow in draw order.</summary>
    [Fact]
    public void A_focus_order_puts_Tab_in_reading_order_and_a_control_can_be_given_the_focus()
    {
        using var ui = new UIFixture();
        var last = ui.Button("last", 0f, 0f, 100f, 50f);
        var unordered = ui.Button("unordered", 0f, 100f, 100f, 50f);
        var second = ui.Button("second", 0f, 200f, 100f, 50f);
        var first = ui.Button("first", 0f, 300f, 100f, 50f);
        (first.FocusOrder, second.FocusOrder, last.FocusOrder) = (1, 2, 3);

        var walked = new List<Selectable?>();
        // Four controls and five presses, so the fifth shows the walk returning to first. The
        // control named unordered is drawn second but visited last, because it has no FocusOrder.
        for (var i = 0; i < 5; i++)
        {
            ui.Host.PressKey(Key.Tab);
            walked.Add(ui.UI.Focused);
        }
        Assert.Equal(new Selectable?[] { first, second, last, unordered, first }, walked);

        // The walk ended on first, so the next Tab reaching unordered shows that it continues from
        // the control given the focus, not from where the walk stopped.
        ui.UI.Focus(last);
        ui.Host.Step();
        Assert.Same(last, ui.UI.Focused);
        ui.Host.PressKey(Key.Tab);
        Assert.Same(unordered, ui.UI.Focused);

        // Given to a control Tab cannot reach, the focus is dropped at the next frame.
        second.Interactable = false;
        ui.UI.Focus(second);
        ui.Host.Step();
        Assert.Null(ui.UI.Focused);
    }

    [Fact]
    public void Focus_leaves_controls_that_go_away_or_are_pressed_with_the_pointer()
    {
        using var ui = new UIFixture();
        var play = ui.Button("play", 0f, 0f, 100f, 50f);
        ui.Button("other", 0f, 100f, 100f, 50f);
        var clicks = UIFixture.CountClicks(play);

        ui.Host.PressKey(Key.Tab);
        Assert.Same(play, ui.UI.Focused);
        play.Interactable = false;
        ui.Host.Step();
        Assert.Null(ui.UI.Focused);
        // Interactable is still false and nothing has the focus, so Enter must not reach the
        // control that had it last.
        ui.Host.PressKey(Key.Enter);
        Assert.Equal(0, clicks());

        play.Interactable = true;
        ui.Host.PressKey(Key.Tab);
        Assert.Same(play, ui.UI.Focused);
        // The point lies in the other button, which spans y 100 to 150. The tap clears the focus
        // and does not move it to the button tapped.
        ui.Host.Tap(50f, 125f);
        Assert.Null(ui.UI.Focused);
        Assert.False(play.IsFocused);
    }

    [Fact]
    public void Escape_is_left_for_the_game()
    {
        using var ui = new UIFixture();
        ui.Button("play", 0f, 0f, 100f, 50f);
        ui.Host.PressKey(Key.Tab);

        // KeyDown and one Step leave the test in the frame where Escape went down, the one in
        // which GetKeyDown reports it.
        ui.Host.KeyDown(Key.Escape);
        ui.Host.Step();

        Assert.True(ui.Runtime.Input.GetKeyDown(Key.Escape));
        Assert.NotNull(ui.UI.Focused);
    }
}

/// <summary>
/// Covers how an open ModalPanel confines the focus and blocks the pointer. A control belongs to a
/// panel when the panel's object is passed as its parent; being drawn above the panel is not enough
/// for Tab, though it is for the pointer.
/// </summary>
public sealed class ModalPanelTests
{
    [Fact]
    public void The_topmost_ModalPanel_owns_tab_enter_and_the_pointer_until_it_closes()
    {
        using var ui = new UIFixture();
        var under = ui.Button("under", 0f, 0f, 100f, 50f);
        var panel = ui.Box("panel", 200f, 0f, 400f, 400f);
        panel.AddComponent<ModalPanel>();
        var first = ui.Button("first", 250f, 50f, 100f, 50f, panel);
        var second = ui.Button("second", 250f, 150f, 100f, 50f, panel);
        // Created after the panel but not inside it: Tab passes it by, as the wrap from second to
        // first shows, while a tap still reaches it.
        var above = ui.Button("above", 700f, 0f, 100f, 50f);
        var underClicks = UIFixture.CountClicks(under);
        var aboveClicks = UIFixture.CountClicks(above);
        var secondClicks = UIFixture.CountClicks(second);

        ui.Host.PressKey(Key.Tab);
        Assert.Same(first, ui.UI.Focused);
        ui.Host.PressKey(Key.Tab);
        Assert.Same(second, ui.UI.Focused);
        ui.Host.PressKey(Key.Tab);
        Assert.Same(first, ui.UI.Focused); // wraps inside the panel
        // The focus has wrapped to first, so this Tab puts it on second, where Space then counts.
        ui.Host.PressKey(Key.Tab);
        ui.Host.PressKey(Key.Space);
        Assert.Equal(1, secondClicks());

        // The panel spans x 200 to 600 and does not cover this point, so the tap is blocked by the
        // panel being modal and not by overlap.
        ui.Host.Tap(50f, 25f);   // under the panel
        ui.Host.Tap(750f, 25f);  // drawn after it, so above it
        Assert.Equal(0, underClicks());
        Assert.Equal(1, aboveClicks());

        panel.SetActive(false);
        ui.Host.PressKey(Key.Tab);
        Assert.Same(under, ui.UI.Focused);
        // The same tap that was ignored now counts; a total of exactly 1 also shows the earlier
        // one was not kept for later.
        ui.Host.Tap(50f, 25f);
        Assert.Equal(1, underClicks());
    }

    /// <summary>The focus cannot stay under a panel that opens: it moves to the panel's first control, and back when the panel closes.</summary>
    [Fact]
    public void Focus_on_a_control_under_a_panel_that_opens_moves_into_it_and_comes_back_when_it_closes()
    {
        using var ui = new UIFixture();
        var under = ui.Button("under", 0f, 0f, 100f, 50f);
        var panel = ui.Box("panel", 200f, 0f, 400f, 400f);
        panel.AddComponent<ModalPanel>();
        var inside = ui.Button("inside", 250f, 50f, 100f, 50f, panel);
        // Closed before the first frame runs, so the Tab below can reach the button outside it.
        panel.SetActive(false);
        var clicks = UIFixture.CountClicks(under);
        var insideClicks = UIFixture.CountClicks(inside);
        ui.Host.PressKey(Key.Tab);
        Assert.Same(under, ui.UI.Focused);

        // No Step comes between opening and Enter, so both fall in the same frame, where the press
        // could wrongly go to the old or the new focus.
        panel.SetActive(true);
        ui.Host.PressKey(Key.Enter);

        // The Enter of the frame the panel opened in presses neither.
        Assert.Equal(0, clicks());
        Assert.Equal(0, insideClicks());
        Assert.Same(inside, ui.UI.Focused);

        panel.SetActive(false);
        ui.Host.Step();
        Assert.Same(under, ui.UI.Focused);
    }

    [Fact]
    public void Panels_over_panels_each_give_back_the_focus_they_took_and_the_pointer_moves_nothing()
    {
        using var ui = new UIFixture();
        var under = ui.Button("under", 0f, 0f, 100f, 50f);
        var menu = ui.Box("menu", 200f, 0f, 400f, 400f);
        menu.AddComponent<ModalPanel>();
        ui.Button("resume", 250f, 50f, 100f, 50f, menu);
        var settingsButton = ui.Button("settings", 250f, 150f, 100f, 50f, menu);
        var settings = ui.Box("settings panel", 700f, 0f, 400f, 400f);
        settings.AddComponent<ModalPanel>();
        var sound = ui.Toggle("sound", 750f, 50f, 100f, 50f, settings);
        menu.SetActive(false);
        settings.SetActive(false);
        ui.Host.PressKey(Key.Tab);

        menu.SetActive(true);
        ui.Host.Step();
        // Opening the menu focuses resume, its first control. Moving on to settings lets the later
        // check tell a restored focus from one merely put on the first control again.
        ui.Host.PressKey(Key.Tab);
        Assert.Same(settingsButton, ui.UI.Focused);
        settings.SetActive(true);
        ui.Host.Step();
        Assert.Same(sound, ui.UI.Focused);
        // The panels close in reverse order, and each returns the focus it took: from sound to the
        // settings button, then from there to under.
        settings.SetActive(false);
        ui.Host.Step();
        Assert.Same(settingsButton, ui.UI.Focused);
        menu.SetActive(false);
        ui.Host.Step();
        Assert.Same(under, ui.UI.Focused);

        // With the pointer there is no focus to keep: a panel opens and closes with none.
        ui.Host.Tap(50f, 25f);
        Assert.Null(ui.UI.Focused);
        menu.SetActive(true);
        ui.Host.Step();
        Assert.Null(ui.UI.Focused);
        menu.SetActive(false);
        ui.Host.Step();
        Assert.Null(ui.UI.Focused);
    }
}

public sealed class SliderFocusTests
{
    [Fact]
    public void A_slider_with_a_keyboard_step_takes_the_focus_and_the_arrows_move_it_within_its_range()
    {
        using var ui = new UIFixture();
        var play = ui.Button("play", 0f, 0f, 100f, 50f);
        ui.Box("bar", 0f, 100f, 100f, 50f).AddComponent(new Slider { MaxValue = 100f, Value = 40f }); // display only
        var volume = ui.Box("volume", 0f, 200f, 100f, 50f).AddComponent(new Slider { MaxValue = 100f, Value = 80f, Interactable = true, KeyboardStep = 10f });
        var playClicks = UIFixture.CountClicks(play);

        // The first Tab lands on play and the second passes the bar to reach volume.
        ui.Host.PressKey(Key.Tab);
        ui.Host.PressKey(Key.Tab);
        Assert.Same(volume, ui.UI.Focused);

        // From 80 the steps of 10 give 90, then 100, and the third press is held at MaxValue. The
        // two presses down then give 90 and 80, so nothing beyond the limit was stored up.
        ui.Host.PressKey(Key.Right);
        ui.Host.PressKey(Key.Up);
        ui.Host.PressKey(Key.Right);
        Assert.Equal(100f, volume.Value);
        ui.Host.PressKey(Key.Left);
        ui.Host.PressKey(Key.Down);
        Assert.Equal(80f, volume.Value);
        ui.Host.PressKey(Key.Enter);
        Assert.Equal(80f, volume.Value);

        ui.Host.PressKey(Key.Tab);
        Assert.Same(play, ui.UI.Focused); // the display-only bar is never a stop
        // With the focus on play, an arrow key must neither move the slider that had the focus
        // before nor press the button.
        ui.Host.PressKey(Key.Right);
        Assert.Equal(80f, volume.Value);
        Assert.Equal(0, playClicks());
    }
}
