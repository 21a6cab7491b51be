namespace GobDuel.Platform;

/// <summary>
/// An on/off switch. A click (or Enter/Space while focused) flips <see cref="IsOn"/> when it is
/// interactable. <see cref="Graphic"/>, the check mark, is enabled exactly while the toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private bool armed;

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

    public override void OnPointerDown(PointerEventData e)
    {
        armed = Interactable;
        base.OnPointerDown(e);
    }

    public void OnPointerClick(PointerEventData e)
    {
        var wasArmed = armed;
        armed = false;
        if (wasArmed && Interactable && IsActiveAndEnabled)
            IsOn = !isOn;
    }

    internal override void Submit()
    {
        if (Interactable && IsActiveAndEnabled)
            IsOn = !isOn;
    }

    private void ShowGraphic()
    {
        if (Graphic is not null)
            Graphic.Enabled = isOn;
    }
}
