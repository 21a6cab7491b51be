using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Brings a screen in instead of popping it up: each time the screen is shown, its backdrop fades in
/// and its panel rises from below the picture to its place, after a short hold. Runs on unscaled
/// time, since the end screens open when game time stops. The screen owns the keyboard and the
/// pointer from the moment it is shown; only the look is delayed.
/// </summary>
public sealed class PanelIntro : Component
{
    /// <summary>The panel that rises into place.</summary>
    public UIRect? panel;

    /// <summary>The full-screen backdrop that fades in to its colour.</summary>
    public UIImage? backdrop;

    /// <summary>Unscaled seconds before anything moves: the picture behind is seen first.</summary>
    public float hold = 0.35f;

    /// <summary>Unscaled seconds from the first movement to rest.</summary>
    public float duration = 0.5f;

    /// <summary>How far below its place the panel starts, in reference pixels.</summary>
    public float rise = 900f;

    private Vector2 restPosition;
    private Color restColor;
    private bool captured;
    private float elapsed;

    /// <summary>0 while held, rising to 1 when the panel has come to rest.</summary>
    public float Progress => MathX.Clamp01((elapsed - hold) / MathF.Max(1e-4f, duration));

    protected override void Awake() => Capture();

    protected override void OnEnable()
    {
        Capture();
        elapsed = 0f;
        Apply();
    }

    protected override void OnDisable()
    {
        // Left at rest, so the screen looks as built while hidden and in any other use.
        elapsed = hold + duration;
        Apply();
    }

    protected override void Update()
    {
        if (Progress >= 1f)
            return;
        elapsed += GameTime.UnscaledDeltaTime;
        Apply();
    }

    private void Capture()
    {
        if (captured)
            return;
        captured = true;
        if (panel is not null)
            restPosition = panel.AnchoredPosition;
        if (backdrop is not null)
            restColor = backdrop.Color;
    }

    private void Apply()
    {
        var p = Progress;
        // Eases out with a small overshoot, so the panel lands rather than stops.
        var s = 1.70158f;
        var q = p - 1f;
        var eased = 1f + (s + 1f) * q * q * q + s * q * q;
        if (panel is not null)
            panel.AnchoredPosition = restPosition - new Vector2(0f, rise * (1f - eased));
        if (backdrop is not null)
            backdrop.Color = restColor with { A = restColor.A * MathX.Clamp01(p * 1.5f) };
    }
}
