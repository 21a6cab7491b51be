namespace GobDuel.Platform;

/// <summary>
/// A simple clip player: named clips, one playing at a time, each with its own normalised speed
/// (cycles per second). Advanced by <see cref="AnimationSystem"/> on game time, so it slows in slow
/// motion and stops at time scale 0. Clip events are raised as by an <see cref="Animator"/>.
/// <code>
/// var bar = obj.AddComponent(new ClipAnimation(swing) { PlayAutomatically = true });
/// bar["PowerBarAnim3D"].Speed += level / 20f;
/// bar.Play();
/// </code>
/// </summary>
public sealed class ClipAnimation : Component, IAnimationPlayer, IClipEventSink
{
    private readonly List<ClipState> states = new();
    private readonly Dictionary<string, ClipState> byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> warnedNames = new(StringComparer.Ordinal);
    private AnimationClip? defaultClip;
    private ClipState? playing;
    private AnimationTargets? targets;
    private ClipEventReceivers? receivers;
    private AnimationSystem? system;
    private int version;
    private int sweepVersion;
    private int animationSlot = -1;

    public ClipAnimation() { }

    /// <summary>A player with these clips; the first one is the default clip.</summary>
    public ClipAnimation(params AnimationClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (var clip in clips)
            AddClip(clip);
    }

    /// <summary>The default clip, played by <see cref="Play()"/>; the first clip added unless set. Setting adds it.</summary>
    public AnimationClip? Clip
    {
        get => defaultClip;
        set
        {
            if (value is not null && (!byName.TryGetValue(value.Name, out var s) || s.Clip != value))
                AddClip(value);
            defaultClip = value;
        }
    }

    /// <summary>
    /// Plays the default clip each time the component is enabled (the first time included). Clips added
    /// after that enable step wait for <see cref="Play()"/>; scene data and templates add them while
    /// the object is built, before it.
    /// </summary>
    public bool PlayAutomatically { get; set; } = true;

    public bool IsPlaying => playing is not null;

    /// <summary>The playing clip's state, or null.</summary>
    public ClipState? CurrentState => playing;

    public IReadOnlyList<ClipState> States => states;

    /// <summary>Adds a clip under its name; a clip of the same name is replaced (and stopped).</summary>
    public ClipState AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clip.Freeze();
        var state = new ClipState(this, clip);
        if (byName.TryGetValue(clip.Name, out var old))
        {
            if (playing == old)
                Stop();
            states[states.IndexOf(old)] = state;
            if (defaultClip == old.Clip)
                defaultClip = clip;
        }
        else
        {
            states.Add(state);
        }
        byName[clip.Name] = state;
        defaultClip ??= clip;
        return state;
    }

    /// <summary>The named clip's state, or null.</summary>
    public ClipState? GetState(string name) => byName.GetValueOrDefault(name);

    /// <summary>The named clip's state; throws <see cref="KeyNotFoundException"/> for an unknown name.</summary>
    public ClipState this[string name] =>
        byName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"Clip player on '{OwnerName}' has no clip named '{name}'.");

    /// <summary>Sets a clip's normalised speed (cycles per second); an unknown name is ignored with a warning.</summary>
    public void SetSpeed(string name, float cyclesPerSecond)
    {
        if (Find(name, "SetSpeed") is { } s)
            s.Speed = cyclesPerSecond;
    }

    public bool IsPlayingClip(string name) => playing is not null && playing.Name == name;

    /// <summary>Plays the default clip; false (with a warning) when there is none.</summary>
    public bool Play()
    {
        if (defaultClip is null)
        {
            if (warnedNames.Add(""))
                SceneObjectOrNull?.Runtime.Log.Warning($"Clip player on '{OwnerName}' has no default clip; Play ignored.");
            return false;
        }
        return Play(defaultClip.Name);
    }

    /// <summary>
    /// Plays the named clip and stops any other. A clip that is already playing goes on where it is; a
    /// stopped one starts from its time (the beginning, unless set). False for an unknown name.
    /// </summary>
    public bool Play(string name)
    {
        var state = Find(name, "Play");
        if (state is null)
            return false;
        if (playing == state)
            return true;
        if (playing is not null)
            playing.Rewind();
        version++;
        playing = state;
        return true;
    }

    /// <summary>
    /// Stops playing and rewinds every clip to its start. The pose stays where the last frame left it;
    /// the next <see cref="Play()"/> starts from the beginning.
    /// </summary>
    public void Stop()
    {
        version++;
        playing = null;
        for (var i = 0; i < states.Count; i++)
            states[i].Rewind();
    }

    /// <summary>Stops the named clip if it is the one playing (see <see cref="Stop()"/>).</summary>
    public void Stop(string name)
    {
        if (playing is not null && playing.Name == name)
        {
            version++;
            playing.Rewind();
            playing = null;
        }
    }

    /// <summary>Writes the playing clip's pose at its current time now, without advancing it.</summary>
    public void Sample()
    {
        if (playing is not null)
            ApplyPose(playing);
    }

    protected internal override void OnEnable()
    {
        system ??= SceneObject.Runtime.GetSystem<AnimationSystem>();
        system.Register(this);
        if (PlayAutomatically && defaultClip is not null)
            Play();
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    ref int IAnimationPlayer.AnimationSlot => ref animationSlot;

    void IAnimationPlayer.Advance(float scaledDelta)
    {
        var state = playing;
        if (state is null || !(scaledDelta > 0f))
            return;
        double length = state.Length;
        var step = (double)scaledDelta * state.Speed * length;
        if (step <= 0.0)
            return;
        var from = state.Elapsed;
        var to = from + step;
        var finished = false;
        var mode = state.WrapMode;
        if (mode is WrapMode.Once or WrapMode.ClampForever && to >= length - ClipTimeline.Epsilon)
        {
            to = Math.Max(from, length);
            finished = mode == WrapMode.Once;
        }
        var fresh = state.EnteredFresh;
        state.EnteredFresh = false;
        state.Elapsed = to;
        sweepVersion = version;
        if (!ClipTimeline.Sweep(state.Clip.EventArray, state.Length, mode, from, to, fresh, this))
            return;
        ApplyPose(state);
        if (finished)
        {
            version++;
            playing = null;
            state.Rewind();
        }
    }

    bool IClipEventSink.Fire(string functionName)
    {
        receivers ??= new ClipEventReceivers(SceneObject);
        receivers.Fire(functionName);
        return IsLive && version == sweepVersion;
    }

    private void ApplyPose(ClipState state)
    {
        targets ??= new AnimationTargets(SceneObject);
        targets.Bind(state.Clip).Apply(ClipTimeline.SampleTime(state.Elapsed, state.Length, state.WrapMode), 0f, 1f);
    }

    private ClipState? Find(string name, string operation)
    {
        if (byName.TryGetValue(name, out var s))
            return s;
        if (warnedNames.Add(name))
            (SceneObjectOrNull?.Runtime ?? Runtime.Current)?.Log.Warning($"Clip player on '{OwnerName}' has no clip named '{name}'; {operation} ignored.");
        return null;
    }

    private string OwnerName => SceneObjectOrNull?.Name ?? "(unattached)";
}
