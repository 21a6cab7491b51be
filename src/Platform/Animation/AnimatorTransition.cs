namespace GobDuel.Platform;

/// <summary>
/// A change of state. It fires when all of its conditions hold: every trigger it names is set, every
/// float comparison holds, and, with an exit time, the source state's normalised time has reached it.
/// A transition from a state with no trigger and no float condition waits for exit time 1 (the end of
/// the clip). Firing consumes (resets) its triggers. Built fluently:
/// <code>
/// controller.AddTransition("Idle", "Spit").OnTrigger("Spitting");
/// controller.AddTransition("Spit", "Idle");                       // when the clip ends
/// controller.AddAnyStateTransition("Hit").OnTrigger("SpitOn").WithFade(0.1f);
/// </code>
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<string> triggers = new();
    private readonly List<(string parameter, bool greater, float threshold)> floats = new();
    private float? exitTime;
    private float fade;
    private bool canTransitionToSelf = true;

    internal AnimatorTransition(AnimatorController controller, string? from, string to)
    {
        this.controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The source state's name; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public bool IsFromAnyState => From is null;

    public IReadOnlyList<string> Triggers => triggers;

    /// <summary>The normalised exit time, or null when the transition does not wait for one.</summary>
    public float? ExitTime => exitTime;

    /// <summary>Seconds (animator time) over which the new state's pose fades in from the old pose.</summary>
    public float Fade => fade;

    /// <summary>Requires the trigger to be set; consumes it when the transition fires.</summary>
    public AnimatorTransition OnTrigger(string trigger)
    {
        controller.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        triggers.Add(trigger);
        return this;
    }

    /// <summary>
    /// Waits until the source state's normalised time (1 = one cycle) reaches
    /// <paramref name="normalizedTime"/>; after that the other conditions are checked every frame.
    /// </summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        controller.ThrowIfFrozen();
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), "Exit time must be a finite value of 0 or more.");
        exitTime = normalizedTime;
        return this;
    }

    /// <summary>Requires the float parameter to be above <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) => AddFloat(parameter, true, threshold);

    /// <summary>Requires the float parameter to be below <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenLess(string parameter, float threshold) => AddFloat(parameter, false, threshold);

    /// <summary>Fades from the current pose into the new state over <paramref name="seconds"/>.</summary>
    public AnimatorTransition WithFade(float seconds)
    {
        controller.ThrowIfFrozen();
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), "Fade must be a finite duration of 0 or more.");
        fade = seconds;
        return this;
    }

    /// <summary>
    /// For a transition from any state: whether it may fire while its target is already the current
    /// state (restarting it). Default true.
    /// </summary>
    public AnimatorTransition CanTransitionToSelf(bool allowed)
    {
        controller.ThrowIfFrozen();
        canTransitionToSelf = allowed;
        return this;
    }

    private AnimatorTransition AddFloat(string parameter, bool greater, float threshold)
    {
        controller.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        floats.Add((parameter, greater, threshold));
        return this;
    }

    // ---- resolved when the controller freezes ----

    internal int ToIndex;
    internal int[] TriggerIndices = Array.Empty<int>();
    internal int[] FloatIndices = Array.Empty<int>();
    internal bool[] FloatGreater = Array.Empty<bool>();
    internal float[] FloatThresholds = Array.Empty<float>();
    internal bool HasExitTime;
    internal float ExitTimeValue;
    internal bool AllowSelf => canTransitionToSelf;

    internal IReadOnlyList<(string parameter, bool greater, float threshold)> FloatConditions => floats;

    internal void Resolve(Func<string, AnimatorParameterKind, int> parameterIndex, Func<string, int> stateIndex)
    {
        ToIndex = stateIndex(To);
        TriggerIndices = new int[triggers.Count];
        for (var i = 0; i < triggers.Count; i++)
            TriggerIndices[i] = parameterIndex(triggers[i], AnimatorParameterKind.Trigger);
        FloatIndices = new int[floats.Count];
        FloatGreater = new bool[floats.Count];
        FloatThresholds = new float[floats.Count];
        for (var i = 0; i < floats.Count; i++)
        {
            FloatIndices[i] = parameterIndex(floats[i].parameter, AnimatorParameterKind.Float);
            FloatGreater[i] = floats[i].greater;
            FloatThresholds[i] = floats[i].threshold;
        }
        if (exitTime is { } e)
        {
            HasExitTime = true;
            ExitTimeValue = e;
        }
        else if (triggers.Count == 0 && floats.Count == 0)
        {
            if (From is null)
                throw new InvalidOperationException($"Controller '{controller.Name}': the transition from any state to '{To}' has no condition and would fire every frame.");
            HasExitTime = true;
            ExitTimeValue = 1f;
        }
    }

    public override string ToString() => $"{From ?? "Any State"} -> {To}";
}
