using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Shows the latest of <see cref="Captions"/> on its plate for <see cref="seconds"/> of real time
/// (game time stops at the match's end, when the crowd still cheers), then hides it. A caption said
/// before the strip's first frame is not shown: it belongs to another screen.
/// </summary>
public sealed class CaptionStrip : Component
{
    public const float DefaultSeconds = 2.5f;

    public TextLabel? label;

    /// <summary>The plate behind the text, shown with it.</summary>
    public SceneObject? plate;

    public float seconds = DefaultSeconds;

    /// <summary>Panels along the bottom (the end screens'): while one shows, the plate stands just above it.</summary>
    public UIRect[] raiseOver = Array.Empty<UIRect>();

    /// <summary>Reference pixels between a panel's top and the plate.</summary>
    public float gap = 16f;

    private UIRect? plateRect;
    private float restY;

    private int shownSequence;
    private float left;

    /// <summary>The caption on show, or null.</summary>
    public string? Showing => plate is { ActiveSelf: true } ? label?.Text : null;

    protected override void Start()
    {
        shownSequence = Captions.Of(SceneObject.Runtime).Sequence;
        plateRect = plate?.GetComponent<UIRect>();
        restY = plateRect?.AnchoredPosition.Y ?? 0f;
        plate?.SetActive(false);
    }

    protected override void Update()
    {
        var captions = Captions.Of(SceneObject.Runtime);
        if (captions.Sequence != shownSequence)
        {
            shownSequence = captions.Sequence;
            if (label is not null)
                label.Text = captions.Text ?? "";
            plate?.SetActive(true);
            left = seconds;
            Place();
            return;
        }
        if (left <= 0f)
            return;
        left -= GameTime.UnscaledDeltaTime;
        if (left <= 0f)
            plate?.SetActive(false);
        else
            Place();
    }

    private void Place()
    {
        if (plateRect is null)
            return;
        var y = restY;
        foreach (var panel in raiseOver)
        {
            if (!panel.SceneObject.ActiveInHierarchy)
                continue;
            // The panel's top, from the window's bottom, in the plate's reference pixels.
            var scale = plateRect.Scale;
            if (scale > 0f)
                y = MathF.Max(y, (SceneObject.Runtime.ScreenHeight - panel.ScreenRect.Top) / scale + gap);
        }
        if (plateRect.AnchoredPosition.Y != y)
            plateRect.AnchoredPosition = new System.Numerics.Vector2(plateRect.AnchoredPosition.X, y);
    }
}
