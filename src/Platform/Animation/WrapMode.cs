namespace GobDuel.Platform;

/// <summary>What a clip does when its playhead reaches the end.</summary>
public enum WrapMode
{
    /// <summary>
    /// Plays once. A <see cref="ClipAnimation"/> stops there (the end pose stays, the time rewinds);
    /// an animator state holds its last pose.
    /// </summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Plays forward, then backward, and so on. Each direction counts as one cycle.</summary>
    PingPong,

    /// <summary>Plays once and then holds the last pose; a clip player still counts as playing.</summary>
    ClampForever,
}
