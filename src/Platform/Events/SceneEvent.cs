namespace GobDuel.Platform;

/// <summary>
/// An event whose listeners are bound by the scene data, called in binding order. Raising an event
/// with no listener does nothing. Listeners added during a raise are called from the next raise on.
/// </summary>
public sealed class SceneEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0)
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
            snapshot[i]();
    }
}

/// <summary>A scene event with one argument (a float or a string in the game's scenes).</summary>
public sealed class SceneEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i >= 0)
            listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
            snapshot[i](value);
    }
}
