using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The settings popup's controls for <see cref="AccessSettings"/>: the UI scale's value and its two
/// step buttons, and the High contrast, Hold to aim, Reduced motion and Captions switches. Whenever
/// the popup shows, they show what is stored without writing anything; the switches' value changes
/// store and apply (bound in the scene data). The full-screen switch's caption names its key.
/// </summary>
public sealed class AccessPanel : Component
{
    public TextLabel? scaleText;
    public Toggle? highContrast;
    public Toggle? holdToAim;
    public Toggle? reducedMotion;
    public Toggle? captions;
    public TextLabel? fullScreenCaption;

    private int shownScale = -1;
    private Key shownFullScreenKey = Key.None;

    protected override void OnEnable() => ShowStored();

    protected override void Update()
    {
        ShowScale();
        ShowFullScreenKey();
    }

    public void ScaleDown() => AccessSettings.Current.SetUiScale(AccessSettings.Current.UiScale - AccessSettings.ScaleStep);

    public void ScaleUp() => AccessSettings.Current.SetUiScale(AccessSettings.Current.UiScale + AccessSettings.ScaleStep);

    private void ShowStored()
    {
        var settings = AccessSettings.Current;
        highContrast?.SetIsOnWithoutNotify(settings.HighContrast);
        holdToAim?.SetIsOnWithoutNotify(settings.HoldToAim);
        reducedMotion?.SetIsOnWithoutNotify(settings.ReducedMotion);
        captions?.SetIsOnWithoutNotify(settings.Captions);
        ShowScale();
        ShowFullScreenKey();
    }

    private void ShowScale()
    {
        var scale = AccessSettings.Current.UiScale;
        if (scaleText is null || scale == shownScale)
            return;
        shownScale = scale;
        scaleText.Text = LabelNumber.Of(scale) + "%";
    }

    private void ShowFullScreenKey()
    {
        var key = KeyBindings.Of(SceneObject.Runtime)[KeyAction.FullScreen];
        if (fullScreenCaption is null || key == shownFullScreenKey)
            return;
        shownFullScreenKey = key;
        fullScreenCaption.Text = Scenes.SettingsPopup.FullScreenCaption(key);
    }
}
