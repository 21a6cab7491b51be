namespace GobDuel.Platform;

// The UI system finds a handler by starting at the topmost element hit and walking up the
// ancestors to the first object with a live component of the interface; every live component of
// that interface on that object is then called, in component order. All calls come from the
// input phase of the frame, on the main thread.

/// <summary>A pointer went down on this object (or on a descendant without a press handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>
/// The pointer that went down on this object came up, wherever it is now. Not called when the
/// object stopped being live in between.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>The pointer went down and came up over this object, after <see cref="IPointerUpHandler.OnPointerUp"/>.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>The pointer moved while held after going down on this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
