using System.Numerics;

namespace GobDuel.Platform;

/// <summary>
/// What an animator state plays: an <see cref="AnimationClip"/> or a <see cref="BlendByParameter"/>.
/// A motion becomes read-only once an animator or clip player has used it.
/// </summary>
public abstract class Motion
{
    private protected Motion(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Seconds of one cycle.</summary>
    public abstract float Length { get; }

    /// <summary>The wrap mode a state or clip player takes unless told otherwise.</summary>
    public abstract WrapMode WrapMode { get; }

    /// <summary>True once the motion is in use; building on it then throws.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Every channel the motion drives, in a fixed order.</summary>
    internal MotionChannel[] Channels { get; private set; } = Array.Empty<MotionChannel>();

    /// <summary>Events in clip order (stable among equal times).</summary>
    internal ClipEvent[] EventArray { get; private set; } = Array.Empty<ClipEvent>();

    /// <summary>The float parameter that weighs a blend, or null.</summary>
    internal virtual string? WeightParameter => null;

    /// <summary>The blend weight (0 = first motion, 1 = second) for a parameter value.</summary>
    internal virtual float Weight(float parameterValue) => 0f;

    /// <summary>Length of the second motion of a blend (sampled at the same normalised time).</summary>
    internal virtual float SecondLength => Length;

    internal void Freeze()
    {
        if (IsFrozen)
            return;
        OnFreeze();
        Channels = BuildChannels();
        EventArray = BuildEvents();
        IsFrozen = true;
    }

    private protected virtual void OnFreeze() { }

    private protected abstract MotionChannel[] BuildChannels();

    private protected abstract ClipEvent[] BuildEvents();

    private protected void ThrowIfFrozen()
    {
        if (IsFrozen)
            throw new InvalidOperationException($"Motion '{Name}' is already in use by an animator or clip player; build it completely before use.");
    }

    /// <summary>The value of channel <paramref name="index"/> at a time of the first motion.</summary>
    internal Vector4 Sample(int index, double time, float weight)
    {
        ref readonly var ch = ref Channels[index];
        if (ch.Second is null)
            return ch.First!.Sample(time);
        var secondTime = Length > 0f ? time / Length * SecondLength : 0.0;
        if (ch.First is null)
            return ch.Second.Sample(secondTime);
        var a = ch.First.Sample(time);
        if (weight <= 0f)
            return a;
        var b = ch.Second.Sample(secondTime);
        return weight >= 1f ? b : AnimationTrack.Blend(ch.Channel, a, b, weight);
    }
}

/// <summary>One driven channel: a track of the first motion, of the second (blends), or both.</summary>
internal readonly record struct MotionChannel(string Path, TrackChannel Channel, AnimationTrack? First, AnimationTrack? Second);
