namespace GobDuel.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: plays the current state's motion on the
/// object and its descendants, changes state on triggers, float conditions and exit times, and
/// raises the motion's events. Advanced by <see cref="AnimationSystem"/> in the animation phase by the
/// frame's scaled duration times <see cref="Speed"/>; nothing happens in a frame of zero scaled time.
/// <para>Within one frame: transitions whose conditions hold are taken first (a trigger stays set
/// until a transition consumes it); then the state's time advances, raising the events it passes in
/// clip order; if an exit time is reached on the way, the transition is taken there and the rest of
/// the frame's time goes to the new state. The old state raises only the events before the switch.
/// At most 8 state changes happen per frame.</para>
/// <para>Events call the named parameterless operation on every component of this object that has
/// one (enabled or not). If a handler changes this animator's state (<see cref="Play"/>, a new
/// controller) or disables it, the rest of that frame's events are dropped.</para>
/// <para>Unknown parameter or state names are ignored with one warning line per name.</para>
/// </summary>
public sealed class Animator : Component, IAnimationPlayer, IClipEventSink
{
    private const int MaxStateChangesPerFrame = 8;

    private AnimatorController? controller;
    private float[] values = Array.Empty<float>();
    private MotionBinding?[] bindings = Array.Empty<MotionBinding?>();
    private AnimationTargets? targets;
    private ClipEventReceivers? receivers;
    private AnimationSystem? system;
    private int current = -1;
    private double elapsed;
    private bool enteredFresh;
    private float fadeDuration;
    private float fadeElapsed;
    private int version;
    private int sweepVersion;
    private float speed = 1f;
    private bool warnedNoController;
    private int animationSlot = -1;
    private bool eventsMuted;

    /// <summary>
    /// The state machine. Setting one freezes it, resets every parameter to its default and enters
    /// its default state; null stops the animator.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(value, controller))
                return;
            version++;
            controller = value;
            current = -1;
            if (value is null)
            {
                values = Array.Empty<float>();
                bindings = Array.Empty<MotionBinding?>();
                return;
            }
            value.Freeze();
            values = (float[])value.Defaults.Clone();
            bindings = new MotionBinding?[value.StateArray.Length];
            Enter(value.DefaultStateIndex, 0f);
        }
    }

    /// <summary>Multiplies the game time the animator runs on; 0 freezes it. 0 or more.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Animator speed must be a finite value of 0 or more.");
            speed = value;
        }
    }

    /// <summary>The current state, or null without a controller.</summary>
    public AnimatorState? CurrentState => controller is null ? null : controller.StateArray[current];

    /// <summary>The current state's name; "" without a controller.</summary>
    public string CurrentStateName => CurrentState?.Name ?? "";

    public bool IsInState(string stateName) => CurrentState is { } s && s.Name == stateName;

    /// <summary>Cycles of the current state since it was entered (1.5 = half-way through the second loop).</summary>
    public float NormalizedTime => CurrentState is { } s ? (float)(elapsed / s.Motion.Length) : 0f;

    public bool HasParameter(string name) => controller?.HasParameter(name) ?? false;

    /// <summary>Sets a trigger; it stays set until a transition that needs it fires.</summary>
    public void SetTrigger(string name)
    {
        if (Lookup(name, AnimatorParameterKind.Trigger, out var i))
            values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (Lookup(name, AnimatorParameterKind.Trigger, out var i))
            values[i] = 0f;
    }

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Lookup(name, AnimatorParameterKind.Trigger, out var i) && values[i] != 0f;

    public void SetFloat(string name, float value)
    {
        if (Lookup(name, AnimatorParameterKind.Float, out var i))
            values[i] = value;
    }

    /// <summary>The float parameter's value; 0 for an unknown name.</summary>
    public float GetFloat(string name) => Lookup(name, AnimatorParameterKind.Float, out var i) ? values[i] : 0f;

    /// <summary>Switches to a state at once, from its start, without a transition or fade.</summary>
    public void Play(string stateName)
    {
        if (controller is null)
        {
            WarnNoController(stateName);
            return;
        }
        if (!controller.TryGetState(stateName, out var index))
        {
            if (controller.WarnedNames.Add(stateName))
                Log?.Warning($"Animator on '{OwnerName}': controller '{controller.Name}' has no state named '{stateName}'; Play ignored.");
            return;
        }
        Enter(index, 0f);
    }

    protected internal override void OnEnable()
    {
        system ??= SceneObject.Runtime.GetSystem<AnimationSystem>();
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    // ---- frame work ----

    ref int IAnimationPlayer.AnimationSlot => ref animationSlot;

    void IAnimationPlayer.Advance(float scaledDelta)
    {
        var c = controller;
        if (c is null || !(scaledDelta > 0f) || !(speed > 0f))
            return;
        var states = c.StateArray;
        var remaining = (double)scaledDelta * speed;
        var changes = 0;
        while (true)
        {
            if (TryTransition(c))
            {
                if (++changes >= MaxStateChangesPerFrame)
                    break;
                continue;
            }
            var state = states[current];
            double rate = state.Speed;
            if (rate <= 0.0 || remaining <= 0.0)
            {
                fadeElapsed += (float)remaining;
                break;
            }
            var length = state.Motion.Length;
            var step = remaining * rate;
            var exitAt = NextExitPoint(c, state, length);
            // The tolerance lets 25 frames of 0.02 s end a 0.5 s clip on frame 25.
            var reachesExit = exitAt <= elapsed + step + ClipTimeline.Epsilon;
            if (reachesExit)
                step = Math.Max(0.0, exitAt - elapsed);
            var from = elapsed;
            var fresh = enteredFresh;
            enteredFresh = false;
            elapsed = from + step;
            sweepVersion = version;
            if (!ClipTimeline.Sweep(state.Motion.EventArray, length, state.WrapMode, from, elapsed, fresh, this))
            {
                if (!IsLive)
                    return;
                break;
            }
            var used = reachesExit ? Math.Min(remaining, step / rate) : remaining;
            remaining -= used;
            fadeElapsed += (float)used;
            if (!reachesExit)
                break;
        }
        ApplyPose();
    }

    bool IClipEventSink.Fire(string functionName)
    {
        if (eventsMuted)
            return true;
        receivers ??= new ClipEventReceivers(SceneObject);
        receivers.Fire(functionName);
        return IsLive && version == sweepVersion;
    }

    /// <summary>
    /// Advances by <paramref name="seconds"/> of the caller's own time, as a frame would, but raises
    /// no events: a replay plays a reaction on without calling into the game.
    /// </summary>
    internal void AdvanceQuietly(float seconds)
    {
        eventsMuted = true;
        try
        {
            ((IAnimationPlayer)this).Advance(seconds);
        }
        finally
        {
            eventsMuted = false;
        }
    }

    /// <summary>Saves where the animator is in its state machine; allocates only the first time for a controller.</summary>
    internal void Save(AnimatorSnapshot into)
    {
        into.Controller = controller;
        into.Current = current;
        into.Elapsed = elapsed;
        into.EnteredFresh = enteredFresh;
        into.FadeDuration = fadeDuration;
        into.FadeElapsed = fadeElapsed;
        if (into.Values.Length != values.Length)
            into.Values = new float[values.Length];
        values.CopyTo(into.Values, 0);
        var binding = current >= 0 && current < bindings.Length ? bindings[current] : null;
        into.HasFadeFrom = binding is not null;
        if (binding is not null)
        {
            if (into.FadeFrom.Length != binding.FadeFrom.Length)
                into.FadeFrom = new System.Numerics.Vector4[binding.FadeFrom.Length];
            binding.FadeFrom.CopyTo(into.FadeFrom, 0);
        }
    }

    /// <summary>Puts back what <see cref="Save"/> kept (nothing when the controller has changed since); the pose is the caller's.</summary>
    internal void Restore(AnimatorSnapshot from)
    {
        if (!ReferenceEquals(from.Controller, controller) || controller is null || from.Values.Length != values.Length)
            return;
        version++;
        current = from.Current;
        elapsed = from.Elapsed;
        enteredFresh = from.EnteredFresh;
        fadeDuration = from.FadeDuration;
        fadeElapsed = from.FadeElapsed;
        from.Values.CopyTo(values, 0);
        if (from.HasFadeFrom && bindings[current] is { } binding && binding.FadeFrom.Length == from.FadeFrom.Length)
            from.FadeFrom.CopyTo(binding.FadeFrom, 0);
    }

    private bool TryTransition(AnimatorController c)
    {
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.ToIndex == current && !t.AllowSelf)
                continue;
            if (Holds(c, t))
            {
                Take(t);
                return true;
            }
        }
        var own = c.StateArray[current].Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            if (Holds(c, own[i]))
            {
                Take(own[i]);
                return true;
            }
        }
        return false;
    }

    private bool Holds(AnimatorController c, AnimatorTransition t)
    {
        if (!ParametersHold(t))
            return false;
        if (!t.HasExitTime)
            return true;
        var length = c.StateArray[current].Motion.Length;
        return elapsed + ClipTimeline.Epsilon >= t.ExitTimeValue * (double)length;
    }

    private bool ParametersHold(AnimatorTransition t)
    {
        var triggers = t.TriggerIndices;
        for (var i = 0; i < triggers.Length; i++)
        {
            if (values[triggers[i]] == 0f)
                return false;
        }
        var floats = t.FloatIndices;
        for (var i = 0; i < floats.Length; i++)
        {
            var v = values[floats[i]];
            if (t.FloatGreater[i] ? !(v > t.FloatThresholds[i]) : !(v < t.FloatThresholds[i]))
                return false;
        }
        return true;
    }

    /// <summary>The earliest exit time ahead (elapsed clip seconds) of a transition that waits only for it.</summary>
    private double NextExitPoint(AnimatorController c, AnimatorState state, float length)
    {
        var next = double.PositiveInfinity;
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.HasExitTime && (t.ToIndex != current || t.AllowSelf) && ParametersHold(t))
                next = Ahead(next, t.ExitTimeValue * (double)length);
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.HasExitTime && ParametersHold(t))
                next = Ahead(next, t.ExitTimeValue * (double)length);
        }
        return next;
    }

    private double Ahead(double best, double at) => at > elapsed + ClipTimeline.Epsilon && at < best ? at : best;

    private void Take(AnimatorTransition t)
    {
        var triggers = t.TriggerIndices;
        for (var i = 0; i < triggers.Length; i++)
            values[triggers[i]] = 0f;
        Enter(t.ToIndex, t.Fade);
    }

    private void Enter(int index, float fade)
    {
        version++;
        current = index;
        elapsed = 0.0;
        enteredFresh = true;
        fadeDuration = 0f;
        fadeElapsed = 0f;
        if (fade > 0f && SceneObjectOrNull is not null)
        {
            Binding(index).CaptureFadeStart();
            fadeDuration = fade;
        }
    }

    private void ApplyPose()
    {
        var c = controller;
        if (c is null)
            return;
        var state = c.StateArray[current];
        var weight = state.WeightParameterIndex >= 0 ? state.Motion.Weight(values[state.WeightParameterIndex]) : 0f;
        var fade = 1f;
        if (fadeDuration > 0f)
        {
            fade = MathX.SmoothStep01(fadeElapsed / fadeDuration);
            if (fadeElapsed >= fadeDuration)
                fadeDuration = 0f;
        }
        Binding(current).Apply(ClipTimeline.SampleTime(elapsed, state.Motion.Length, state.WrapMode), weight, fade);
    }

    private MotionBinding Binding(int stateIndex)
    {
        var b = bindings[stateIndex];
        if (b is not null)
            return b;
        targets ??= new AnimationTargets(SceneObject);
        b = targets.Bind(controller!.StateArray[stateIndex].Motion);
        bindings[stateIndex] = b;
        return b;
    }

    private bool Lookup(string name, AnimatorParameterKind kind, out int index)
    {
        index = -1;
        var c = controller;
        if (c is null)
        {
            WarnNoController(name);
            return false;
        }
        if (c.TryGetParameter(name, out index) && c.Kinds[index] == kind)
            return true;
        if (c.WarnedNames.Add(name))
        {
            var what = c.HasParameter(name) ? $"\"{name}\" that is not a {kind}" : $"no parameter \"{name}\"";
            Log?.Warning($"Animator on '{OwnerName}': controller '{c.Name}' has {what}; ignored.");
        }
        index = -1;
        return false;
    }

    private void WarnNoController(string name)
    {
        if (warnedNoController)
            return;
        warnedNoController = true;
        Log?.Warning($"Animator on '{OwnerName}' has no controller; \"{name}\" ignored.");
    }

    private RuntimeLog? Log => (SceneObjectOrNull?.Runtime ?? Runtime.Current)?.Log;

    private string OwnerName => SceneObjectOrNull?.Name ?? "(unattached)";
}
