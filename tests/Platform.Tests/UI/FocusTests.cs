namespace GobDuel.Platform.Tests.UI;

public sealed class FocusTests
{
    [Fact]
    public void TabWalksButtonsAndTogglesInDrawOrderAndEnterPresses()
    {
        using var ui = new UIFixture();
        var play = ui.Button("play", 0f, 0f, 100f, 50f);
        var disabled = ui.Button("disabled", 0f, 100f, 100f, 50f);
        disabled.Interactable = false;
        ui.Box("bar", 0f, 200f, 100f, 50f).AddComponent<Slider>().Interactable = true; // sliders are skipped
        var sound = ui.Toggle("sound", 0f, 300f, 100f, 50f);
        var overlay = new SceneObject("popup canvas").AddComponent<Canvas>();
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

        ui.Host.KeyDown(Key.LeftShift);
        ui.Host.PressKey(Key.Tab);
        ui.Host.KeyUp(Key.LeftShift);
        Assert.Same(quit, ui.UI.Focused);
        ui.Host.PressKey(Key.Enter);
        Assert.Equal(1, quitClicks());
        Assert.Equal(0, disabledClicks());
    }

    [Fact]
    public void FocusLeavesControlsThatGoAwayOrArePressedWithThePointer()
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
        ui.Host.PressKey(Key.Enter);
        Assert.Equal(0, clicks());

        play.Interactable = true;
        ui.Host.PressKey(Key.Tab);
        Assert.Same(play, ui.UI.Focused);
        ui.Host.Tap(50f, 125f);
        Assert.Null(ui.UI.Focused);
        Assert.False(play.IsFocused);
    }

    [Fact]
    public void EscapeIsLeftForTheGame()
    {
        using var ui = new UIFixture();
        ui.Button("play", 0f, 0f, 100f, 50f);
        ui.Host.PressKey(Key.Tab);

        ui.Host.KeyDown(Key.Escape);
        ui.Host.Step();

        Assert.True(ui.Runtime.Input.GetKeyDown(Key.Escape));
        Assert.NotNull(ui.UI.Focused);
    }
}
