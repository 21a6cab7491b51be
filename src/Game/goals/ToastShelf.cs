using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Short notes that drop in one after another ("Goal reached: First win · +10 coins"), each for a
/// few seconds of real time, over everything and without taking a press. While a lobby popup is
/// open they wait: any spot would cover the popup's own lines.
/// </summary>
public sealed class ToastShelf : Component
{
    /// <summary>The toast's card, hidden between toasts; it drops from above its place.</summary>
    public UIRect? card;
    public TextLabel? heading;
    public TextLabel? text;

    public float seconds = 2.8f;
    public float slide = 0.25f;
    public float drop = 180f;

    /// <summary>The lobby's popups: the toast waits while one is open. None in the match.</summary>
    public PopupLayer? popups;

    private readonly Queue<(string Heading, string Text)> waiting = new();
    private Vector2 rest;
    private bool captured;
    private float elapsed;
    private bool showing;

    /// <summary>The text on show, or null.</summary>
    public string? Showing => showing ? text?.Text : null;

    /// <summary>Whether the toast in line waits for a popup to close.</summary>
    public bool Held => popups?.Current is not null;

    /// <summary>Toasts still to come after the one on show.</summary>
    public int Waiting => waiting.Count;

    protected override void Awake()
    {
        Capture();
        card?.SceneObject.SetActive(false);
    }

    /// <summary>Puts a toast in line; it shows once the ones before it have gone.</summary>
    public void Show(string headingText, string line)
    {
        waiting.Enqueue((headingText, line));
        if (!showing)
            Next();
    }

    protected override void Update()
    {
        if (!showing)
            return;
        var held = Held;
        if (card is not null && card.SceneObject.ActiveSelf == held)
            card.SceneObject.SetActive(!held);
        if (held)
            return;
        elapsed += GameTime.UnscaledDeltaTime;
        if (elapsed >= seconds)
        {
            Next();
            return;
        }
        Place();
    }

    private void Next()
    {
        showing = waiting.TryDequeue(out var toast);
        elapsed = 0f;
        if (showing)
        {
            if (heading is not null)
                heading.Text = toast.Heading;
            if (text is not null)
                text.Text = toast.Text;
            Place();
        }
        card?.SceneObject.SetActive(showing && !Held);
    }

    private void Capture()
    {
        if (captured || card is null)
            return;
        captured = true;
        rest = card.AnchoredPosition;
    }

    private void Place()
    {
        if (card is null)
            return;
        // In from above, out the same way.
        var t = MathX.Clamp01(MathF.Min(elapsed, seconds - elapsed) / MathF.Max(1e-3f, slide));
        card.AnchoredPosition = rest + new Vector2(0f, drop * (1f - t));
    }
}
