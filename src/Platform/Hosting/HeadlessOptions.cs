namespace GobDuel.Platform;

/// <summary>How a headless host starts: its fixed frame time and the options of the runtime it runs.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Real seconds that pass per frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public RuntimeOptions Runtime { get; init; } = new();

    /// <summary>
    /// Keep every line the runtime logs, for a test that reads the whole log back; otherwise only the
    /// latest <see cref="RuntimeLog.DefaultKeep"/> lines stay in memory.
    /// </summary>
    public bool KeepLog { get; init; }

    /// <summary>Runs on the new runtime before the first frame (register resources, services …).</summary>
    public Action<Runtime>? Configure { get; init; }
}
