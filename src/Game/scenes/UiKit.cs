using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// Small builders for the scenes' screens: panels, labels, buttons and bars in reference pixels
/// (1920×1080, origin bottom left). Keeps the scene code about layout, not wiring.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#1d2433");
    public static readonly Color Paper = Color.FromHex("#fff8ec");
    public static readonly Color Accent = Color.FromHex("#ff7a3d");
    public static readonly Color Good = Color.FromHex("#3fbf6f");
    public static readonly Color Bad = Color.FromHex("#e5484d");
    public static readonly Color Sky = Color.FromHex("#4aa8ff");
    public static readonly Color Muted = Color.FromHex("#5b6577");
    public static readonly Color Shade = new(0.06f, 0.08f, 0.12f, 0.72f);

    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>An empty rectangle at an anchor point of its parent.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent.Transform);
        var rect = o.AddComponent<UIRect>();
        rect.SetAnchor(anchor, position, size);
        return o;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    public static UIImage Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 24f)
    {
        var o = Rect(parent, name, anchor, position, size);
        return o.AddComponent(new UIImage { Color = color, CornerRadius = radius });
    }

    /// <summary>A full-screen dimmed layer that also blocks presses on what lies under it.</summary>
    public static UIImage Dim(SceneObject parent, string name)
    {
        var o = Fill(parent, name);
        return o.AddComponent(new UIImage { Color = Shade });
    }

    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 40f, Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var o = Rect(parent, name, anchor, position, size);
        return o.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Color = color ?? Ink, Alignment = alignment, Bold = bold });
    }

    /// <summary>A figure stays on its line, drawn smaller when it is too long for its box (a record kept for years, an edited store).</summary>
    public static TextLabel OneLine(TextLabel label)
    {
        label.Wrap = false;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>A rounded button with a centred caption that clicks when pressed; <paramref name="onClick"/> is bound to its click event.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick, Color? color = null, float fontSize = 44f)
    {
        var o = Rect(parent, name, anchor, position, size);
        var image = o.AddComponent(new UIImage { Color = color ?? Accent, CornerRadius = Math.Min(size.Y * 0.5f, 36f) });
        var button = o.AddComponent(new Button { TargetGraphic = image });
        button.OnClick.AddListener(GameAudio.Click);
        if (onClick is not null)
            button.OnClick.AddListener(onClick);
        var label = new SceneObject(name + "Text", o.Transform);
        label.AddComponent<UIRect>().Stretch();
        label.AddComponent(new TextLabel { Text = caption, FontSize = fontSize, Color = Color.White, Bold = true });
        return button;
    }

    /// <summary>A horizontal bar: a dark track and a coloured fill driven by the slider's value.</summary>
    public static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float max)
    {
        var o = Rect(parent, name, anchor, position, size);
        o.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = size.Y * 0.5f });
        var fillObject = new SceneObject(name + "Fill", o.Transform);
        var fillRect = fillObject.AddComponent<UIRect>();
        fillRect.Stretch();
        fillObject.AddComponent(new UIImage { Color = fill, CornerRadius = size.Y * 0.5f });
        // The fill's anchors follow the value; the image itself stays whole so its rounded ends show.
        return o.AddComponent(new Slider { MinValue = 0f, MaxValue = max, Value = max, FillRect = fillRect, WholeNumbers = true });
    }

    /// <summary>
    /// An on/off switch: a grey track, a green fill shown while on, and a white knob that slides to
    /// the end of its state, clicking as it flips. Starts off; the caller binds the toggle's value change.
    /// </summary>
    public static Toggle Switch(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Rect(parent, name, anchor, position, size);
        var track = o.AddComponent(new UIImage { Color = Muted, CornerRadius = size.Y * 0.5f });
        var onFill = Fill(o, name + "On").AddComponent(new UIImage { Color = Good, CornerRadius = size.Y * 0.5f, RaycastTarget = false });
        var knobSize = size.Y - 12f;
        var knob = Rect(o, name + "Knob", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(knobSize, knobSize));
        knob.AddComponent(new UIImage { Color = Color.White, CornerRadius = knobSize * 0.5f, RaycastTarget = false });
        var toggle = o.AddComponent(new Toggle { TargetGraphic = track, Graphic = onFill });
        toggle.OnValueChanged.AddListener(_ => GameAudio.Click());
        o.AddComponent(new SwitchKnob { toggle = toggle, knob = knob.GetComponent<UIRect>() });
        return toggle;
    }

    /// <summary>
    /// A slider the pointer drags: a thin track with a coloured fill and a round handle, in whole
    /// numbers from <paramref name="min"/> to <paramref name="max"/>. The whole rectangle takes the
    /// pointer, so the handle is easy to catch.
    /// </summary>
    public static Slider SliderControl(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill, float min, float max)
    {
        var o = Rect(parent, name, anchor, position, size);
        var trackHeight = size.Y * 0.35f;
        var track = new SceneObject(name + "Track", o.Transform);
        var trackRect = track.AddComponent<UIRect>();
        trackRect.AnchorMin = new Vector2(0f, 0.5f);
        trackRect.AnchorMax = new Vector2(1f, 0.5f);
        trackRect.SizeDelta = new Vector2(0f, trackHeight);
        track.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0.45f), CornerRadius = trackHeight * 0.5f, RaycastTarget = false });
        var fillObject = Fill(track, name + "Fill");
        fillObject.AddComponent(new UIImage { Color = fill, CornerRadius = trackHeight * 0.5f, RaycastTarget = false });
        var handle = Rect(o, name + "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y));
        handle.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        // The knob takes presses for its slider: at either end half of it stands beyond the bar, and
        // a press there would otherwise miss the slider it belongs to.
        handle.AddComponent(new UIImage { Color = Color.White, CornerRadius = size.Y * 0.5f });
        return o.AddComponent(new Slider
        {
            MinValue = min,
            MaxValue = max,
            WholeNumbers = true,
            Interactable = true,
            // Ten presses of an arrow key from one end to the other.
            KeyboardStep = (max - min) / 10f,
            FillRect = fillObject.GetComponent<UIRect>(),
            HandleRect = handle.GetComponent<UIRect>(),
        });
    }

    public static Vector2 V(float x, float y) => new(x, y);

    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
