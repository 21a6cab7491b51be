/*
 * Drives a text field through a headless UI fixture, feeding it keys, typed text and pointer
 * presses and checking both its value and the label it draws. Each test builds its field with the
 * shared helper, gives it focus by Tab or a click, then steps frames, since queued input is read
 * only when a frame runs.
 */
namespace GobDuel.Platform.Tests.UI;

public sealed class TextFieldTests
{
    /// <summary>
    /// The box covers x 100 to 500 and y 100 to 180, so a press at (200, 140) hits it and one at
    /// (1500, 900) misses.
    /// </summary>
    private static (UIFixture ui, TextField field, TextLabel label) Field(int maxLength = 6)
    {
        var ui = new UIFixture();
        var box = ui.Box("name", 100f, 100f, 400f, 80f);
        box.AddComponent<UIImage>();
        var label = ui.Box("text", 0f, 0f, 400f, 80f, box).AddComponent<TextLabel>();
        var field = box.AddComponent(new TextField { Label = label, Placeholder = "Player 1", MaxLength = maxLength });
        ui.Host.Step();
        return (ui, field, label);
    }

    private static void Type(UIFixture ui, string text)
    {
        ui.Runtime.Input.QueueText(text);
        ui.Host.Step();
    }

    [Fact]
    public void Typing_goes_in_only_while_focused_up_to_its_length_and_Backspace_takes_a_whole_character_off()
    {
        var (ui, field, label) = Field();
        using var _ = ui;
        Assert.Equal("Player 1", label.Text);
        Type(ui, "Ann");
        Assert.Equal("", field.Text);

        ui.Host.PressKey(Key.Tab);
        Assert.True(field.IsFocused);
        // The control character is dropped, and the emoji, two UTF-16 units, must later go in one
        // Backspace.
        Type(ui, "A\u0007n\U0001F600");
        Assert.Equal("An\U0001F600", field.Text);
        Assert.Equal("An\U0001F600|", label.Text);
        ui.Host.PressKey(Key.Backspace);
        Assert.Equal("An", field.Text);
        // "An" plus "nabelle" would be nine characters; the limit of 6 keeps "Annabe".
        Type(ui, "nabelle");
        Assert.Equal("Annabe", field.Text);

        // Space types a space and presses nothing; a press elsewhere takes the focus away.
        ui.Host.PressKey(Key.Backspace);
        ui.Host.PressKey(Key.Space);
        Type(ui, " ");
        Assert.Equal("Annab ", field.Text);
        ui.Host.PointerDown(1500f, 900f);
        ui.Host.Step();
        ui.Host.PointerUp(1500f, 900f);
        ui.Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal("Annab ", label.Text);
    }

    [Fact]
    public void A_click_focuses_it_and_its_text_set_in_code_keeps_to_its_rules()
    {
        var (ui, field, _) = Field(maxLength: 4);
        using var __ = ui;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.Accepts = r => r.Value != '!';
        // The refused '!' must not use up length: cutting to 4 first would leave "Hit", not
        // "Hith".
        field.Text = "Hi!there";
        Assert.Equal("Hith", field.Text);
        ui.Host.PointerDown(200f, 140f);
        ui.Host.Step();
        ui.Host.PointerUp(200f, 140f);
        ui.Host.Step();
        Assert.True(field.IsFocused);
        Type(ui, "x");
        Assert.Equal("Hith", field.Text);
        ui.Host.PressKey(Key.Backspace);
        // The "x" typed into the full field raised no change.
        Assert.Equal(new[] { "Hith", "Hit" }, changes);
    }

    [Fact]
    public void Backspace_held_down_repeats_after_a_moment_and_stops_when_let_go()
    {
        var (ui, field, _) = Field(maxLength: 32);
        using var __ = ui;
        ui.Host.FrameTime = 1f / 60f;
        ui.Host.PressKey(Key.Tab);
        Type(ui, "Bartholomew the Great");
        ui.Host.KeyDown(Key.Backspace);
        ui.Host.Step();
        Assert.Equal("Bartholomew the Grea", field.Text);
        // Held 0.4 s, short of the delay: nothing more goes.
        ui.Host.Step(24);
        Assert.Equal("Bartholomew the Grea", field.Text);
        // At 58/60 s: the repeat at 0.5 s and one every 0.05 s after it, ten in all.
        ui.Host.Step(34);
        Assert.Equal("Bartholome", field.Text);
        ui.Host.KeyUp(Key.Backspace);
        // One second, longer than the 0.5 s delay, so a repeat still running would show.
        ui.Host.Step(60);
        Assert.Equal("Bartholome", field.Text);
        // Held on, it empties the field and stops there.
        ui.Host.KeyDown(Key.Backspace);
        // Two seconds allow about 30 removals, far more than the 10 characters left.
        ui.Host.Step(120);
        Assert.Equal("", field.Text);
    }
}
