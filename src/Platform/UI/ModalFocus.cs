namespace GobDuel.Platform;

/// <summary>
/// Keeps a keyboard player's place across modal panels. When a panel opens while a control has the
/// focus, the focus moves to the panel's first control (it cannot stay under the panel); when the
/// panel closes, it goes back to the control that had it, so Enter and Tab go on where they were.
/// Nested panels (the settings over the pause menu, the controls list over the settings) each give
/// back the focus they took. A player on the pointer keeps no focus, so nothing moves for them.
/// </summary>
internal sealed class ModalFocus
{
    private readonly UILayout layout;
    private readonly KeyboardFocus focus;
    // The panels open, bottom first, each with the control that had the focus when it opened.
    private readonly List<(SceneObject Panel, Selectable? From)> open = new();
    private SceneObject? lastModal;

    public ModalFocus(UILayout layout, KeyboardFocus focus)
    {
        this.layout = layout;
        this.focus = focus;
    }

    /// <summary>True in the frame the focus moved into a panel that just opened: that frame's keys press nothing.</summary>
    public bool MovedIn { get; private set; }

    /// <summary>Follows the topmost panel after a layout pass, before a stale focus is dropped.</summary>
    public void Update()
    {
        MovedIn = false;
        var modal = layout.Modal;
        if (modal == lastModal)
            return;
        lastModal = modal;
        var had = focus.Focused;
        var index = IndexOf(modal);
        if (modal is not null && index < 0)
        {
            open.Add((modal, had));
            if (had is not null && layout.FocusIndexOf(had) < 0 && layout.FocusCount > 0)
            {
                focus.Set(layout.FocusAt(0));
                MovedIn = true;
            }
            return;
        }
        if (open.Count == 0)
            return;
        // Back to a panel below, or to no panel: the focus the closed ones took goes back.
        var from = open[index + 1].From;
        open.RemoveRange(index + 1, open.Count - index - 1);
        if (had is not null && layout.FocusIndexOf(had) >= 0)
            return;
        focus.Set(from is not null && from.IsActiveAndEnabled && layout.FocusIndexOf(from) >= 0 ? from : null);
    }

    public void Reset()
    {
        open.Clear();
        lastModal = null;
        MovedIn = false;
    }

    private int IndexOf(SceneObject? modal)
    {
        if (modal is null)
            return -1;
        for (var i = 0; i < open.Count; i++)
        {
            if (open[i].Panel == modal)
                return i;
        }
        return -1;
    }
}
