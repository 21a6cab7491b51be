namespace GobDuel.Platform;

/// <summary>
/// A filled shape in its object's rectangle: a rectangle with optionally rounded corners, or, with
/// <see cref="ImageFillMethod.Radial360"/>, an ellipse inscribed in the rectangle (a pie, or a ring when
/// <see cref="RingThickness"/> is set). A raycast target by default.
/// </summary>
public sealed class UIImage : UIGraphic
{
    private float fillAmount = 1f;

    public UIImage() : base(raycastTarget: true) { }

    /// <summary>Corner radius in reference pixels; 0 for sharp corners.</summary>
    public float CornerRadius { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>Share drawn, clamped to 0..1; ignored with <see cref="ImageFillMethod.None"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>For radial fills: the ring's width in reference pixels; 0 draws a full pie.</summary>
    public float RingThickness { get; set; }
}
