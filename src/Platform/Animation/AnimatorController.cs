namespace GobDuel.Platform;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: states with motions, transitions, and trigger and
/// float parameters. Build it completely in scene data, then give it to any number of animators; it
/// becomes read-only when the first animator takes it (building on it then throws).
/// <code>
/// var controller = new AnimatorController("Gob");
/// controller.AddState("Idle", idle);                      // the first state is the default
/// controller.AddState("Spit", spit);
/// controller.AddTransition("Idle", "Spit").OnTrigger("Spitting");
/// controller.AddTransition("Spit", "Idle");              // at the end of the spit clip
/// </code>
/// Triggers named by transitions and floats named by blends and conditions are declared on their
/// own (floats default to 0); declare them with <see cref="AddTrigger"/> or <see cref="AddFloat"/> to
/// give a default or to accept a parameter no transition reads.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly List<string> parameterNames = new();
    private readonly List<AnimatorParameterKind> parameterKinds = new();
    private readonly List<float> parameterDefaults = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private string? defaultState;

    public AnimatorController(string name = "Animator Controller")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public bool IsFrozen { get; private set; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set
        {
            ThrowIfFrozen();
            defaultState = value;
        }
    }

    /// <summary>Adds a state; <paramref name="wrapMode"/> defaults to the motion's own.</summary>
    public AnimatorState AddState(string name, Motion motion, float speed = 1f, WrapMode? wrapMode = null)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(motion);
        if (stateIndex.ContainsKey(name))
            throw new ArgumentException($"Controller '{Name}' already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(this, name, motion, speed, wrapMode ?? motion.WrapMode) { Index = states.Count };
        stateIndex[name] = states.Count;
        states.Add(state);
        return state;
    }

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; add its conditions fluently.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(from);
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimatorTransition(this, from, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>
    /// A transition checked in every state, before the state's own transitions. It needs a trigger, a
    /// float condition or an exit time.
    /// </summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(to);
        var t = new AnimatorTransition(this, null, to);
        transitions.Add(t);
        return t;
    }

    public AnimatorController AddTrigger(string name)
    {
        Declare(name, AnimatorParameterKind.Trigger, 0f);
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        Declare(name, AnimatorParameterKind.Float, defaultValue);
        return this;
    }

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    public AnimatorParameterKind? GetParameterKind(string name) =>
        parameterIndex.TryGetValue(name, out var i) ? parameterKinds[i] : null;

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
            throw new InvalidOperationException($"Animator controller '{Name}' is already in use; build it completely before giving it to an animator.");
    }

    private int Declare(string name, AnimatorParameterKind kind, float defaultValue)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.TryGetValue(name, out var existing))
        {
            if (parameterKinds[existing] != kind)
                throw new ArgumentException($"Controller '{Name}': parameter \"{name}\" is a {parameterKinds[existing]}, not a {kind}.", nameof(name));
            parameterDefaults[existing] = defaultValue;
            return existing;
        }
        parameterIndex[name] = parameterNames.Count;
        parameterNames.Add(name);
        parameterKinds.Add(kind);
        parameterDefaults.Add(defaultValue);
        return parameterNames.Count - 1;
    }

    // ---- the frozen form the animators run ----

    internal AnimatorState[] StateArray = Array.Empty<AnimatorState>();
    internal AnimatorTransition[] AnyStateTransitions = Array.Empty<AnimatorTransition>();
    internal AnimatorParameterKind[] Kinds = Array.Empty<AnimatorParameterKind>();
    internal float[] Defaults = Array.Empty<float>();
    internal int DefaultStateIndex;

    /// <summary>One warning line per unknown name, shared by every animator of this controller.</summary>
    internal readonly HashSet<string> WarnedNames = new(StringComparer.Ordinal);

    internal bool TryGetParameter(string name, out int index) => parameterIndex.TryGetValue(name, out index);

    internal bool TryGetState(string name, out int index) => stateIndex.TryGetValue(name, out index);

    internal string ParameterName(int index) => parameterNames[index];

    internal void Freeze()
    {
        if (IsFrozen)
            return;
        if (states.Count == 0)
            throw new InvalidOperationException($"Animator controller '{Name}' has no states.");
        var defaultName = DefaultState!;
        if (!stateIndex.TryGetValue(defaultName, out DefaultStateIndex))
            throw new InvalidOperationException($"Animator controller '{Name}': default state '{defaultName}' does not exist.");

        int ParameterOf(string name, AnimatorParameterKind kind)
        {
            if (parameterIndex.TryGetValue(name, out var i))
            {
                if (parameterKinds[i] != kind)
                    throw new InvalidOperationException($"Animator controller '{Name}': \"{name}\" is used as a {kind} but declared as a {parameterKinds[i]}.");
                return i;
            }
            return Declare(name, kind, 0f);
        }

        int StateOf(string name) => stateIndex.TryGetValue(name, out var i)
            ? i
            : throw new InvalidOperationException($"Animator controller '{Name}': a transition names the unknown state '{name}'.");

        foreach (var state in states)
        {
            state.Motion.Freeze();
            if (state.Motion.WeightParameter is { } p)
                state.WeightParameterIndex = ParameterOf(p, AnimatorParameterKind.Float);
        }

        var perState = new List<AnimatorTransition>[states.Count];
        var any = new List<AnimatorTransition>();
        foreach (var t in transitions)
        {
            t.Resolve(ParameterOf, StateOf);
            if (t.From is null)
                any.Add(t);
            else
                (perState[StateOf(t.From)] ??= new List<AnimatorTransition>()).Add(t);
        }
        for (var i = 0; i < states.Count; i++)
            states[i].Transitions = perState[i]?.ToArray() ?? Array.Empty<AnimatorTransition>();

        StateArray = states.ToArray();
        AnyStateTransitions = any.ToArray();
        Kinds = parameterKinds.ToArray();
        Defaults = parameterDefaults.ToArray();
        IsFrozen = true;
    }

    public override string ToString() => $"controller {Name} ({states.Count} states)";
}
