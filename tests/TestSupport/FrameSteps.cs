using GobDuel.Platform;

namespace GobDuel.TestSupport;

/// <summary>
/// Frames run one at a time with a hook after each, for tests that keep a timeline or watch a value
/// while they wait. Works on either host; a frame budget bounds every wait, never the wall clock.
/// </summary>
public static class FrameSteps
{
    /// <summary>Runs <paramref name="frames"/> frames, calling <paramref name="afterFrame"/> after each.</summary>
    public static void Step(this IFrameHost host, int frames, Action? afterFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame(false);
            afterFrame?.Invoke();
        }
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds after one (the hook runs first); returns
    /// how many ran. Throws when it does not hold within <paramref name="maxFrames"/>.
    /// </summary>
    public static int StepUntil(this IFrameHost host, Func<bool> condition, int maxFrames, Action? afterFrame = null)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            host.RunFrame(false);
            afterFrame?.Invoke();
            if (condition())
                return i;
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }
}
