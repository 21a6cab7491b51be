using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// Keyframed local position, rotation and scale of an object and of its descendants, plus events at
/// clip times. Built fluently in scene data:
/// <code>
/// var spit = new AnimationClip("Spit", 1.2f)
///     .Rotation("Head", (0f, 0f, 0f, 0f), (0.6f, -25f, 0f, 0f, KeyEase.Smooth), (1.2f, 0f, 0f, 0f))
///     .Position("Head/Jaw", (0f, 0f, -0.1f, 0f), (0.7f, 0f, -0.18f, 0f))
///     .Event(0.3f, "GenerateSpit")
///     .Event(0.8f, "SpitIsDone");
/// </code>
/// A target path of "" is the animated object itself; "Head/Jaw" is the child "Jaw" of its child
/// "Head". Keys of a track must have strictly increasing times; before the first key and after the
/// last one the track holds that key's value. Only the channels a clip has tracks for are written.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<ClipEvent> events = new();
    private WrapMode wrapMode;

    /// <param name="name">The name a clip player and scene data use for it.</param>
    /// <param name="length">Seconds of one cycle; above 0.</param>
    /// <param name="wrapMode">What happens at the end.</param>
    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once) : base(name)
    {
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a length above 0 seconds.");
        Length = length;
        this.wrapMode = wrapMode;
    }

    public override float Length { get; }

    public override WrapMode WrapMode => wrapMode;

    /// <summary>True for <see cref="WrapMode.Loop"/> and <see cref="WrapMode.PingPong"/>.</summary>
    public bool IsLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>The events, in clip order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>How many tracks (target and channel pairs) the clip has.</summary>
    public int TrackCount => tracks.Count;

    /// <summary>Sets the wrap mode (before first use).</summary>
    public AnimationClip Wrap(WrapMode mode)
    {
        ThrowIfFrozen();
        wrapMode = mode;
        return this;
    }

    /// <summary>Adds a local position track for the target at <paramref name="path"/>.</summary>
    public AnimationClip Position(string path, params Vector3Key[] keys)
    {
        AddVectorTrack(path, TrackChannel.Position, keys);
        return this;
    }

    /// <summary>Adds a local scale track for the target at <paramref name="path"/>.</summary>
    public AnimationClip Scale(string path, params Vector3Key[] keys)
    {
        AddVectorTrack(path, TrackChannel.Scale, keys);
        return this;
    }

    /// <summary>Adds a local rotation track (slerp between keys) for the target at <paramref name="path"/>.</summary>
    public AnimationClip Rotation(string path, params RotationKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        var eases = new KeyEase[keys.Length];
        Quaternion previous = default;
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            var q = keys[i].Value;
            // Keep neighbours on one hemisphere so the stored keys read the way the sampler moves.
            if (i > 0 && Quaternion.Dot(previous, q) < 0f)
                q = Quaternion.Negate(q);
            values[i] = new Vector4(q.X, q.Y, q.Z, q.W);
            eases[i] = keys[i].Ease;
            previous = q;
        }
        AddTrack(path, TrackChannel.Rotation, times, values, eases);
        return this;
    }

    /// <summary>
    /// Adds an event: at <paramref name="time"/> seconds the parameterless operation
    /// <paramref name="functionName"/> is called on every component of the playing object that has it.
    /// </summary>
    public AnimationClip Event(float time, string functionName)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!(time >= 0f && time <= Length))
            throw new ArgumentOutOfRangeException(nameof(time), $"Event \"{functionName}\" at {time} s lies outside clip '{Name}' (0 to {Length} s).");
        // Stable: after every event at the same time or earlier.
        var index = events.Count;
        while (index > 0 && events[index - 1].Time > time)
            index--;
        events.Insert(index, new ClipEvent(time, functionName));
        return this;
    }

    private void AddVectorTrack(string path, TrackChannel channel, Vector3Key[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        var eases = new KeyEase[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = new Vector4(keys[i].Value, 0f);
            eases[i] = keys[i].Ease;
        }
        AddTrack(path, channel, times, values, eases);
    }

    private void AddTrack(string path, TrackChannel channel, float[] times, Vector4[] values, KeyEase[] eases)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(path);
        if (times.Length == 0)
            throw new ArgumentException($"A {channel} track of clip '{Name}' needs at least one key.", nameof(times));
        for (var i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] <= times[i - 1]))
                throw new ArgumentException($"Keys of the {channel} track \"{path}\" of clip '{Name}' need strictly increasing times.", nameof(times));
        }
        foreach (var t in tracks)
        {
            if (t.Path == path && t.Channel == channel)
                throw new ArgumentException($"Clip '{Name}' already has a {channel} track for \"{path}\".", nameof(path));
        }
        tracks.Add(new AnimationTrack(path, channel, times, values, eases));
    }

    internal IReadOnlyList<AnimationTrack> Tracks => tracks;

    private protected override MotionChannel[] BuildChannels()
    {
        var channels = new MotionChannel[tracks.Count];
        for (var i = 0; i < channels.Length; i++)
            channels[i] = new MotionChannel(tracks[i].Path, tracks[i].Channel, tracks[i], null);
        return channels;
    }

    private protected override ClipEvent[] BuildEvents() => events.ToArray();

    public override string ToString() => $"clip {Name} ({Length} s, {wrapMode})";
}
