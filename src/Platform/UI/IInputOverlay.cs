namespace GobDuel.Platform;

/// <summary>
/// Something drawn over every canvas that, while it captures input, receives all of the frame's
/// pointer events and keys instead of the UI (the advert overlay).
/// </summary>
internal interface IInputOverlay
{
    bool CapturesInput { get; }

    void HandlePointer(in PointerEvent e);

    void HandleKeys(InputState input);
}
