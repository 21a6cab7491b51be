namespace GobDuel.Platform;

/// <summary>
/// Marks an object's subtree as a modal panel. While the topmost active modal panel (the last in
/// draw order) shows, it owns the keyboard: Tab walks only its controls, Enter and Space press only
/// them, and the keyboard or gamepad stick reaches only joysticks inside it. Pointer presses reach it
/// and whatever is drawn above it, never what lies under it.
/// </summary>
public sealed class ModalPanel : Component
{
}
