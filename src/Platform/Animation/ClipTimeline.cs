namespace GobDuel.Platform;

/// <summary>Receives the events a playhead passes; returns false when the sweep must stop.</summary>
internal interface IClipEventSink
{
    bool Fire(string functionName);
}

/// <summary>
/// Playhead arithmetic shared by animators and clip players. Time is "elapsed clip seconds" since the
/// clip was entered, never wrapped, so a pass over the clip is [p × length, (p + 1) × length].
/// </summary>
internal static class ClipTimeline
{
    // Same tolerance as the scheduler: 5 frames of 0.02 s reach an event at 0.1 s on frame 5.
    public const double Epsilon = 1e-6;

    /// <summary>The time within the clip to sample for an elapsed time.</summary>
    public static double SampleTime(double elapsed, float length, WrapMode mode)
    {
        if (elapsed <= 0.0)
            return 0.0;
        double l = length;
        switch (mode)
        {
            case WrapMode.Loop:
                return elapsed % l;
            case WrapMode.PingPong:
                var m = elapsed % (2.0 * l);
                return m <= l ? m : 2.0 * l - m;
            default:
                return elapsed >= l ? l : elapsed;
        }
    }

    /// <summary>
    /// Fires, in the order the playhead meets them, the events whose time lies in (from, to]; with
    /// <paramref name="includeFrom"/> also those exactly at <paramref name="from"/> (a clip just
    /// entered fires its events at 0). Each pass fires an event once: loops once per cycle, ping-pong
    /// forward and backward (an event at either end once per bounce), once-clips only in their first
    /// pass. Returns false when the sink stopped the sweep.
    /// </summary>
    public static bool Sweep(ClipEvent[] events, float length, WrapMode mode, double from, double to, bool includeFrom, IClipEventSink sink)
    {
        if (events.Length == 0 || to < from || (to == from && !includeFrom))
            return true;
        double l = length;
        var lo = includeFrom ? double.NegativeInfinity : from + Epsilon;
        var hi = to + Epsilon;
        long firstPass = 0, lastPass = 0;
        if (mode is WrapMode.Loop or WrapMode.PingPong)
        {
            firstPass = includeFrom ? (long)Math.Floor(from / l) : (long)Math.Floor(lo / l);
            lastPass = (long)Math.Floor(hi / l);
            if (firstPass < 0)
                firstPass = 0;
        }
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var start = pass * l;
            var backward = mode == WrapMode.PingPong && (pass & 1) == 1;
            if (!backward)
            {
                for (var i = 0; i < events.Length; i++)
                {
                    var at = start + events[i].Time;
                    if (at > lo && at <= hi && !sink.Fire(events[i].FunctionName))
                        return false;
                }
            }
            else
            {
                for (var i = events.Length - 1; i >= 0; i--)
                {
                    var t = events[i].Time;
                    // The ends belong to the forward passes, so a bounce fires them once.
                    if (t <= Epsilon || t >= l - Epsilon)
                        continue;
                    var at = start + (l - t);
                    if (at > lo && at <= hi && !sink.Fire(events[i].FunctionName))
                        return false;
                }
            }
        }
        return true;
    }
}
