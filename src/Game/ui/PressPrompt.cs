using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// While the joystick is up and waits for the press, a ring pulses round it and the gauge's caption
/// says "Press and hold": from the second turn on the gauge stands still until the press, which
/// otherwise looks as if the game had stopped. The press takes both away. Only looks; unscaled time.
/// </summary>
public sealed class PressPrompt : Component
{
    public const string Caption = "Press and hold";

    public Joystick? joystick;

    /// <summary>The ring round the joystick that grows and fades, once per <see cref="period"/>.</summary>
    public UIRect? ring;
    public UIImage? ringImage;

    /// <summary>The caption by the gauge.</summary>
    public SceneObject? caption;

    public float period = 1.1f;

    /// <summary>How much larger than at rest the ring grows, as a share of its size.</summary>
    public float growth = 0.22f;

    private Vector2 ringSize;
    private Color ringColor;
    private float phase;

    /// <summary>True while the prompt shows (the joystick up and not pressed).</summary>
    public bool Prompting { get; private set; }

    protected override void Awake()
    {
        if (ring is not null)
            ringSize = ring.SizeDelta;
        if (ringImage is not null)
            ringColor = ringImage.Color;
    }

    protected override void Update()
    {
        var waiting = joystick is not null && joystick.SceneObject.ActiveInHierarchy && !joystick.IsPressed;
        if (waiting != Prompting)
        {
            Prompting = waiting;
            phase = 0f;
            ring?.SceneObject.SetActive(waiting);
            caption?.SetActive(waiting);
        }
        if (!waiting)
            return;
        phase = (phase + GameTime.UnscaledDeltaTime / MathF.Max(1e-3f, period)) % 1f;
        if (ring is not null)
            ring.SizeDelta = ringSize * (1f + growth * phase);
        if (ringImage is not null)
            ringImage.Color = ringColor with { A = ringColor.A * (1f - phase) };
    }
}
