using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Lets a part of a canvas (a popup over the lobby, a panel of the HUD) grow by the player's UI
/// scale further than its canvas can as a whole: its subtree is laid out at a larger scale, as far
/// as <see cref="FitSize"/> still fits the object's own rectangle (for a popup, the window). Where its
/// canvas grew further than the subtree fits, it shrinks the subtree back, though never below its
/// size without the UI scale.
/// </summary>
public sealed class UIZoom : Component
{
    /// <summary>The size in reference pixels the subtree needs, margins included.</summary>
    private Vector2 fitSize;
    public Vector2 FitSize
    {
        get => fitSize;
        set
        {
            if (fitSize.Equals(value))
                return;
            fitSize = value;
            TouchLayout();
        }
    }

    /// <summary>
    /// The subtree's rectangle and scale from the object's own: the same window rectangle, in units
    /// <paramref name="scale"/> × the zoom.
    /// </summary>
    internal void Apply(Canvas? canvas, ref Vector2 min, ref Vector2 size, ref float scale)
    {
        if (canvas is null || !IsActiveAndEnabled || FitSize.X <= 0f || FitSize.Y <= 0f || scale <= 0f)
            return;
        var ui = SceneObject.Runtime.TryGetSystem<UISystem>()?.Scale ?? 1f;
        var wanted = canvas.BaseScale * ui / scale;
        var room = MathF.Min(size.X / FitSize.X, size.Y / FitSize.Y);
        // Never below the layout as it is without the UI scale's growth: a canvas grown for its
        // own parts gives a wider subtree back what it needs.
        var least = canvas.BaseScale * MathF.Min(ui, 1f) / scale;
        var zoom = MathF.Max(MathF.Min(wanted, room), MathF.Min(least, 1f));
        if (MathF.Abs(zoom - 1f) < 1e-4f)
            return;
        min /= zoom;
        size /= zoom;
        scale *= zoom;
    }
}
