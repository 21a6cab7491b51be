using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// A backdrop under HUD text that the "High contrast" setting darkens: its own colour normally, a
/// near-opaque dark one while the setting is on. A backdrop that is clear normally (under text that
/// stands on the picture itself) shows only then.
/// </summary>
public sealed class ContrastBackdrop : Component
{
    public static readonly Color Dark = new(0.02f, 0.03f, 0.05f, 0.92f);

    public UIImage? image;

    /// <summary>Dark text on the picture (the joystick's hint) turns light over the dark backdrop.</summary>
    public TextLabel? text;

    private Color normal;
    private Color normalText;
    private int version = -1;

    protected override void Awake()
    {
        image ??= GetComponent<UIImage>();
        if (image is not null)
            normal = image.Color;
        if (text is not null)
            normalText = text.Color;
    }

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var settings = AccessSettings.Of(SceneObject.Runtime);
        if (settings.Version == version || image is null)
            return;
        version = settings.Version;
        image.Color = settings.HighContrast ? Dark : normal;
        if (text is not null)
            text.Color = settings.HighContrast ? Color.White : normalText;
    }
}
