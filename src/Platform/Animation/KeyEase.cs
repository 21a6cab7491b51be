namespace GobDuel.Platform;

/// <summary>How a keyframe moves toward the next one.</summary>
public enum KeyEase
{
    Linear,

    /// <summary>Slow start and slow end (smooth step).</summary>
    Smooth,

    /// <summary>Slow start, fast end.</summary>
    EaseIn,

    /// <summary>Fast start, slow end.</summary>
    EaseOut,

    /// <summary>Holds this key's value until the next key.</summary>
    Step,
}
