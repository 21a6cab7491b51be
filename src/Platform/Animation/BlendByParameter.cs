namespace GobDuel.Platform;

/// <summary>
/// An animator state motion that mixes two clips by a float parameter of the animator: the weight of
/// <see cref="Second"/> goes from 0 at <see cref="Minimum"/> to 1 at <see cref="Maximum"/> (clamped).
/// Both clips play at the same normalised time; the timing (length, wrap mode) and the events come
/// from <see cref="First"/> only, so a blend fires each event once whatever the weight. A channel
/// that only one clip has follows that clip alone.
/// <code>
/// controller.AddState("Cheer", new BlendByParameter("CheeringNumber", calmCheer, wildCheer, 0.1f, 0.5f));
/// </code>
/// </summary>
public sealed class BlendByParameter : Motion
{
    public BlendByParameter(string parameter, AnimationClip first, AnimationClip second, float minimum = 0f, float maximum = 1f)
        : base((first ?? throw new ArgumentNullException(nameof(first))).Name + "+" + (second ?? throw new ArgumentNullException(nameof(second))).Name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (!(maximum > minimum))
            throw new ArgumentOutOfRangeException(nameof(maximum), $"Blend by \"{parameter}\" needs a maximum above its minimum.");
        Parameter = parameter;
        First = first;
        Second = second;
        Minimum = minimum;
        Maximum = maximum;
    }

    /// <summary>The animator's float parameter that sets the weight (declared on the controller if missing).</summary>
    public string Parameter { get; }

    public AnimationClip First { get; }

    public AnimationClip Second { get; }

    public float Minimum { get; }

    public float Maximum { get; }

    public override float Length => First.Length;

    public override WrapMode WrapMode => First.WrapMode;

    internal override string? WeightParameter => Parameter;

    internal override float Weight(float parameterValue) => MathX.InverseLerp(Minimum, Maximum, parameterValue);

    internal override float SecondLength => Second.Length;

    private protected override void OnFreeze()
    {
        First.Freeze();
        Second.Freeze();
    }

    private protected override MotionChannel[] BuildChannels()
    {
        var channels = new List<MotionChannel>();
        var a = First.Tracks;
        var b = Second.Tracks;
        for (var i = 0; i < a.Count; i++)
            channels.Add(new MotionChannel(a[i].Path, a[i].Channel, a[i], Find(b, a[i].Path, a[i].Channel)));
        for (var i = 0; i < b.Count; i++)
        {
            if (Find(a, b[i].Path, b[i].Channel) is null)
                channels.Add(new MotionChannel(b[i].Path, b[i].Channel, null, b[i]));
        }
        return channels.ToArray();
    }

    private static AnimationTrack? Find(IReadOnlyList<AnimationTrack> tracks, string path, TrackChannel channel)
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Path == path && tracks[i].Channel == channel)
                return tracks[i];
        }
        return null;
    }

    private protected override ClipEvent[] BuildEvents() => First.EventArray;

    public override string ToString() => $"blend {Name} by {Parameter}";
}
