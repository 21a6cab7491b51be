/*
 * Turns a control's selection state into the one colour that Selectable.ApplyTint assigns to its
 * target graphic.
 */
namespace GobDuel.Platform;

/// <summary>The tints a <see cref="Selectable"/> puts on its target graphic, one per state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Hovered, Color Pressed, Color Focused, Color Disabled)
{
    /// <summary>
    /// Hovered and Focused share a tint, so they look alike; Disabled is the Pressed grey at half
    /// alpha.
    /// </summary>
    public static readonly ColorBlock Default = new(
        Normal: Color.White,
        Hovered: new Color(0.96f, 0.96f, 0.96f),
        Pressed: new Color(0.78f, 0.78f, 0.78f),
        Focused: new Color(0.96f, 0.96f, 0.96f),
        Disabled: new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>
    /// A state without its own arm, Normal included, falls through to Normal rather than throwing.
    /// </summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Hovered => Hovered,
        SelectionState.Pressed => Pressed,
        SelectionState.Focused => Focused,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
