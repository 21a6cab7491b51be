namespace GobDuel.Platform;

/// <summary>
/// An on/off switch. A click (or Enter/Space while focused) flips <see cref="IsOn"/> when it is
/// interactable. <see cref="Graphic"/>, the check mark, is enabled exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>Raised with the new value whenever <see cref="IsOn"/> changes, except through <see cref="SetIsOnWithoutNotify"/>.</summary>
    public SceneEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check graphic shown while the toggle is on.</summary>
    public UIGraphic? Graphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the value and the check graphic without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    internal override bool Focusable => true;

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData e) => Click();

    private protected override void Press() => IsOn = !isOn;

    private void ShowGraphic()
    {
        if (Graphic is not null)
            Graphic.Enabled = isOn;
    }
}
