/*
 * Checks how the on-screen joystick turns pointer offsets and gamepad stick values into axes and a
 * handle position. Build creates the window, the joystick and its handle; a test then feeds input
 * through the host or the runtime, runs Step so the UI handles it, and reads the joystick back.
 * Window y grows downward while the axes grow upward, so vertical signs flip. Each test disposes
 * the fixture that Build returns.
 */
using System.Numerics;

namespace GobDuel.Platform.Tests.UI;

public sealed class JoystickTests
{
    // A 200×200 joystick centred at (300, 700) on a 1920×1080 window (scale 1): half-size 100.
    private const float CenterX = 300f;
    private const float CenterY = 700f;

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The area is placed by its top-left
    /// corner, so subtracting 100 puts its centre on (CenterX, CenterY).
    /// </summary>
    private static (UIFixture ui, Joystick joystick, UIRect handle) Build(float handleRange = 1f, int width = 1920, int height = 1080)
    {
        var ui = new UIFixture(width, height);
        var area = ui.Box("joystick", CenterX - 100f, CenterY - 100f, 200f, 200f);
        area.AddComponent<UIImage>();
        var handleObj = new SceneObject("handle", area.Transform);
        var handle = handleObj.AddComponent<UIRect>();
        // Anchored to the middle of the area, so an AnchoredPosition of zero means a centred
        // handle. Its image covers 40 units each way, so presses near the centre hit it and reach
        // the joystick as the nearest ancestor with a handler.
        handle.SetAnchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        handleObj.AddComponent<UIImage>();
        var joystick = area.AddComponent(new Joystick { Handle = handle, HandleRange = handleRange, DeadZone = 0.1f });
        return (ui, joystick, handle);
    }

    /// <summary>
    /// Offsets are divided by the half-size of 100. (300, -400) has length 500 and is clamped to
    /// (0.6, 0.8), keeping its direction. (5, 5) has a length of about 0.07, under the 0.1 dead
    /// zone, while 0.11 comes through without being rescaled.
    /// </summary>
    [Theory]
    // pointer offset from the centre (window pixels, +Y down) → axes (+Y up)
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -50f, 0f, 0.5f)]     // above the centre reads as up
    [InlineData(0f, 80f, 0f, -0.8f)]
    [InlineData(-60f, -80f, -0.6f, 0.8f)]
    [InlineData(300f, 0f, 1f, 0f)]       // beyond the rim: clamped to length 1
    [InlineData(300f, -400f, 0.6f, 0.8f)]
    [InlineData(5f, 5f, 0f, 0f)]         // inside the dead zone
    [InlineData(9f, 0f, 0f, 0f)]
    [InlineData(11f, 0f, 0.11f, 0f)]     // just outside it
    public void Axes_and_handle_follow_the_pointer_offset(float dx, float dy, float horizontal, float vertical)
    {
        var (ui, joystick, handle) = Build(handleRange: 0.5f);
        using var owner = ui;

        // The press lands 20 left of the centre, so the expected axes hold only if the move is
        // measured from the centre, not from the press point.
        ui.Host.PointerDown(CenterX - 20f, CenterY);
        ui.Host.PointerMove(CenterX + dx, CenterY + dy);
        ui.Host.Step();

        Assert.Equal(horizontal, joystick.Horizontal, 4);
        Assert.Equal(vertical, joystick.Vertical, 4);
        Assert.Equal(new Vector2(horizontal, vertical), joystick.Direction);
        // The handle moves by axis times half-size times HandleRange: 0.6 gives 0.6 * 100 * 0.5 =
        // 30.
        Assert.Equal(horizontal * 100f * 0.5f, handle.AnchoredPosition.X, 3);
        Assert.Equal(vertical * 100f * 0.5f, handle.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_same_gesture_reads_the_same_on_a_smaller_window()
    {
        // 1280×720 scales by 2/3: the centre is at (200, 466.67) and the half-size 66.67 pixels.
        var (ui, joystick, _) = Build(width: 1280, height: 720);
        using var owner = ui;
        var scale = 1280f / 1920f;

        // The offset (50, -30) becomes (33.33, -20) pixels; over 66.67 that reads (0.5, 0.3) with
        // y flipped.
        ui.Host.PointerDown(CenterX * scale, CenterY * scale);
        ui.Host.PointerMove((CenterX + 50f) * scale, (CenterY - 30f) * scale);
        ui.Host.Step();

        Assert.Equal(0.5f, joystick.Horizontal, 4);
        Assert.Equal(0.3f, joystick.Vertical, 4);
    }

    [Fact]
    public void Release_recentres_axes_and_handle()
    {
        var (ui, joystick, handle) = Build();
        using var owner = ui;
        ui.Host.PointerDown(CenterX + 70f, CenterY);
        ui.Host.Step();
        Assert.True(joystick.IsPressed);
        Assert.Equal(0.7f, joystick.Horizontal, 4);

        ui.Host.PointerUp(CenterX + 500f, CenterY); // released far outside
        ui.Host.Step();

        Assert.False(joystick.IsPressed);
        Assert.Equal(Vector2.Zero, joystick.Input);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    [Fact]
    public void An_overwritten_input_stays_until_the_pointer_moves_again()
    {
        var (ui, joystick, handle) = Build();
        using var owner = ui;
        ui.Host.PointerDown(CenterX + 70f, CenterY);
        ui.Host.Step();

        // Axes and handle position are separate state, so both are cleared. The pointer is still
        // down but motionless, and five steps must not write the old 0.7 back.
        joystick.Input = Vector2.Zero;
        handle.AnchoredPosition = Vector2.Zero;
        ui.Host.Step(5);
        Assert.Equal(0f, joystick.Horizontal);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);

        ui.Host.PointerMove(CenterX, CenterY - 40f);
        ui.Host.Step();
        Assert.Equal(new Vector2(0f, 0.4f), joystick.Input);
    }

    [Fact]
    public void The_press_and_release_also_reach_other_handlers_on_the_joystick()
    {
        var (ui, joystick, _) = Build();
        using var owner = ui;
        var controller = joystick.SceneObject.AddComponent<PointerSpy>();

        ui.Host.Tap(CenterX, CenterY);

        Assert.Equal(new[] { "down", "up", "click" }, controller.Calls);
    }

    [Fact]
    public void The_stick_button_presses_and_the_stick_steers()
    {
        var (ui, joystick, handle) = Build();
        using var owner = ui;
        var controller = joystick.SceneObject.AddComponent<PointerSpy>();
        var input = ui.Runtime.Input;

        // Stick values already have +Y up, so unlike pointer offsets they reach the axes without a
        // sign flip.
        input.Stick = new Vector2(0.3f, -0.4f);
        ui.Host.Step();
        Assert.Empty(controller.Calls); // the stick alone does nothing

        input.StickButton = true;
        ui.Host.Step();
        Assert.Equal(new[] { "down" }, controller.Calls);
        Assert.True(joystick.IsPressed);
        Assert.Equal(new Vector2(0.3f, -0.4f), joystick.Input);
        Assert.Equal(30f, handle.AnchoredPosition.X, 3);
        Assert.Equal(-40f, handle.AnchoredPosition.Y, 3);

        joystick.Input = Vector2.Zero; // overwritten: stays while the stick holds still
        ui.Host.Step();
        Assert.Equal(Vector2.Zero, joystick.Input);
        // Length 2 is clamped to 1, as with a pointer beyond the rim.
        input.Stick = new Vector2(0f, 2f);
        ui.Host.Step();
        Assert.Equal(new Vector2(0f, 1f), joystick.Input);

        input.StickButton = false;
        ui.Host.Step();
        // Steering by stick logs no drag, and letting the button go logs no click.
        Assert.Equal(new[] { "down", "up" }, controller.Calls);
        Assert.False(joystick.IsPressed);
        Assert.Equal(Vector2.Zero, joystick.Input);
    }
}
