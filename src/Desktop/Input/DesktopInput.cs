using System.Numerics;
using GobDuel.Platform;
using Raylib_cs;

namespace GobDuel.Desktop;

/// <summary>
/// Reads raylib's mouse, touch, keyboard and gamepad state once per frame and queues it as the
/// runtime's input. Positions are in raylib's screen units, the same units the drawing and
/// <see cref="Runtime.ScreenWidth"/> use (on a high-DPI screen, not physical pixels).
/// </summary>
internal sealed class DesktopInput
{
    private const int Gamepad = 0;
    private const float StickDeadZone = 0.15f;

    /// <summary>How fast the arrow keys move the keyboard's stick, in stick units per second.</summary>
    private const float KeyStickSpeed = 0.6f;

    private readonly PointerTracker pointer = new();
    private Vector2 keyStick;

    public void Poll(Runtime runtime)
    {
        var input = runtime.Input;
        PollPointer(input);
        PollKeys(input);
        PollGamepad(input);
    }

    private void PollPointer(InputState input)
    {
        // Touch point 0 wins when there is one; a mouse never reports touch points on the desktop.
        if (Raylib.GetTouchPointCount() > 0)
            pointer.Sample(input, Raylib.GetTouchPosition(0), true);
        else
            pointer.Sample(input, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private static void PollKeys(InputState input)
    {
        for (var i = 0; i < KeyMap.Count; i++)
        {
            var code = KeyMap.CodeAt(i);
            if (Raylib.IsKeyPressed(code))
                input.QueueKey(KeyMap.KeyAt(i), true);
            if (Raylib.IsKeyReleased(code))
                input.QueueKey(KeyMap.KeyAt(i), false);
        }
        // A key pressed and let go between two frames leaves no state change behind, only an entry
        // in raylib's queue of presses: report it as a press and a release.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            var code = (KeyboardKey)pressed;
            if (Raylib.IsKeyDown(code) || Raylib.IsKeyReleased(code))
                continue;
            for (var i = 0; i < KeyMap.Count; i++)
            {
                if (KeyMap.CodeAt(i) != code)
                    continue;
                input.QueueKey(KeyMap.KeyAt(i), true);
                input.QueueKey(KeyMap.KeyAt(i), false);
                break;
            }
        }
    }

    /// <summary>
    /// Without a gamepad the keyboard stands in for one: Space held holds the on-screen joystick and
    /// the arrow keys steer it gradually, so a match can be played from the keyboard alone.
    /// </summary>
    private void PollKeyboardStick(InputState input)
    {
        var held = Raylib.IsKeyDown(KeyboardKey.Space);
        if (held)
        {
            var direction = new Vector2(
                (Raylib.IsKeyDown(KeyboardKey.Right) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1f : 0f),
                (Raylib.IsKeyDown(KeyboardKey.Up) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Down) ? 1f : 0f));
            keyStick += direction * (KeyStickSpeed * Raylib.GetFrameTime());
            if (keyStick.LengthSquared() > 1f)
                keyStick = Vector2.Normalize(keyStick);
        }
        else
        {
            keyStick = Vector2.Zero;
        }
        input.Stick = keyStick;
        input.StickButton = held;
    }

    private void PollGamepad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            PollKeyboardStick(input);
            return;
        }
        // Gamepads report down as +Y; the on-screen joystick reads up as +Y.
        var stick = new Vector2(
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        input.Stick = ApplyDeadZone(stick);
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
