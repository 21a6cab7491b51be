using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>A label that says how to aim as the "Hold to aim" setting has it: hold and release, or press twice.</summary>
public sealed class HoldWording : Component
{
    public TextLabel? label;
    public string holdText = "";
    public string pressText = "";

    private int version = -1;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var settings = AccessSettings.Of(SceneObject.Runtime);
        if (settings.Version == version || label is null)
            return;
        version = settings.Version;
        label.Text = settings.HoldToAim ? holdText : pressText;
    }
}
