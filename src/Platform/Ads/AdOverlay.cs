namespace GobDuel.Platform;

/// <summary>
/// What the backend draws for the advert on show: a full-window panel over every canvas with the
/// "Advert" badge, a title, a body text, a countdown, a progress bar, the advert's moving picture when
/// it has one (<see cref="Picture"/>) and (when <see cref="ButtonShown"/>) a close or skip button. Rectangles are window pixels for the current window size; font sizes are reference
/// pixels to multiply by <see cref="Scale"/>. The service updates this one instance in place each
/// frame; <see cref="TextVersion"/> changes only when one of the texts changes.
/// </summary>
public sealed class AdOverlay
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    public const float TitleFontSize = 90f;
    public const float BodyFontSize = 48f;
    public const float CountdownFontSize = 120f;
    public const float ButtonFontSize = 44f;
    public const float BadgeFontSize = 44f;

    /// <summary>The word every house advert carries in its badge.</summary>
    public const string BadgeText = "Advert";

    /// <summary>Whether an advert is on show (and taking all input).</summary>
    public bool Visible { get; internal set; }

    public AdKind Kind { get; internal set; }

    public string Title { get; private set; } = "";

    public string Body { get; private set; } = "";

    /// <summary>Whole seconds left, rounded up ("5" … "1", then "0").</summary>
    public string CountdownText { get; private set; } = "";

    public string ButtonText { get; private set; } = "";

    /// <summary>Counts changes to any of the texts.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Seconds of unscaled time left until the advert's end.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>Share of the advert's time that has passed, 0..1.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the close (rewarded) or skip (interstitial) button can be pressed now.</summary>
    public bool ButtonShown { get; internal set; }

    /// <summary>A press on the button is in progress.</summary>
    public bool ButtonPressed { get; internal set; }

    /// <summary>The advert's picture, or null for a text-only advert.</summary>
    public AdPicture? Picture { get; internal set; }

    /// <summary>The picture's swing in degrees, as of this frame.</summary>
    public float PictureAngle { get; internal set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; internal set; } = 1f;

    public ScreenRect ScreenRect { get; internal set; }
    public ScreenRect TitleRect { get; internal set; }
    public ScreenRect BodyRect { get; internal set; }
    public ScreenRect CountdownRect { get; internal set; }
    public ScreenRect ProgressRect { get; internal set; }
    public ScreenRect ButtonRect { get; internal set; }
    public ScreenRect BadgeRect { get; internal set; }

    /// <summary>Where the picture goes; empty for a text-only advert.</summary>
    public ScreenRect PictureRect { get; internal set; }

    public Color BackgroundColor { get; internal set; }
    public Color AccentColor { get; internal set; }

    internal void SetTexts(string title, string body, string button)
    {
        if (title == Title && body == Body && button == ButtonText)
            return;
        Title = title;
        Body = body;
        ButtonText = button;
        TextVersion++;
    }

    internal void SetCountdown(string text)
    {
        if (text == CountdownText)
            return;
        CountdownText = text;
        TextVersion++;
    }
}
