/*
 * Checks when a held gamepad button or Space counts as holding the on-screen joystick, and when
 * that press belongs to something else. Screen sets up a joystick with a spy beside it, and Hold
 * sets either source; a test then steps the host and reads IsPressed and the spy's log. A press
 * that was used elsewhere stays used until the button comes up and goes down again. With a control
 * focused, Space goes to that control, while the gamepad button still holds the joystick.
 */
using GobDuel.Platform.Tests.RuntimeContract;
namespace GobDuel.Platform.Tests.UI;

/// <summary>The stick button, the gamepad's or Space, holding the on-screen joystick; and Space's one meaning while a control has the focus.</summary>
public sealed class StickButtonTests
{
    public enum Source { Gamepad, Space }

    /// <summary>
    /// Ways a press can be spent before the joystick could take it. Each value has its own setup
    /// branch in the test, which leaves the button down.
    /// </summary>
    public enum UsedUp { HiddenMidHold, PointerHeldTheJoystick, ClosedAnAdvert }

    /// <summary>
    /// Owns the fixture, so disposing the screen also disposes the UI and its host.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen()
        {
            var area = Fixture.Box("joystick", 200f, 600f, 200f, 200f);
            area.AddComponent<UIImage>();
            Joystick = area.AddComponent<Joystick>();
            Spy = area.AddComponent<PointerSpy>();
        }

        /// <summary>
        /// Property initializers run before the constructor body, which is why the constructor can
        /// already use the fixture.
        /// </summary>
        public UIFixture Fixture { get; } = new();
        public Joystick Joystick { get; }
        public PointerSpy Spy { get; }
        public HeadlessHost Host => Fixture.Host;

        /// <summary>
        /// Changes the input without stepping, so the caller must run a step before checking the
        /// effect. The gamepad button is a state that is set, whereas Space arrives as key events.
        /// </summary>
        public void Hold(Source source, bool down)
        {
            if (source == Source.Gamepad)
                Fixture.Runtime.Input.StickButton = down;
            else if (down)
                Host.KeyDown(Key.Space);
            else
                Host.KeyUp(Key.Space);
        }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// The button goes down with no joystick active and nothing else takes the press, so it is
    /// still unused five steps later. One step after the joystick appears the hold begins, without
    /// a new press.
    /// </summary>
    [Theory]
    [InlineData(Source.Gamepad)]
    [InlineData(Source.Space)]
    public void A_button_held_before_the_joystick_shows_starts_the_hold_when_it_shows(Source source)
    {
        using var s = new Screen();
        s.Joystick.SceneObject.SetActive(false);
        s.Hold(source, down: true);
        s.Host.Step(5);

        s.Joystick.SceneObject.SetActive(true);
        s.Host.Step();
        Assert.Equal(new[] { "down" }, s.Spy.Calls);
        Assert.True(s.Joystick.IsPressed);

        s.Hold(source, down: false);
        s.Host.Step();
        Assert.Equal(new[] { "down", "up" }, s.Spy.Calls);
        Assert.False(s.Joystick.IsPressed);
    }

    /// <summary>
    /// Each branch ends with the button still down and its press spent. The shared part then checks
    /// that nothing happens over five steps, and that one release and a new press start a normal
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(Source.Gamepad, UsedUp.HiddenMidHold)]
    [InlineData(Source.Space, UsedUp.HiddenMidHold)]
    [InlineData(Source.Gamepad, UsedUp.PointerHeldTheJoystick)]
    [InlineData(Source.Space, UsedUp.PointerHeldTheJoystick)]
    [InlineData(Source.Gamepad, UsedUp.ClosedAnAdvert)]
    [InlineData(Source.Space, UsedUp.ClosedAnAdvert)]
    public void A_press_used_up_elsewhere_holds_nothing_until_the_button_comes_up_and_goes_down_again(Source source, UsedUp how)
    {
        using var s = new Screen();
        var centre = s.Joystick.ScreenRect.Center;
        switch (how)
        {
            case UsedUp.HiddenMidHold:
                s.Hold(source, down: true);
                s.Host.Step();
                Assert.True(s.Joystick.IsPressed);
                s.Joystick.SceneObject.SetActive(false);
                s.Host.Step();
                s.Joystick.SceneObject.SetActive(true);
                break;
            case UsedUp.PointerHeldTheJoystick:
                s.Host.PointerDown(centre.X, centre.Y);
                s.Host.Step();
                // The button goes down while the pointer already holds the joystick. When the
                // pointer lets go, the hold must not pass to the button.
                s.Hold(source, down: true);
                s.Host.Step();
                s.Host.PointerUp(centre.X, centre.Y);
                s.Host.Step();
                Assert.False(s.Joystick.IsPressed);
                break;
            case UsedUp.ClosedAnAdvert:
                var ads = HouseAdService.Install(s.Fixture.Runtime, enabled: true);
                ads.Initialize();
                var results = new List<bool>();
                ads.ShowRewardedVideo(results.Add);
                s.Host.StepSeconds(ads.PressGraceSeconds); // past the moment a press is not yet the advert's
                s.Hold(source, down: true);
                if (source == Source.Gamepad)
                    s.Host.KeyDown(Key.Enter); // the gamepad's button is not the advert's
                s.Host.Step();
                Assert.Equal(new[] { false }, results); // closed early
                break;
        }
        // The first two setups log calls of their own, so the log is cleared to show just what
        // happens afterwards.
        s.Spy.Calls.Clear();
        s.Host.Step(5);
        Assert.Empty(s.Spy.Calls);
        Assert.False(s.Joystick.IsPressed);

        s.Hold(source, down: false);
        s.Host.Step();
        s.Hold(source, down: true);
        s.Host.Step();
        Assert.Equal(new[] { "down" }, s.Spy.Calls);
    }

    [Theory]
    // what has the focus, the key or button held → clicks, joystick held
    [InlineData(false, "space", 0, true)]
    [InlineData(true, "space", 1, false)]
    [InlineData(true, "enter", 1, false)]
    [InlineData(false, "enter", 0, false)]
    [InlineData(true, "gamepad", 0, true)]     // the gamepad's button only ever holds the stick
    public void Space_presses_the_focused_control_and_holds_the_joystick_only_without_focus(bool focus, string held, int clicks, bool holds)
    {
        using var s = new Screen();
        var play = s.Fixture.Button("play", 0f, 0f, 200f, 100f);
        var playClicks = UIFixture.CountClicks(play);
        if (focus)
            s.Host.PressKey(Key.Tab);
        Assert.Equal(focus, play.IsFocused);

        switch (held)
        {
            case "space": s.Host.KeyDown(Key.Space); break;
            case "enter": s.Host.KeyDown(Key.Enter); break;
            default: s.Fixture.Runtime.Input.StickButton = true; break;
        }
        // Ten steps with the key held: a focused control must click once, not once per frame.
        s.Host.Step(10);

        Assert.Equal(clicks, playClicks());
        Assert.Equal(holds, s.Joystick.IsPressed);
        Assert.Equal(holds ? new[] { "down" } : Array.Empty<string>(), s.Spy.Calls);
    }

    /// <summary>
    /// The click hides the button, so the focus is gone while Space is still down. The joystick is
    /// now free to take Space, but the press belonged to the button, so a release and a new press
    /// are needed.
    /// </summary>
    [Fact]
    public void Space_that_pressed_a_control_stays_off_the_joystick_after_the_focus_goes()
    {
        using var s = new Screen();
        var close = s.Fixture.Button("close", 0f, 0f, 200f, 100f);
        close.OnClick.AddListener(() => close.SceneObject.SetActive(false));
        s.Host.PressKey(Key.Tab);

        s.Host.KeyDown(Key.Space);
        s.Host.Step(10);
        Assert.Null(s.Fixture.UI.Focused);
        Assert.False(s.Joystick.IsPressed);

        s.Host.KeyUp(Key.Space);
        s.Host.Step();
        s.Host.KeyDown(Key.Space);
        s.Host.Step();
        Assert.True(s.Joystick.IsPressed);
    }

    /// <summary>
    /// Space goes down with neither a focus nor an active joystick, and Tab then focuses the
    /// button. Unlike a button held with nothing focused, this hold must not start when the
    /// joystick appears.
    /// </summary>
    [Fact]
    public void Space_held_while_a_control_takes_the_focus_holds_no_joystick_that_shows_meanwhile()
    {
        using var s = new Screen();
        s.Fixture.Button("play", 0f, 0f, 200f, 100f);
        s.Joystick.SceneObject.SetActive(false);
        s.Host.KeyDown(Key.Space);
        s.Host.Step();
        s.Host.KeyDown(Key.Tab);
        s.Host.Step();

        s.Joystick.SceneObject.SetActive(true);
        s.Host.Step(5);

        Assert.NotNull(s.Fixture.UI.Focused);
        Assert.False(s.Joystick.IsPressed);
    }

    [Fact]
    public void In_a_topmost_ModalPanel_space_holds_its_joystick_or_presses_its_focused_control()
    {
        using var s = new Screen(); // its joystick lies under the panel
        var panel = s.Fixture.Box("panel", 800f, 0f, 800f, 1000f);
        panel.AddComponent<ModalPanel>();
        var inner = s.Fixture.Box("inner joystick", 100f, 600f, 200f, 200f, panel);
        inner.AddComponent<UIImage>();
        var innerJoystick = inner.AddComponent<Joystick>();
        var ok = s.Fixture.Button("ok", 100f, 100f, 200f, 100f, panel);
        var okClicks = UIFixture.CountClicks(ok);

        // Even with the panel's own joystick held by the pointer, the one under the panel stays free.
        var innerCentre = innerJoystick.ScreenRect.Center;
        s.Host.PointerDown(innerCentre.X, innerCentre.Y);
        s.Host.KeyDown(Key.Space);
        s.Host.Step();
        Assert.False(s.Joystick.IsPressed);
        // Both inputs are let go and stepped, so that the next Space is a fresh press.
        s.Host.PointerUp(innerCentre.X, innerCentre.Y);
        s.Host.KeyUp(Key.Space);
        s.Host.Step();

        s.Host.KeyDown(Key.Space);
        s.Host.Step();
        // With no focus, Space goes to the joystick inside the panel and passes over the one
        // beneath.
        Assert.True(innerJoystick.IsPressed);
        Assert.False(s.Joystick.IsPressed);
        s.Host.KeyUp(Key.Space);
        s.Host.Step();
        Assert.False(innerJoystick.IsPressed);

        s.Host.PressKey(Key.Tab);
        Assert.Same(ok, s.Fixture.UI.Focused);
        s.Host.KeyDown(Key.Space);
        s.Host.Step(3);
        Assert.Equal(1, okClicks());
        Assert.False(innerJoystick.IsPressed);
        // The outer spy's log covers the whole test, so the covered joystick was not pressed even
        // briefly between the checks.
        Assert.Empty(s.Spy.Calls);
    }
}
