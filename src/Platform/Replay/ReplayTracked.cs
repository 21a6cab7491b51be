namespace GobDuel.Platform;

/// <summary>
/// Marks an object, and by default everything under it (also what is added later), as something a
/// replay shows: the <see cref="ReplayRecorder"/> records its placement, its first mesh renderer's
/// visibility, its first particle system's particles and its animator. An object that leaves the
/// marked tree (a splash detached from its spit) goes on being recorded.
/// </summary>
public sealed class ReplayTracked : Component
{
    private ReplayRecorder? recorder;

    /// <summary>Record the objects under this one too (false for a camera whose children are part of the screen).</summary>
    public bool IncludeChildren { get; set; } = true;

    protected internal override void OnEnable()
    {
        recorder ??= SceneObject.Runtime.GetSystem<ReplayRecorder>();
        recorder.AddRoot(this);
    }

    protected internal override void OnDestroy() => recorder?.RemoveRoot(this);
}
