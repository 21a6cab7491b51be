namespace GobDuel.Platform;

/// <summary>
/// A sound as mono 16-bit PCM samples. Clips are immutable by convention: a backend turns each clip
/// into its own sound once, so do not change <see cref="Samples"/> after the first play.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44_100;

    public AudioClip(string name, short[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be above 0.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Mono samples, one per frame.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    public int Channels => 1;

    public int SampleCount => Samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
