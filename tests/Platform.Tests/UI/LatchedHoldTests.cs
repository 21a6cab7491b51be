/*
 * Drives a joystick by pointer, key and stick button through a headless host, and checks when a
 * hold begins, outlasts its release and ends. Each test builds its own Screen, whose Down and Up
 * change one input and then step one frame, so assertions see the state after the input was
 * handled. The PointerSpy beside the joystick records the calls that reach the object, in order,
 * while the joystick and UI flags show the resulting state. Screen starts with HoldToPress off,
 * and the tests of ordinary holding turn it on before their first press.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.UI;

/// <summary>Hold to aim off: a press on a joystick outlasts its release, and the next press, of any kind, lets go.</summary>
public sealed class LatchedHoldTests
{
    public enum Press { Pointer, Space, Gamepad }

    private sealed class Screen : IDisposable
    {
        public Screen()
        {
            var area = Fixture.Box("joystick", 200f, 600f, 200f, 200f);
            // The image gives the pointer a raycast target on this object, from which a press
            // reaches the joystick and the spy.
            area.AddComponent<UIImage>();
            Joystick = area.AddComponent<Joystick>();
            // Added after the joystick: handlers on one object are called in component order, so
            // the joystick has had each event before the spy logs it.
            Spy = area.AddComponent<PointerSpy>();
            Fixture.UI.HoldToPress = false;
        }

        /// <summary>
        /// The initializer runs before the constructor body, which already builds on this fixture.
        /// </summary>
        public UIFixture Fixture { get; } = new();
        public Joystick Joystick { get; }
        public PointerSpy Spy { get; }
        public HeadlessHost Host => Fixture.Host;
        private Vector2 Centre => Joystick.ScreenRect.Center;

        /// <summary>
        /// Starts a press and leaves it down: the pointer, key or button state stands over later
        /// frames until Up is called with the same kind.
        /// </summary>
        public void Down(Press press)
        {
            switch (press)
            {
                case Press.Pointer: Host.PointerDown(Centre.X, Centre.Y); break;
                case Press.Space: Host.KeyDown(Key.Space); break;
                default: Fixture.Runtime.Input.StickButton = true; break;
            }
            Host.Step();
        }

        public void Up(Press press)
        {
            switch (press)
            {
                case Press.Pointer: Host.PointerUp(Centre.X, Centre.Y); break;
                case Press.Space: Host.KeyUp(Key.Space); break;
                default: Fixture.Runtime.Input.StickButton = false; break;
            }
            Host.Step();
        }

        public void Dispose() => Fixture.Dispose();
    }

    [Theory]
    // first press, second press
    [InlineData(Press.Pointer, Press.Pointer)]
    [InlineData(Press.Pointer, Press.Space)]
    [InlineData(Press.Pointer, Press.Gamepad)]
    [InlineData(Press.Space, Press.Space)]
    [InlineData(Press.Space, Press.Pointer)]
    [InlineData(Press.Gamepad, Press.Gamepad)]
    [InlineData(Press.Gamepad, Press.Space)]
    public void The_first_press_holds_through_its_release_and_the_second_lets_go(Press first, Press second)
    {
        using var s = new Screen();
        s.Down(first);
        s.Up(first);
        // Ten frames without input show that the hold does not run out by itself.
        s.Host.Step(10);
        Assert.True(s.Joystick.IsPressed);
        Assert.True(s.Fixture.UI.JoystickLatched);
        // Drags are filtered out because a held pointer may report them; only the order of press
        // and release matters here.
        Assert.Equal(new[] { "down" }, s.Spy.Calls.Where(c => c != "drag"));

        // The hold ends on the press itself: "up" is logged in this frame, while the second input
        // is still down.
        s.Down(second);
        Assert.False(s.Joystick.IsPressed);
        Assert.Equal(new[] { "down", "up" }, s.Spy.Calls.Where(c => c != "drag"));

        // The second press's own release, and the frames after, start nothing.
        s.Up(second);
        s.Host.Step(5);
        Assert.False(s.Joystick.IsPressed);
        Assert.Equal(new[] { "down", "up" }, s.Spy.Calls.Where(c => c != "drag"));
        Assert.DoesNotContain("click", s.Spy.Calls);

        // A third press starts the next hold.
        s.Down(first);
        Assert.True(s.Joystick.IsPressed);
    }

    [Fact]
    public void A_latched_pointer_steers_by_moving_without_the_button()
    {
        using var s = new Screen();
        var centre = s.Joystick.ScreenRect.Center;
        // Half the width is the distance from the centre to the edge, so moving the pointer that
        // far right must read as 1 on X.
        var half = s.Joystick.ScreenRect.Width / 2f;
        s.Down(Press.Pointer);
        s.Up(Press.Pointer);

        s.Host.PointerMove(centre.X + half, centre.Y);
        s.Host.Step();
        Assert.Equal(1f, s.Joystick.Input.X, 3);

        s.Host.PointerDown(centre.X + half, centre.Y);
        s.Host.Step();
        Assert.False(s.Joystick.IsPressed);
        // The press lands where the joystick read full right, so zero shows that letting go resets
        // the input, wherever the pointer is.
        Assert.Equal(Vector2.Zero, s.Joystick.Input);
    }

    [Fact]
    public void A_latched_stick_hold_is_steered_by_the_stick_with_its_button_up()
    {
        using var s = new Screen();
        s.Down(Press.Gamepad);
        s.Up(Press.Gamepad);
        Assert.True(s.Fixture.UI.StickLatched);

        // The button has been up since the last step, so the deflection can only count because the
        // hold is latched.
        s.Fixture.Runtime.Input.Stick = new Vector2(0f, 1f);
        s.Host.Step();
        Assert.Equal(new Vector2(0f, 1f), s.Joystick.Input);
    }

    [Fact]
    public void A_joystick_hidden_while_latched_is_let_go_and_the_next_press_starts_afresh()
    {
        using var s = new Screen();
        s.Down(Press.Pointer);
        s.Up(Press.Pointer);
        s.Joystick.SceneObject.SetActive(false);
        // The UI needs a frame with the joystick inactive to notice it and drop the latch.
        s.Host.Step();
        Assert.False(s.Fixture.UI.JoystickLatched);

        s.Joystick.SceneObject.SetActive(true);
        s.Host.Step();
        // Drops what the first hold logged, so the list below holds only the new press. A latch
        // left over would have made that press a release.
        s.Spy.Calls.Clear();
        s.Down(Press.Pointer);
        Assert.True(s.Joystick.IsPressed);
        Assert.Equal(new[] { "down" }, s.Spy.Calls);
    }

    [Fact]
    public void Holding_to_press_releases_with_the_button_as_before()
    {
        using var s = new Screen();
        s.Fixture.UI.HoldToPress = true;
        s.Down(Press.Pointer);
        s.Up(Press.Pointer);
        Assert.False(s.Joystick.IsPressed);
        // The list is compared whole: the release comes in the frame after the press and, being
        // over the joystick, is followed by a click.
        Assert.Equal(new[] { "down", "up", "click" }, s.Spy.Calls);
    }

    [Fact]
    public void The_key_given_to_holding_the_aim_holds_the_stick_and_Space_then_does_not()
    {
        using var s = new Screen();
        s.Fixture.UI.HoldToPress = true;
        KeyBindings.Of(s.Fixture.Runtime).Set(KeyAction.HoldToAim, Key.H);
        s.Host.KeyDown(Key.Space);
        s.Host.Step();
        Assert.False(s.Joystick.IsPressed);
        // Space goes up before H goes down, so the press that follows can only come from H.
        s.Host.KeyUp(Key.Space);
        s.Host.KeyDown(Key.H);
        s.Host.Step();
        Assert.True(s.Joystick.IsPressed);
        s.Host.KeyUp(Key.H);
        s.Host.Step();
        Assert.False(s.Joystick.IsPressed);
    }

    [Theory]
    [InlineData(Press.Pointer)]
    [InlineData(Press.Gamepad)]
    public void A_press_on_another_control_presses_it_and_the_latched_aim_goes_on(Press first)
    {
        using var s = new Screen();
        var pause = s.Fixture.Button("pause", 1500f, 100f, 200f, 100f);
        var clicks = UIFixture.CountClicks(pause);
        s.Down(first);
        s.Up(first);

        var centre = pause.GetComponent<UIRect>()!.ScreenRect.Center;
        // The tap is a pointer press away from the joystick. Unlike a second press on the joystick
        // it must not end the hold, so the button counts one click and the spy hears no "up".
        s.Host.Tap(centre.X, centre.Y);

        Assert.Equal(1, clicks());
        Assert.True(s.Joystick.IsPressed);
        Assert.Equal(new[] { "down" }, s.Spy.Calls.Where(c => c != "drag"));

        // A press on nothing in particular lets go.
        s.Host.Tap(10f, 1000f);
        Assert.False(s.Joystick.IsPressed);
        Assert.Equal(new[] { "down", "up" }, s.Spy.Calls.Where(c => c != "drag"));
    }
}
