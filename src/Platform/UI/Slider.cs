using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown as a bar. The value is
/// clamped into the range whenever the value or either end changes (when the maximum is below the
/// minimum, the value sits at the minimum). <see cref="OnValueChanged"/> fires whenever the stored
/// value really changes, clamping included.
/// <para>The bar: <see cref="FillRect"/>'s anchors are set to cover the filled share of its parent,
/// <see cref="FillImage"/>'s fill amount follows the normalised value, and <see cref="HandleRect"/>'s
/// anchors move along the bar. A slider is display-only by default: set
/// <see cref="Selectable.Interactable"/> to let the pointer drag it across its own rectangle.</para>
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;

    public Slider() => Interactable = false;

    internal override bool TintsOwnImage => false;

    /// <summary>
    /// What one press of an arrow key moves the value by while the slider has the keyboard focus (Right
    /// and Up more, Left and Down less). 0, the default, keeps the slider out of Tab's reach, as a
    /// display-only bar must be.
    /// </summary>
    private float keyboardStep;
    public float KeyboardStep
    {
        get => keyboardStep;
        set
        {
            if (keyboardStep == value)
                return;
            keyboardStep = value;
            TouchLayout();
        }
    }

    internal override bool Focusable => KeyboardStep > 0f;

    /// <summary>Moves the value by <paramref name="steps"/> keyboard steps, clamped; nothing while not interactable.</summary>
    internal void StepBy(int steps)
    {
        if (Interactable && IsActiveAndEnabled)
            Value += steps * KeyboardStep;
    }

    /// <summary>Raised with the new value, in the phase in which it changed.</summary>
    public SceneEvent<float> OnValueChanged { get; } = new();

    public UIRect? FillRect { get; set; }

    public UIImage? FillImage { get; set; }

    public UIRect? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Values are rounded to whole numbers (to nearest, halves to even).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (Interactable)
            FollowPointer(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (Interactable && IsPressed)
            FollowPointer(e.Position);
    }

    private void Set(float requested, bool notify)
    {
        var clamped = Clamp(requested);
        if (clamped == value)
        {
            UpdateVisuals();
            return;
        }
        value = clamped;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(clamped);
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v))
            v = minValue;
        if (wholeNumbers)
            v = MathF.Round(v);
        if (maxValue < minValue)
            return minValue;
        return Math.Clamp(v, minValue, maxValue);
    }

    private void FollowPointer(Vector2 position)
    {
        var rect = ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => (position.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => (rect.Right - position.X) / rect.Width,
            SliderDirection.BottomToTop => (rect.Bottom - position.Y) / rect.Height,
            _ => (position.Y - rect.Y) / rect.Height,
        };
        NormalizedValue = t;
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect is { } fill)
        {
            var lo = reversed ? 1f - n : 0f;
            var hi = reversed ? 1f : n;
            fill.AnchorMin = horizontal ? new Vector2(lo, 0f) : new Vector2(0f, lo);
            fill.AnchorMax = horizontal ? new Vector2(hi, 1f) : new Vector2(1f, hi);
        }
        if (FillImage is { } image)
            image.FillAmount = n;
        if (HandleRect is { } handle)
        {
            var at = reversed ? 1f - n : n;
            handle.AnchorMin = horizontal ? handle.AnchorMin with { X = at } : handle.AnchorMin with { Y = at };
            handle.AnchorMax = horizontal ? handle.AnchorMax with { X = at } : handle.AnchorMax with { Y = at };
        }
    }
}
