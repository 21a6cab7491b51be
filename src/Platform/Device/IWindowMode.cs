namespace GobDuel.Platform;

/// <summary>
/// The window's full-screen switch, the one F11 flips. A host with a window sets itself as this
/// runtime service before the first scene loads; without a window there is none.
/// </summary>
public interface IWindowMode
{
    bool IsFullscreen { get; }

    /// <summary>Goes full screen or back to a window; nothing when already so.</summary>
    void SetFullscreen(bool on);

    /// <summary>
    /// Raised on the main thread, between frames, after the player switched with the host's own key
    /// (F11), with the new state; not for <see cref="SetFullscreen"/>. The game stores the choice, so
    /// the key and its settings switch are one setting.
    /// </summary>
    event Action<bool>? SwitchedByPlayer;
}
