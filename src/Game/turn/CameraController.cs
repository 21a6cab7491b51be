using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>Shows or hides the power bar for a binding in the scene data (a button or another scene event).</summary>
public sealed class CameraController : Component
{
    /// <summary>The power bar's object; when unset, the first active power bar's object is found on first use.</summary>
    internal SceneObject? PowerBar;

    /// <summary>
    /// Puts the maximum power on the bar's first text label and flips the bar's own active flag. Does
    /// nothing when the scene has no power bar.
    /// </summary>
    public void SetPowerPower()
    {
        if (PowerBar.IsAbsent())
            PowerBar = SceneObject.FindFirstObjectOfType<PowerBar>()?.SceneObject;
        if (PowerBar is null || PowerBar.IsDestroyed)
            return;
        // Inactive labels count too: the second of two calls finds the bar hidden by the first.
        var label = PowerBar.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label is not null)
            label.Text = LabelNumber.Of(GlobalValues.MaxPower);
        PowerBar.SetActive(!PowerBar.ActiveSelf);
    }
}
