/*
 * Forwards reads to the current runtime's InputState, looked up anew each time; answers change
 * only when its BeginFrame drains the queued events.
 */
using System.Numerics;

namespace GobDuel.Platform;

/// <summary>Keyboard and pointer reads in the familiar static style.</summary>
public static class Input
{
    private static InputState State => Runtime.Require.Input;
    public static bool GetKey(Key key) => State.GetKey(key);
    /// <summary>
    /// A press and release queued between two frames make this and GetKeyUp both true for one
    /// frame, while GetKey stays false.
    /// </summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
}
