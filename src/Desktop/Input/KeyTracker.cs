using GobDuel.Platform;

namespace GobDuel.Desktop;

/// <summary>
/// Turns sampled keys into the runtime's key presses and releases, one sample per key per frame.
/// Besides whether a key is down now, a sample says whether the keyboard's queue of presses listed it
/// since the last sample: a key pressed and let go between two frames leaves no state change behind,
/// only that entry, and still counts as a press and a release.
/// </summary>
public sealed class KeyTracker
{
    private readonly bool[] held = new bool[InputState.KeyCount];
    private readonly bool[] pressed = new bool[InputState.KeyCount];

    /// <summary>True while the last sample of <paramref name="key"/> had it down.</summary>
    public bool IsDown(Key key) => held[(int)key];

    /// <summary>
    /// True when the last sample of <paramref name="key"/> brought a press: it went down, or the queue
    /// listed it (a tap shorter than a frame). For the keys the host reads itself (F11, F12, F3).
    /// </summary>
    public bool WasPressed(Key key) => pressed[(int)key];

    /// <summary>
    /// Feeds one sample of <paramref name="key"/>. <paramref name="queuedPress"/>: the queue of
    /// presses listed the key since the last sample.
    /// </summary>
    public void Sample(InputState input, Key key, bool down, bool queuedPress)
    {
        var wasDown = held[(int)key];
        held[(int)key] = down;
        pressed[(int)key] = (down && !wasDown) || queuedPress;
        if (down && !wasDown)
        {
            input.QueueKey(key, true);
        }
        else if (!down && wasDown)
        {
            input.QueueKey(key, false);
        }
        else if (queuedPress)
        {
            // Up and down again between two samples (or down and up again): both edges, in order.
            input.QueueKey(key, !down);
            input.QueueKey(key, down);
        }
    }
}
