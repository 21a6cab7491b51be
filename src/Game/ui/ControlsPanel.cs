using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The controls list: a row per keyboard action showing its key. Pressing a row makes it wait for a
/// key ("Press a key"); the next key an action may have is given to it, and stored. A key another
/// action had is swapped: that action takes this one's old key, and the message line says so. Tab
/// or Enter, the pad's east button, or pressing another row, stops the wait; Escape is a key like
/// the others while a row waits. Reset puts every action back on its default key. While a row waits, the window's own keys
/// (full screen, screenshot, diagnostics) do nothing.
/// </summary>
public sealed class ControlsPanel : Component
{
    public const string Waiting = "Press a key";
    public const string ResetDone = "Every action is back on its first key";
    public const string HowTo = "Press a row, then the key you want for it";

    public Button[] rows = Array.Empty<Button>();
    public TextLabel[] keys = Array.Empty<TextLabel>();
    public TextLabel? message;
    public LobbyPopup? popup;

    private KeyAction? listening;
    private long listenedAt = -1;
    private int shownVersion = -1;

    /// <summary>The action whose row waits for a key, or null.</summary>
    public KeyAction? Listening => listening;

    /// <summary>How a key is written in the list: its name, the digits as digits.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        _ => key.ToString(),
    };

    protected override void OnEnable()
    {
        if (message is not null)
            message.Text = HowTo;
        shownVersion = -1;
        Stop();
        Show();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Makes <paramref name="action"/>'s row wait for a key (a second press of it keeps it waiting).</summary>
    public void Listen(KeyAction action)
    {
        if (listening == action)
            return;
        listening = action;
        // The key that pressed the row (Space, Enter) is not the key it waits for.
        listenedAt = GameTime.FrameCount;
        Bindings.Capturing = true;
        if (popup is not null)
            popup.KeepsEscape = true;
        if (message is not null)
            message.Text = "Tab or Enter keeps " + KeyName(Bindings[action]);
        shownVersion = -1;
        Show();
    }

    public void ResetKeys()
    {
        Stop();
        AccessSettings.ResetKeys();
        if (message is not null)
            message.Text = ResetDone;
        Show();
    }

    protected override void Update()
    {
        if (listening is { } action && GameTime.FrameCount != listenedAt)
        {
            var input = SceneObject.Runtime.Input;
            // The pad's east button goes back as Escape does elsewhere; here it only stops the wait.
            if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadEast))
            {
                Stop();
            }
            else if (PressedKey(input) is { } key)
            {
                var old = Bindings[action];
                var swapped = AccessSettings.SetKey(action, key);
                if (message is not null)
                {
                    message.Text = swapped is { } other
                        ? KeyName(key) + " was " + KeyBindings.NameOf(other) + "'s key: " + KeyBindings.NameOf(other) + " is now on " + KeyName(old)
                        : KeyBindings.NameOf(action) + " is now on " + KeyName(key);
                }
                Stop();
            }
        }
        Show();
    }

    private KeyBindings Bindings => KeyBindings.Of(SceneObject.Runtime);

    private static Key? PressedKey(InputState input)
    {
        for (var key = Key.None + 1; key <= Key.RightControl; key++)
        {
            if (KeyBindings.IsBindable(key) && input.GetKeyDown(key))
                return key;
        }
        return null;
    }

    private void Stop()
    {
        if (listening is null && !Bindings.Capturing)
            return;
        listening = null;
        Bindings.Capturing = false;
        if (popup is not null)
            popup.KeepsEscape = false;
        shownVersion = -1;
    }

    private void Show()
    {
        var bindings = Bindings;
        if (bindings.Version == shownVersion)
            return;
        shownVersion = bindings.Version;
        for (var i = 0; i < keys.Length && i < KeyBindings.ActionCount; i++)
            keys[i].Text = listening == (KeyAction)i ? Waiting : KeyName(bindings[(KeyAction)i]);
    }
}
