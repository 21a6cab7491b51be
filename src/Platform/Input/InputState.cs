using System.Numerics;

namespace GobDuel.Platform;

/// <summary>Keys the game and the runtime read; hosts map their own key codes onto these.</summary>
public enum Key
{
    None = 0,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,

    // The gamepad's buttons that move through the menus: the pad, the south button and the east
    // button (which also goes back as Escape). Hosts queue them as keys; no action can be given one.
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight, GamepadSouth, GamepadEast,
}

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}

/// <summary>One pointer event in screen pixels (origin top left).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

/// <summary>
/// Pointer and keyboard state. Hosts queue events between frames; at the start of a frame the queue
/// becomes this frame's events, so a press and a release between two frames are both seen.
/// </summary>
public sealed class InputState
{
    /// <summary>How many keys there are, <see cref="Key.None"/> included: one past the last.</summary>
    public const int KeyCount = (int)Key.GamepadEast + 1;

    private readonly List<PointerEvent> queued = new();
    private readonly List<PointerEvent> frameEvents = new();
    private readonly List<(Key key, bool down)> queuedKeys = new();
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>This frame's pointer events in order.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => frameEvents;

    /// <summary>Gamepad or host-provided stick axes (−1..1), for the on-screen joystick; zero when none.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>Gamepad's south button held; drives the on-screen joystick's press.</summary>
    public bool StickButton { get; set; }

    /// <summary>The second gamepad's stick and south button, as <see cref="Stick"/> and <see cref="StickButton"/> are the first's.</summary>
    public Vector2 Stick2 { get; set; }

    public bool StickButton2 { get; set; }

    /// <summary>True while two gamepads are connected (the second beside the first).</summary>
    public bool SecondPad { get; set; }

    /// <summary>
    /// Which gamepad holds the on-screen joystick: 0 or 1 the first (as always), 2 the second. Set by
    /// a game whose players take turns with a pad each; with one pad connected, the first serves all.
    /// </summary>
    public int StickPad { get; set; }

    /// <summary>The stick that steers the on-screen joystick this frame (see <see cref="StickPad"/>).</summary>
    public Vector2 RoutedStick => SecondPadRoutes ? Stick2 : Stick;

    /// <summary>The button that holds the on-screen joystick this frame (see <see cref="StickPad"/>).</summary>
    public bool RoutedStickButton => SecondPadRoutes ? StickButton2 : StickButton;

    private bool SecondPadRoutes => StickPad == 2 && SecondPad;

    /// <summary>
    /// Whether gamepad <paramref name="pad"/> (1 or 2) walks and presses the menus this frame: in a
    /// turn of players with a pad each only the pad of the player whose turn it is, otherwise (no
    /// turn, or one pad, or <see cref="AnyPadWalksMenus"/>) either.
    /// </summary>
    public bool PadServesMenus(int pad) => AnyPadWalksMenus || StickPad == 0 || !SecondPad || pad == StickPad;

    /// <summary>Set while a game's turns stand still (paused): whoever paused may walk the menu with their pad.</summary>
    public bool AnyPadWalksMenus { get; set; }

    public void QueuePointer(PointerEventKind kind, Vector2 position) => queued.Add(new PointerEvent(kind, position));

    public void QueueKey(Key key, bool down) => queuedKeys.Add((key, down));

    private readonly List<int> queuedText = new();
    private readonly List<int> frameText = new();

    /// <summary>Queues characters typed (the host's text input, after the keyboard layout), as Unicode code points.</summary>
    public void QueueText(int codePoint) => queuedText.Add(codePoint);

    /// <summary>Queues every character of <paramref name="text"/> (tests, scripted input).</summary>
    public void QueueText(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            queuedText.Add(rune.Value);
    }

    /// <summary>The characters typed this frame, in order, as Unicode code points.</summary>
    public IReadOnlyList<int> TypedText => frameText;

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => pressed[(int)key];

    public bool GetKeyUp(Key key) => released[(int)key];

    /// <summary>Takes back this frame's press of <paramref name="key"/>: a layer over the game has used it.</summary>
    internal void Spend(Key key) => pressed[(int)key] = false;

    internal void BeginFrame()
    {
        frameEvents.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        foreach (var e in queued)
        {
            frameEvents.Add(e);
            PointerPosition = e.Position;
            if (e.Kind == PointerEventKind.Down) { PointerHeld = true; PointerPressedThisFrame = true; }
            else if (e.Kind == PointerEventKind.Up) { PointerHeld = false; PointerReleasedThisFrame = true; }
        }
        queued.Clear();
        Array.Clear(pressed);
        Array.Clear(released);
        foreach (var (key, down) in queuedKeys)
        {
            var i = (int)key;
            if (down && !held[i]) pressed[i] = true;
            if (!down && held[i]) released[i] = true;
            held[i] = down;
        }
        queuedKeys.Clear();
        frameText.Clear();
        frameText.AddRange(queuedText);
        queuedText.Clear();
    }

    internal void EndFrame() { }
}
