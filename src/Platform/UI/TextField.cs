using System.Text;

namespace GobDuel.Platform;

/// <summary>
/// A one-line text entry. A click (or Tab) gives it the keyboard focus; while focused, the characters
/// typed are added to <see cref="Text"/> as far as <see cref="MaxLength"/> and <see cref="Accepts"/>
/// allow, and Backspace takes the last one off. Space types a space here rather than pressing. The
/// text, with a caret while focused, or the <see cref="Placeholder"/> while empty, shows in <see cref="Label"/>.
/// Backspace held down goes on taking characters off, as in any text box.
/// </summary>
public sealed class TextField : Selectable, IPointerClickHandler
{
    private readonly StringBuilder text = new();
    private int length;
    private string shown = "";
    private bool shownFocused;
    private bool dirty = true;
    private float backspaceHeld;

    /// <summary>Seconds Backspace is held before it repeats, and between repeats (real time).</summary>
    public const float RepeatDelay = 0.5f;
    public const float RepeatInterval = 0.05f;

    /// <summary>Raised with the new text after each change made by typing or by <see cref="Text"/>.</summary>
    public SceneEvent<string> OnValueChanged { get; } = new();

    /// <summary>Where the text shows.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>Shown, in <see cref="PlaceholderColor"/>, while the text is empty and the field unfocused.</summary>
    public string Placeholder { get; set; } = "";

    public Color TextColor { get; set; } = Color.White;

    public Color PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.5f);

    /// <summary>The most characters (Unicode code points) the text holds.</summary>
    public int MaxLength { get; set; } = 32;

    /// <summary>Whether one typed character may go in; by default every one that is not a control character.</summary>
    public Func<Rune, bool> Accepts { get; set; } = static r => !Rune.IsControl(r);

    internal override bool Focusable => true;

    public string Text
    {
        get => text.ToString();
        set
        {
            text.Clear();
            length = 0;
            foreach (var rune in (value ?? "").EnumerateRunes())
            {
                if (length >= MaxLength)
                    break;
                if (!Accepts(rune))
                    continue;
                Append(rune);
            }
            Changed();
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable)
            SceneObject.Runtime.GetSystem<UISystem>().Focus(this);
    }

    protected internal override void Awake()
    {
        base.Awake();
        Show();
    }

    protected internal override void Update()
    {
        if (IsFocused && Interactable)
        {
            var input = SceneObject.Runtime.Input;
            var typed = input.TypedText;
            var changed = false;
            for (var i = 0; i < typed.Count; i++)
            {
                if (!Rune.IsValid(typed[i]))
                    continue;
                var rune = new Rune(typed[i]);
                if (length >= MaxLength || !Accepts(rune))
                    continue;
                Append(rune);
                changed = true;
            }
            for (var erase = Erases(input); erase > 0 && text.Length > 0; erase--)
            {
                RemoveLast();
                changed = true;
            }
            if (changed)
                Changed();
        }
        Show();
    }

    // One on the press, then the repeats that fell due this frame while it stays down.
    private int Erases(InputState input)
    {
        if (input.GetKeyDown(Key.Backspace))
        {
            backspaceHeld = 0f;
            return 1;
        }
        if (!input.GetKey(Key.Backspace))
            return 0;
        var before = backspaceHeld;
        backspaceHeld += SceneObject.Runtime.Clock.UnscaledDeltaTime;
        return Repeats(backspaceHeld) - Repeats(before);
    }

    private static int Repeats(float held) => held < RepeatDelay ? 0 : 1 + (int)((held - RepeatDelay) / RepeatInterval);

    private void Append(Rune rune)
    {
        Span<char> chars = stackalloc char[2];
        var count = rune.EncodeToUtf16(chars);
        text.Append(chars[..count]);
        length++;
    }

    private void RemoveLast()
    {
        text.Length -= char.IsLowSurrogate(text[^1]) && text.Length > 1 && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        length--;
    }

    private void Changed()
    {
        dirty = true;
        OnValueChanged.Invoke(text.ToString());
        Show();
    }

    private void Show()
    {
        if (Label is null)
            return;
        var focused = IsFocused;
        if (!dirty && focused == shownFocused)
            return;
        dirty = false;
        shownFocused = focused;
        var empty = text.Length == 0;
        shown = empty && !focused ? Placeholder : focused ? text + "|" : text.ToString();
        Label.Text = shown;
        Label.Color = empty && !focused ? PlaceholderColor : TextColor;
    }
}
