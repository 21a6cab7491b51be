using System.Numerics;
using GobDuel.Platform;
using static GobDuel.Game.Scenes.UiKit;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The settings popup, the same in the lobby and over the match's pause menu, and the controls popup
/// it opens: sound, vibration, full screen, volume and UI scale down the left; high contrast, hold to
/// aim, reduced motion, captions and the controls list down the right. Each column is one run of
/// Tab (and of the gamepad's pad), top to bottom.
/// </summary>
public static class SettingsPopup
{
    public const string Name = "SettingsPopup";
    public const string ControlsName = "ControlsPopup";

    // Rows close enough that the panel leaves room round it to grow with the UI scale (to about
    // 114 % in a 16:9 window).
    public static readonly Vector2 PanelSize = new(1600f, 820f);

    /// <summary>Where one more button of <see cref="Build"/>'s caller goes (top-centre anchored, up to 600 wide): under the left column.</summary>
    public static readonly Vector2 SpareRow = new(Left + ColumnWidth / 2f - 800f, FirstRow - 5 * RowStep);

    private const float Left = 70f;
    private const float Right = 830f;
    private const float ColumnWidth = 700f;
    private const float RowStep = 84f;
    private const float FirstRow = -150f;

    /// <summary>
    /// Builds both popups on <paramref name="layer"/>; returns the settings popup. <paramref name="more"/>
    /// adds the scene's own controls to the panel, after the rest (at <see cref="SpareRow"/>).
    /// </summary>
    public static LobbyPopup Build(PopupLayer layer, Action<SceneObject>? more = null)
    {
        Toggle sound = null!, vibrate = null!, fullScreen = null!, contrast = null!, holdToAim = null!, reduced = null!, captions = null!;
        Slider volume = null!;
        TextLabel volumeText = null!, scaleText = null!, fullScreenCaption = null!;
        Button scaleDown = null!, scaleUp = null!, controls = null!;
        var shell = LobbyPopups.Build(layer, Name, "Settings", new PopupLook(PanelSize) { TitleTop = -22f, TitleHeight = 100f, TitleSize = 80f, BackPosition = new Vector2(0f, 30f), BackSize = new Vector2(360f, 90f) }, panel =>
        {
            Toggle Row(string name, string caption, float x, int row, out TextLabel label)
            {
                var y = FirstRow - row * RowStep;
                label = Label(panel, name + "Caption", caption, TopLeft, V(x, y), V(ColumnWidth - 180f, 72f), 46f, Paper, TextAlignment.MiddleLeft, bold: true);
                return Switch(panel, name + "Switch", TopLeft, V(x + ColumnWidth - 140f, y - 2f), V(140f, 68f));
            }
            sound = Row("Sound", "Sound", Left, 0, out _);
            vibrate = Row("Vibrate", "Vibrate", Left, 1, out _);
            fullScreen = Row("FullScreen", FullScreenCaption(Key.F11), Left, 2, out fullScreenCaption);
            var y = FirstRow - 3 * RowStep;
            Label(panel, "VolumeCaption", "Volume", TopLeft, V(Left, y), V(240f, 72f), 46f, Paper, TextAlignment.MiddleLeft, bold: true);
            volume = SliderControl(panel, "VolumeSlider", TopLeft, V(Left + 250f, y - 6f), V(300f, 60f), Sky, 0f, StoredSettings.FullVolume);
            volumeText = Label(panel, "VolumeValue", "100%", TopLeft, V(Left + 570f, y), V(130f, 72f), 42f, Paper, TextAlignment.MiddleRight);
            y -= RowStep;
            Label(panel, "UiScaleCaption", "UI scale", TopLeft, V(Left, y), V(300f, 72f), 46f, Paper, TextAlignment.MiddleLeft, bold: true);
            scaleDown = Button(panel, "UiScaleDown", "−", TopLeft, V(Left + 400f, y - 2f), V(90f, 68f), null, Sky, 50f);
            scaleText = Label(panel, "UiScaleValue", "100%", TopLeft, V(Left + 495f, y), V(110f, 72f), 42f, Paper);
            scaleUp = Button(panel, "UiScaleUp", "+", TopLeft, V(Left + 610f, y - 2f), V(90f, 68f), null, Sky, 50f);

            contrast = Row("HighContrast", "High contrast", Right, 0, out _);
            holdToAim = Row("HoldToAim", "Hold to aim", Right, 1, out _);
            reduced = Row("ReducedMotion", "Reduced motion", Right, 2, out _);
            captions = Row("Captions", "Captions", Right, 3, out _);
            controls = Button(panel, "ControlsButton", "Controls…", TopLeft, V(Right, FirstRow - 4 * RowStep), V(ColumnWidth, 72f), null, Accent, 42f);
            more?.Invoke(panel);
        });

        var settings = shell.SceneObject.AddComponent(new SettingsPanel
        {
            Sound = sound,
            Vibrate = vibrate,
            FullScreen = fullScreen,
            Volume = volume,
            VolumeText = volumeText,
        });
        sound.OnValueChanged.AddListener(on =>
        {
            settings.SetSound();
            // The switch's own click came while sound was still off: turning it on clicks after.
            if (on)
                GameAudio.Click();
        });
        vibrate.OnValueChanged.AddListener(_ => settings.SetVibrate());
        fullScreen.OnValueChanged.AddListener(_ => settings.SetFullScreen());
        volume.OnValueChanged.AddListener(_ => settings.SetVolume());

        var access = shell.SceneObject.AddComponent(new AccessPanel
        {
            scaleText = scaleText,
            highContrast = contrast,
            holdToAim = holdToAim,
            reducedMotion = reduced,
            captions = captions,
            fullScreenCaption = fullScreenCaption,
        });
        scaleDown.OnClick.AddListener(access.ScaleDown);
        scaleUp.OnClick.AddListener(access.ScaleUp);
        contrast.OnValueChanged.AddListener(on => AccessSettings.Current.SetHighContrast(on));
        holdToAim.OnValueChanged.AddListener(on => AccessSettings.Current.SetHoldToAim(on));
        reduced.OnValueChanged.AddListener(on => AccessSettings.Current.SetReducedMotion(on));
        captions.OnValueChanged.AddListener(on => AccessSettings.Current.SetCaptions(on));

        var list = BuildControls(layer, shell);
        controls.OnClick.AddListener(list.Open);
        return shell;
    }

    /// <summary>The full-screen switch's caption names the key that also switches it.</summary>
    public static string FullScreenCaption(Key key) => "Full screen (" + ControlsPanel.KeyName(key) + ")";

    /// <summary>
    /// The controls popup: a row per keyboard action with its key, Reset, and a line for what just
    /// happened. Back (and Escape, unless a row waits for a key) returns to the settings.
    /// </summary>
    private static LobbyPopup BuildControls(PopupLayer layer, LobbyPopup settings)
    {
        var rows = new Button[KeyBindings.ActionCount];
        var keys = new TextLabel[KeyBindings.ActionCount];
        TextLabel message = null!;
        Button reset = null!;
        var look = new PopupLook(V(1200f, 1000f)) { BackPosition = V(220f, 36f), BackSize = V(360f, 96f) };
        var shell = LobbyPopups.Build(layer, ControlsName, "Controls", look, panel =>
        {
            for (var i = 0; i < rows.Length; i++)
            {
                var action = (KeyAction)i;
                var name = "Control" + action;
                var row = rows[i] = Button(panel, name, "", TopCenter, V(0f, -150f - i * 70f), V(1000f, 62f), null, Muted, 36f);
                var caption = row.Transform.Find(name + "Text")!.SceneObject;
                caption.GetComponent<UIRect>()!.SetAnchor(new Vector2(0f, 0.5f), V(30f, 0f), V(560f, 58f));
                var captionLabel = caption.GetComponent<TextLabel>()!;
                captionLabel.Text = KeyBindings.NameOf(action);
                captionLabel.Alignment = TextAlignment.MiddleLeft;
                keys[i] = OneLine(Label(row.SceneObject, name + "Key", "", new Vector2(1f, 0.5f), V(-30f, 0f), V(380f, 58f), 36f, LobbyPopups.Gold,
                    TextAlignment.MiddleRight, bold: true));
            }
            message = Label(panel, "ControlsMessage", "", BottomCenter, V(0f, 150f), V(1100f, 60f), 34f, Paper);
            OneLine(message);
            reset = Button(panel, "ControlsReset", "Reset", BottomCenter, V(-220f, 36f), V(360f, 96f), null, Bad, 44f);
        });
        // Back from the list goes back to the settings, not out of them.
        shell.backTo = settings;
        var list = shell.SceneObject.AddComponent(new ControlsPanel { rows = rows, keys = keys, message = message, popup = shell });
        for (var i = 0; i < rows.Length; i++)
        {
            var action = (KeyAction)i;
            rows[i].OnClick.AddListener(() => list.Listen(action));
        }
        reset.OnClick.AddListener(list.ResetKeys);
        return shell;
    }
}
