using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Desktop;

/// <summary>
/// Turns a sampled pointer (position, button held) into the runtime's press, move and release events.
/// One sample per frame; the events go straight into the runtime's input queue.
/// </summary>
public sealed class PointerTracker
{
    private bool wasDown;
    private Vector2 last = new(float.NaN, float.NaN);

    /// <summary>True while the last sample had the button (or finger) down.</summary>
    public bool IsDown => wasDown;

    /// <summary>
    /// Feeds one sample. A press or release reports where it happened; between them every change of
    /// position is a move (hovering included, so the pointer position stays current).
    /// </summary>
    public void Sample(InputState input, Vector2 position, bool down)
    {
        if (down && !wasDown)
            input.QueuePointer(PointerEventKind.Down, position);
        else if (!down && wasDown)
            input.QueuePointer(PointerEventKind.Up, position);
        else if (position != last)
            input.QueuePointer(PointerEventKind.Move, position);
        wasDown = down;
        last = position;
    }

    /// <summary>Ends a press that can no longer be tracked (the window lost the pointer or focus).</summary>
    public void Cancel(InputState input)
    {
        if (wasDown)
            input.QueuePointer(PointerEventKind.Up, last);
        wasDown = false;
    }
}
