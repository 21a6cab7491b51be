namespace GobDuel.Platform;

/// <summary>
/// The playback state of one clip in a <see cref="ClipAnimation"/>: its normalised speed and time.
/// </summary>
public sealed class ClipState
{
    private readonly ClipAnimation owner;
    private float speed;

    internal ClipState(ClipAnimation owner, AnimationClip clip)
    {
        this.owner = owner;
        Clip = clip;
        WrapMode = clip.WrapMode;
        speed = 1f / clip.Length;
    }

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    /// <summary>Seconds of one cycle.</summary>
    public float Length => Clip.Length;

    /// <summary>
    /// Normalised speed: clip cycles per second of game time (2 = two passes through the clip per
    /// second, whatever its length). Starts at 1 / <see cref="Length"/>, the clip's own pace. 0 or more;
    /// 0 holds the clip where it is.
    /// </summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Clip '{Name}' needs a finite speed of 0 or more.");
            speed = value;
        }
    }

    /// <summary>How this clip wraps when played by its clip player; starts as the clip's own mode.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>
    /// Cycles played since the clip started (1.5 = half-way through the second cycle). Setting it jumps
    /// without raising the events in between.
    /// </summary>
    public float NormalizedTime
    {
        get => (float)(Elapsed / Clip.Length);
        set => Time = value * Clip.Length;
    }

    /// <summary>Seconds of clip time played since the clip started; see <see cref="NormalizedTime"/>.</summary>
    public float Time
    {
        get => (float)Elapsed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Clip time must be finite.");
            Elapsed = Math.Max(0f, value);
            EnteredFresh = Elapsed == 0.0;
        }
    }

    public bool IsPlaying => owner.CurrentState == this;

    internal double Elapsed;
    internal bool EnteredFresh = true;

    internal void Rewind()
    {
        Elapsed = 0.0;
        EnteredFresh = true;
    }

    public override string ToString() => $"{Name} at {NormalizedTime:0.###} cycles, {Speed:0.###}/s";
}
