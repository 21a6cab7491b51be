using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// Reads raylib's mouse, touch, keyboard and gamepad state once per frame and queues it as the
/// runtime's input; the logic lives in <see cref="PointerTracker"/>, <see cref="KeyTracker"/> and
/// <see cref="KeyboardStick"/>, so only the reads are here. Positions are in raylib's screen units,
/// the same units the drawing and <see cref="Runtime.ScreenWidth"/> use (on a high-DPI screen, not
/// physical pixels).
/// <para>The stick: the gamepad's south button is <see cref="InputState.StickButton"/>; the hold-to-aim
/// key (Space unless the player moved it), the keyboard's stand-in for it, reaches the UI as a key (it
/// decides between holding the joystick and pressing a focused control). While it is held (or a
/// latched aim goes on without it) the steering keys steer; otherwise the gamepad's stick.</para>
/// <para>The gamepad in the menus: its pad and south button reach the UI as the gamepad keys, its
/// east button as Escape too, its start button as the pause key (not while a key is being chosen);
/// either of two pads (see <see cref="InputState.PadServesMenus"/> for the d-pad and south button).</para>
/// </summary>
internal sealed class DesktopInput
{
    private const int Gamepad = 0;
    private const int SecondGamepad = 1;
    private const float StickDeadZone = 0.15f;

    private readonly PointerTracker pointer = new();
    private readonly KeyTracker keys = new();
    private readonly KeyboardStick keyboardStick = new();
    private readonly bool[] queuedPresses = new bool[KeyMap.Count];

    /// <summary>True when the last <see cref="Poll"/> saw <paramref name="key"/> pressed, also in a tap shorter than a frame.</summary>
    public bool WasPressed(Key key) => keys.WasPressed(key);

    public void Poll(Runtime runtime)
    {
        var input = runtime.Input;
        var bindings = KeyBindings.Of(runtime);
        PollPointer(input);
        PollKeys(input, bindings);
        PollStick(input, bindings, runtime.TryGetSystem<UISystem>()?.StickLatched == true);
    }

    private void PollPointer(InputState input)
    {
        // Touch point 0 wins when there is one; a mouse never reports touch points on the desktop.
        if (Raylib.GetTouchPointCount() > 0)
            pointer.Sample(input, Raylib.GetTouchPosition(0), true);
        else
            pointer.Sample(input, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private void PollKeys(InputState input, KeyBindings bindings)
    {
        Array.Clear(queuedPresses);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            input.QueueText(c);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var index = KeyMap.IndexOf((KeyboardKey)code);
            if (index >= 0)
                queuedPresses[index] = true;
        }
        var pad = Raylib.IsGamepadAvailable(Gamepad);
        // The pad's east button goes back as Escape does, its start button pauses as the pause key does.
        // Either pad: two players may each hold one.
        var pad2 = Raylib.IsGamepadAvailable(SecondGamepad);
        var back = (pad && Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceRight))
                   || (pad2 && Raylib.IsGamepadButtonDown(SecondGamepad, GamepadButton.RightFaceRight));
        var pause = (pad && Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.MiddleRight))
                    || (pad2 && Raylib.IsGamepadButtonDown(SecondGamepad, GamepadButton.MiddleRight));
        var pauseKey = bindings[KeyAction.Pause];
        for (var i = 0; i < KeyMap.Count; i++)
        {
            var key = KeyMap.KeyAt(i);
            var down = Raylib.IsKeyDown(KeyMap.CodeAt(i)) || PadHolds(key, back, pause, pauseKey, bindings.Capturing);
            keys.Sample(input, key, down, queuedPresses[i]);
        }
        // The pad's d-pad and south button walk the menus: either pad's, but in a turn of two players with a pad each only that player's.
        input.SecondPad = pad && pad2;
        var menu1 = pad && input.PadServesMenus(1);
        var menu2 = pad2 && input.PadServesMenus(2);
        keys.Sample(input, Key.GamepadUp, MenuButton(menu1, menu2, GamepadButton.LeftFaceUp), false);
        keys.Sample(input, Key.GamepadDown, MenuButton(menu1, menu2, GamepadButton.LeftFaceDown), false);
        keys.Sample(input, Key.GamepadLeft, MenuButton(menu1, menu2, GamepadButton.LeftFaceLeft), false);
        keys.Sample(input, Key.GamepadRight, MenuButton(menu1, menu2, GamepadButton.LeftFaceRight), false);
        keys.Sample(input, Key.GamepadSouth, MenuButton(menu1, menu2, GamepadButton.RightFaceDown), false);
        keys.Sample(input, Key.GamepadEast, back, false);
    }

    private static bool MenuButton(bool pad1, bool pad2, GamepadButton button) =>
        (pad1 && Raylib.IsGamepadButtonDown(Gamepad, button)) || (pad2 && Raylib.IsGamepadButtonDown(SecondGamepad, button));

    /// <summary>
    /// Whether the pad's buttons hold the keyboard's <paramref name="key"/>: the east button is
    /// Escape, the start button the pause key. Not while the controls list waits for a key: a pad's
    /// button is no key to give an action (the east button, as <see cref="Key.GamepadEast"/>, stops the wait).
    /// </summary>
    internal static bool PadHolds(Key key, bool back, bool pause, Key pauseKey, bool capturing) =>
        !capturing && ((back && key == Key.Escape) || (pause && key == pauseKey));

    private void PollStick(InputState input, KeyBindings bindings, bool latched)
    {
        var hold = Raylib.IsKeyDown(KeyMap.ToRaylib(bindings[KeyAction.HoldToAim]));
        // A latched aim (hold to aim off) steers without its key held.
        var arrows = keyboardStick.Sample(hold || latched,
            Raylib.IsKeyDown(KeyMap.ToRaylib(bindings[KeyAction.SteerLeft])), Raylib.IsKeyDown(KeyMap.ToRaylib(bindings[KeyAction.SteerRight])),
            Raylib.IsKeyDown(KeyMap.ToRaylib(bindings[KeyAction.SteerUp])), Raylib.IsKeyDown(KeyMap.ToRaylib(bindings[KeyAction.SteerDown])),
            Raylib.GetFrameTime());
        // The second pad: the keyboard stands in for it as for the first, as both players share it.
        input.SecondPad = Raylib.IsGamepadAvailable(Gamepad) && Raylib.IsGamepadAvailable(SecondGamepad);
        if (input.SecondPad)
        {
            var stick2 = new Vector2(
                Raylib.GetGamepadAxisMovement(SecondGamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(SecondGamepad, GamepadAxis.LeftY));
            input.Stick2 = hold || (latched && arrows != Vector2.Zero) ? arrows : ApplyDeadZone(stick2);
            input.StickButton2 = Raylib.IsGamepadButtonDown(SecondGamepad, GamepadButton.RightFaceDown);
        }
        else
        {
            input.Stick2 = Vector2.Zero;
            input.StickButton2 = false;
        }
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            input.Stick = arrows;
            input.StickButton = false;
            return;
        }
        // Gamepads report down as +Y; the on-screen joystick reads up as +Y.
        var stick = new Vector2(
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        input.Stick = hold || (latched && arrows != Vector2.Zero) ? arrows : ApplyDeadZone(stick);
        input.StickButton = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown);
    }

    /// <summary>Zero inside the dead zone, then rescaled so the edge of the zone reads as 0 and full tilt as 1.</summary>
    internal static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= StickDeadZone)
            return Vector2.Zero;
        var scaled = Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return stick / length * scaled;
    }
}
