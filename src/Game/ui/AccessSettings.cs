using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The settings that make the game easier to see, hear and hold, kept in the preference store and
/// applied to the run: "UiScale" (percent, 75 to 150 in steps of 25, 100 when missing),
/// "HighContrast", "ReducedMotion" and "Captions" (1 on, 0 or missing off), "HoldToAim" (1 or
/// missing on, 0 off), and one key per keyboard action ("Key" and the action's name, e.g.
/// "KeyPause", holding the key's name, e.g. "Escape"). A run reads them once, when its first scene
/// starts (<see cref="StoredSettings.ApplyAtRunStart"/>); the settings popup changes them through
/// the Set operations, which store and apply at once.
/// </summary>
public sealed class AccessSettings
{
    public const string UiScaleKey = "UiScale";
    public const string HighContrastKey = "HighContrast";
    public const string HoldToAimKey = "HoldToAim";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string CaptionsKey = "Captions";
    public const string KeyPrefix = "Key";

    public const int MinScale = 75;
    public const int MaxScale = 150;
    public const int ScaleStep = 25;
    public const int NormalScale = 100;

    private static readonly string[] ActionKeys = BuildActionKeys();

    /// <summary>The UI scale in percent, one of 75, 100, 125, 150.</summary>
    public int UiScale { get; private set; } = NormalScale;

    public bool HighContrast { get; private set; }

    public bool HoldToAim { get; private set; } = true;

    public bool ReducedMotion { get; private set; }

    public bool Captions { get; private set; }

    /// <summary>Bumped at every change, so what shows a setting redraws only when one really changed.</summary>
    public int Version { get; private set; }

    /// <summary>The run's settings (the defaults until the store is read).</summary>
    public static AccessSettings Of(Runtime runtime)
    {
        var settings = runtime.GetService<AccessSettings>();
        if (settings is null)
        {
            settings = new AccessSettings();
            runtime.SetService(settings);
        }
        return settings;
    }

    /// <summary>The current runtime's settings.</summary>
    public static AccessSettings Current => Of(Runtime.Require);

    /// <summary>The store key of <paramref name="action"/>'s key, e.g. "KeyPause".</summary>
    public static string StoreKeyOf(KeyAction action) => ActionKeys[(int)action];

    /// <summary>
    /// Reads every setting and key from the store and applies them. A stored key that is no key the
    /// game can give an action (an unknown name, Tab, Enter, or one an earlier action already has)
    /// reads as the action's default, with one line in the log. Writes nothing.
    /// </summary>
    public void Load(Runtime runtime)
    {
        var store = runtime.Preferences;
        UiScale = ScaleFrom(store.GetInt(UiScaleKey, NormalScale));
        HighContrast = store.GetInt(HighContrastKey, 0) == 1;
        HoldToAim = store.GetInt(HoldToAimKey, 1) != 0;
        ReducedMotion = store.GetInt(ReducedMotionKey, 0) == 1;
        Captions = store.GetInt(CaptionsKey, 0) == 1;
        LoadKeys(runtime, store);
        Version++;
        Apply(runtime);
    }

    /// <summary>The nearest allowed scale to <paramref name="percent"/>.</summary>
    public static int ScaleFrom(int percent)
    {
        var clamped = Math.Clamp(percent, MinScale, MaxScale);
        return MinScale + (int)MathF.Round((clamped - MinScale) / (float)ScaleStep) * ScaleStep;
    }

    public void SetUiScale(int percent)
    {
        var scale = ScaleFrom(percent);
        Prefs.SetInt(UiScaleKey, scale);
        UiScale = scale;
        Changed();
    }

    public void SetHighContrast(bool on)
    {
        Prefs.SetInt(HighContrastKey, on ? 1 : 0);
        HighContrast = on;
        Changed();
    }

    public void SetHoldToAim(bool on)
    {
        Prefs.SetInt(HoldToAimKey, on ? 1 : 0);
        HoldToAim = on;
        Changed();
    }

    public void SetReducedMotion(bool on)
    {
        Prefs.SetInt(ReducedMotionKey, on ? 1 : 0);
        ReducedMotion = on;
        Changed();
    }

    public void SetCaptions(bool on)
    {
        Prefs.SetInt(CaptionsKey, on ? 1 : 0);
        Captions = on;
        Changed();
    }

    /// <summary>
    /// Gives <paramref name="key"/> to <paramref name="action"/> and stores it; an action that had the
    /// key takes the old one (stored too) and is returned.
    /// </summary>
    public static KeyAction? SetKey(KeyAction action, Key key)
    {
        var bindings = KeyBindings.Of(Runtime.Require);
        var swapped = bindings.Set(action, key);
        Prefs.InTransaction(() =>
        {
            Prefs.SetString(StoreKeyOf(action), bindings[action].ToString());
            if (swapped is { } other)
                Prefs.SetString(StoreKeyOf(other), bindings[other].ToString());
        });
        return swapped;
    }

    /// <summary>Every action back on its default key; the stored keys go.</summary>
    public static void ResetKeys()
    {
        KeyBindings.Of(Runtime.Require).Reset();
        Prefs.InTransaction(() =>
        {
            foreach (var storeKey in ActionKeys)
                Prefs.DeleteKey(storeKey);
        });
    }

    private void Changed()
    {
        Version++;
        Apply(Runtime.Require);
    }

    /// <summary>What the runtime's own systems take from the settings; the game's components read the rest.</summary>
    private void Apply(Runtime runtime)
    {
        var ui = runtime.GetSystem<UISystem>();
        ui.Scale = UiScale / (float)NormalScale;
        ui.HoldToPress = HoldToAim;
        runtime.GetSystem<CameraSystem>().ReducedMotion = ReducedMotion;
    }

    private static void LoadKeys(Runtime runtime, IPreferenceStore store)
    {
        var bindings = KeyBindings.Of(runtime);
        bindings.Reset();
        Span<bool> stored = stackalloc bool[KeyBindings.ActionCount];
        for (var i = 0; i < KeyBindings.ActionCount; i++)
        {
            var action = (KeyAction)i;
            if (!store.HasKey(ActionKeys[i]))
                continue;
            var name = store.GetString(ActionKeys[i], "");
            // An action holding the key only by default gives it up (it takes this one's old key);
            // one that read it from the store keeps it.
            var usable = ParseKey(name, out var key)
                         && (bindings.ActionOf(key) is not { } owner || owner == action || !stored[(int)owner]);
            if (!usable)
            {
                runtime.Log.Info("Stored key \"" + name + "\" for " + KeyBindings.NameOf(action) + " is not one the game can use; "
                    + KeyBindings.NameOf(action) + " stays on " + bindings[action]);
                continue;
            }
            bindings.Set(action, key);
            stored[i] = true;
        }
    }

    /// <summary>A key by its exact name, when an action may have it.</summary>
    private static bool ParseKey(string name, out Key key) =>
        Enum.TryParse(name, ignoreCase: false, out key) && key.ToString() == name && KeyBindings.IsBindable(key);

    private static string[] BuildActionKeys()
    {
        var keys = new string[KeyBindings.ActionCount];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = KeyPrefix + (KeyAction)i;
        return keys;
    }
}
