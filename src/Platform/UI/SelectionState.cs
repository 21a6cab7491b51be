namespace GobDuel.Platform;

/// <summary>The visual state of a <see cref="Selectable"/>, in priority order from the bottom up.</summary>
public enum SelectionState
{
    Normal,
    Hovered,
    Focused,
    Pressed,
    Disabled,
}
