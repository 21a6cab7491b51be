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
/// <para>The stick: the gamepad's south button is <see cref="InputState.StickButton"/>; Space, the
/// keyboard's stand-in for it, reaches the UI as a key (it decides between holding the joystick and
/// pressing a focused control). While Space is held the arrows steer; otherwise the gamepad's stick.</para>
/// </summary>
internal sealed class DesktopInput
{
    private const int Gamepad = 0;
    private const float StickDeadZone = 0.15f;

    private readonly PointerTracker pointer = new();
    private readonly KeyTracker keys = new();
    private readonly KeyboardStick keyboardStick = new();
    private readonly bool[] queuedPresses = new bool[KeyMap.Count];

    public void Poll(Runtime runtime)
    {
        var input = runtime.Input;
        PollPointer(input);
        PollKeys(input);
        PollStick(input);
    }

    private void PollPointer(InputState input)
    {
        // Touch point 0 wins when there is one; a mouse never reports touch points on the desktop.
        if (Raylib.GetTouchPointCount() > 0)
            pointer.Sample(input, Raylib.GetTouchPosition(0), true);
        else
            pointer.Sample(input, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private void PollKeys(InputState input)
    {
        Array.Clear(queuedPresses);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var index = KeyMap.IndexOf((KeyboardKey)code);
            if (index >= 0)
                queuedPresses[index] = true;
        }
        for (var i = 0; i < KeyMap.Count; i++)
            keys.Sample(input, KeyMap.KeyAt(i), Raylib.IsKeyDown(KeyMap.CodeAt(i)), queuedPresses[i]);
    }

    private void PollStick(InputState input)
    {
        var space = Raylib.IsKeyDown(KeyboardKey.Space);
        var arrows = keyboardStick.Sample(space,
            Raylib.IsKeyDown(KeyboardKey.Left), Raylib.IsKeyDown(KeyboardKey.Right),
            Raylib.IsKeyDown(KeyboardKey.Up), Raylib.IsKeyDown(KeyboardKey.Down),
            Raylib.GetFrameTime());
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
        input.Stick = space ? arrows : ApplyDeadZone(stick);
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
