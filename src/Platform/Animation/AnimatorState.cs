namespace GobDuel.Platform;

/// <summary>A state of an <see cref="AnimatorController"/>: a motion played at a speed with a wrap mode.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private float speed;
    private WrapMode wrapMode;

    internal AnimatorState(AnimatorController controller, string name, Motion motion, float speed, WrapMode wrapMode)
    {
        this.controller = controller;
        Name = name;
        Motion = motion;
        Speed = speed;
        this.wrapMode = wrapMode;
    }

    public string Name { get; }

    public Motion Motion { get; }

    /// <summary>Playback rate: 1 plays the motion in its own length, 2 twice as fast. 0 or more.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            controller.ThrowIfFrozen();
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"State '{Name}' needs a finite speed of 0 or more.");
            speed = value;
        }
    }

    /// <summary>
    /// Loop and ping-pong states keep cycling; once and clamp-forever states hold their last pose (their
    /// normalised time keeps growing past 1, so exit-time transitions still see it).
    /// </summary>
    public WrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            controller.ThrowIfFrozen();
            wrapMode = value;
        }
    }

    /// <summary>True for loop and ping-pong states.</summary>
    public bool Loop => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    internal int Index;
    internal int WeightParameterIndex = -1;
    internal AnimatorTransition[] Transitions = Array.Empty<AnimatorTransition>();

    public override string ToString() => $"state {Name}";
}
