using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// A short banner that says whose turn begins: <see cref="Show"/> puts its text up, it holds a moment
/// and fades out. Runs on unscaled time, so slow motion neither stretches nor freezes it; a pause holds it. It only
/// shows; it takes no input and changes nothing in the match.
/// </summary>
public sealed class TurnBanner : Component
{
    /// <summary>The banner's plate and its text, faded together.</summary>
    public UIImage? plate;
    public TextLabel? label;

    /// <summary>Unscaled seconds at full strength, then of the fade.</summary>
    public float hold = 1.3f;
    public float fade = 0.4f;

    private Color plateColor, labelColor;
    private bool captured;
    private float elapsed;

    /// <summary>The text on show, or null while the banner is hidden.</summary>
    public string? Showing => SceneObject.ActiveSelf ? label?.Text : null;

    /// <summary>Shows <paramref name="text"/> from now on, in place of any banner still on show.</summary>
    public void Show(string text)
    {
        Capture();
        if (label is not null)
            label.Text = text;
        elapsed = 0f;
        Apply();
        SceneObject.SetActive(true);
    }

    /// <summary>Takes the banner down at once.</summary>
    public void Hide() => SceneObject.SetActive(false);

    protected override void Update()
    {
        // Paused (the pause menu stops game time): it waits there, or the player comes back to no word of whose turn it is.
        if (GameTime.TimeScale <= 0f)
            return;
        elapsed += GameTime.UnscaledDeltaTime;
        if (elapsed >= hold + fade)
        {
            Hide();
            return;
        }
        Apply();
    }

    private void Capture()
    {
        if (captured)
            return;
        captured = true;
        if (plate is not null)
            plateColor = plate.Color;
        if (label is not null)
            labelColor = label.Color;
    }

    private void Apply()
    {
        var strength = elapsed <= hold ? 1f : MathX.Clamp01(1f - (elapsed - hold) / MathF.Max(1e-4f, fade));
        if (plate is not null)
            plate.Color = plateColor with { A = plateColor.A * strength };
        if (label is not null)
            label.Color = labelColor with { A = labelColor.A * strength };
    }
}
