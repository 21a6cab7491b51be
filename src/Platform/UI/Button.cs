namespace GobDuel.Platform;

/// <summary>
/// A push button. <see cref="OnClick"/> fires when a pointer that went down on the button while it
/// was interactable comes up over it again, or when Enter or Space is pressed while it has the
/// keyboard focus; never while it is not <see cref="Selectable.Interactable"/>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners bound by the scene data; called in binding order, in the input phase.</summary>
    public SceneEvent OnClick { get; } = new();

    /// <summary>
    /// Listeners called when a pointer that went down on the button while it was not interactable
    /// comes up over it again, and it still is not: a press that could not be made (too few coins),
    /// for the scene to say why.
    /// </summary>
    public SceneEvent OnRefused { get; } = new();

    internal override bool Focusable => true;

    public void OnPointerClick(PointerEventData e) => Click();

    private protected override void Press() => OnClick.Invoke();

    private protected override void Refuse() => OnRefused.Invoke();
}
