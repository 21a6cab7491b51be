namespace GobDuel.Platform;

/// <summary>
/// Which key does each <see cref="KeyAction"/>: one key per action, never one key for two. Tab and
/// Enter move through and press the menus, and the gamepad's buttons are not keys, so none of them
/// can be given to an action. Hosts and the game read the runtime's one set (<see cref="Of"/>);
/// the game's settings store and load it.
/// </summary>
public sealed class KeyBindings
{
    public static readonly int ActionCount = Enum.GetValues<KeyAction>().Length;

    private static readonly Key[] Defaults =
    [
        Key.Space, Key.Up, Key.Down, Key.Left, Key.Right, Key.Escape, Key.F11, Key.F12, Key.F3,
    ];

    private static readonly string[] Names =
    [
        "Hold to aim", "Steer up", "Steer down", "Steer left", "Steer right", "Pause", "Full screen", "Screenshot", "Diagnostics",
    ];

    private readonly Key[] keys = (Key[])Defaults.Clone();

    /// <summary>Bumped at every change, so a display redraws only when a key really moved.</summary>
    public int Version { get; private set; }

    /// <summary>True while the game waits for a key to give an action: the host's own keys then do nothing.</summary>
    public bool Capturing { get; set; }

    /// <summary>The runtime's bindings, made with the defaults on first use.</summary>
    public static KeyBindings Of(Runtime runtime)
    {
        var bindings = runtime.GetService<KeyBindings>();
        if (bindings is null)
        {
            bindings = new KeyBindings();
            runtime.SetService(bindings);
        }
        return bindings;
    }

    public static Key DefaultOf(KeyAction action) => Defaults[(int)action];

    /// <summary>The action's name as the controls list shows it, e.g. "Hold to aim".</summary>
    public static string NameOf(KeyAction action) => Names[(int)action];

    /// <summary>Whether <paramref name="key"/> may be given to an action.</summary>
    public static bool IsBindable(Key key) =>
        key is > Key.None and <= Key.RightControl and not (Key.Tab or Key.Enter);

    public Key this[KeyAction action] => keys[(int)action];

    /// <summary>The action <paramref name="key"/> does, or null.</summary>
    public KeyAction? ActionOf(Key key)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == key)
                return (KeyAction)i;
        }
        return null;
    }

    /// <summary>
    /// Gives <paramref name="key"/> to <paramref name="action"/>. When another action had it, that
    /// action takes the action's old key instead and is returned, so no key does two things.
    /// </summary>
    /// <exception cref="ArgumentException">The key cannot be given to an action.</exception>
    public KeyAction? Set(KeyAction action, Key key)
    {
        if (!IsBindable(key))
            throw new ArgumentException($"{key} cannot be given to an action.", nameof(key));
        var old = keys[(int)action];
        if (old == key)
            return null;
        var other = ActionOf(key);
        if (other is { } swapped)
            keys[(int)swapped] = old;
        keys[(int)action] = key;
        Version++;
        return other;
    }

    /// <summary>Every action back on its default key.</summary>
    public void Reset()
    {
        Defaults.CopyTo(keys, 0);
        Version++;
    }

    /// <summary>True when the action's key went down this frame.</summary>
    public bool Pressed(InputState input, KeyAction action) => input.GetKeyDown(keys[(int)action]);

    /// <summary>True while the action's key is held.</summary>
    public bool Held(InputState input, KeyAction action) => input.GetKey(keys[(int)action]);
}
