using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// The on-screen joystick. A press anywhere in its rectangle starts it; while held, the pointer's
/// offset from the rectangle's centre, divided by the half-size, gives <see cref="Input"/> (length at
/// most 1; inside <see cref="DeadZone"/> it is zero) and the handle moves to
/// <see cref="Input"/> × half-size × <see cref="HandleRange"/>. Release puts both back at zero.
/// <para><see cref="Input"/> is only recomputed when the pointer (or the gamepad stick) moves, so a
/// value the game writes stays until the control is moved again. The handle's
/// <see cref="UIRect.AnchoredPosition"/> is its offset from the centre when the handle is anchored at
/// the centre of the joystick (or of a centred child such as its background).</para>
/// <para>Gamepad: while the joystick is live, the stick button going down presses it (the object's
/// press handlers are called as for a pointer, with <see cref="PointerEventData.FromStick"/>), the
/// stick sets <see cref="Input"/>, and the button coming up releases it.</para>
/// </summary>
public sealed class Joystick : UIElement, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public Joystick() : base(raycastTarget: true) { }

    /// <summary>How far the handle travels, as a share of the joystick's half-size.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Deflections shorter than this (as a share of the half-size, 0..1) read as zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>The moving knob; optional.</summary>
    public UIRect? Handle { get; set; }

    /// <summary>The two-axis value the axes report, each component in −1..1 (+X right, +Y up). The game may overwrite it.</summary>
    public Vector2 Input { get; set; }

    public float Horizontal => Input.X;

    public float Vertical => Input.Y;

    public Vector2 Direction => Input;

    /// <summary>Held by a pointer or by the stick button.</summary>
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        IsPressed = true;
        if (!e.FromStick)
            Follow(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsPressed && !e.FromStick)
            Follow(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        Recentre();
    }

    protected internal override void OnDisable()
    {
        IsPressed = false;
        Recentre();
    }

    /// <summary>Sets the deflection from a stick value (−1..1 per axis), with the same dead zone and limit.</summary>
    internal void ApplyStick(Vector2 stick)
    {
        UIRect.Layout(SceneObject, out _, out var size, out _);
        Apply(stick, size * 0.5f);
    }

    private void Follow(Vector2 screenPosition)
    {
        UIRect.Layout(SceneObject, out var min, out var size, out var scale);
        var rect = UIRect.ToScreen(min, size, scale, SceneObject.Runtime.ScreenHeight);
        var centre = rect.Center;
        var radius = size * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f || scale <= 0f)
            return;
        // Window pixels (+Y down) to reference pixels (+Y up), then to a share of the half-size.
        var offset = new Vector2(screenPosition.X - centre.X, centre.Y - screenPosition.Y) / scale;
        Apply(offset / radius, radius);
    }

    private void Apply(Vector2 deflection, Vector2 radius)
    {
        var length = deflection.Length();
        if (float.IsNaN(length) || length <= DeadZone)
            deflection = Vector2.Zero;
        else if (length > 1f)
            deflection /= length;
        Input = deflection;
        if (Handle is not null)
            Handle.AnchoredPosition = deflection * radius * HandleRange;
    }

    private void Recentre()
    {
        Input = Vector2.Zero;
        if (Handle is not null)
            Handle.AnchoredPosition = Vector2.Zero;
    }
}
