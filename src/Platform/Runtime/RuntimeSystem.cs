namespace GobDuel.Platform;

/// <summary>
/// A runtime facility (physics, animation, UI, cameras …) that takes part in the frame. Created once
/// per runtime by <see cref="Runtime.GetSystem{T}"/>; systems with a lower <see cref="Order"/> run
/// first within each phase.
/// </summary>
public abstract class RuntimeSystem : IDisposable
{
    protected Runtime Runtime { get; private set; } = null!;

    public virtual int Order => 0;

    internal void Attach(Runtime runtime)
    {
        Runtime = runtime;
        OnAttached();
    }

    protected virtual void OnAttached() { }

    /// <summary>
    /// Holds the world (true) or lets it go (false): while held, frames run only input and the
    /// systems' late steps (see <see cref="Runtime"/>). One system at a time may hold it.
    /// </summary>
    /// <exception cref="InvalidOperationException">Another system holds the world.</exception>
    protected void HoldWorld(bool hold) => Runtime.Hold(this, hold);

    /// <summary>Phase 3, once per fixed step, after the components' fixed steps.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Phase 4: pointer and key input of this frame.</summary>
    protected internal virtual void DispatchInput() { }

    /// <summary>Phase 7, with the frame's scaled duration.</summary>
    protected internal virtual void Animate(float scaledDelta) { }

    /// <summary>Phase 8, after the components' late steps.</summary>
    protected internal virtual void LateStep() { }

    /// <summary>An object was removed; drop any reference to it.</summary>
    protected internal virtual void ObjectDestroyed(SceneObject obj) { }

    /// <summary>A scene's objects are gone; the next scene is about to be built.</summary>
    protected internal virtual void SceneUnloaded() { }

    public virtual void Dispose() { }
}
