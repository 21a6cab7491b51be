using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>
/// The moving part of an on/off switch: keeps its knob at the right end of the track while the
/// toggle is on and at the left end while it is off, however the toggle changed (a click, or a
/// value set without notice when a panel shows what is stored).
/// </summary>
public sealed class SwitchKnob : Component
{
    public Toggle? toggle;
    public UIRect? knob;

    /// <summary>Gap between the knob and the track's end, in reference pixels.</summary>
    public float inset = 6f;

    private int shown = -1;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (toggle is null || knob is null)
            return;
        var on = toggle.IsOn ? 1 : 0;
        if (on == shown)
            return;
        shown = on;
        knob.SetAnchor(new System.Numerics.Vector2(on, 0.5f), new System.Numerics.Vector2(on == 1 ? -inset : inset, 0f), knob.SizeDelta);
    }
}
