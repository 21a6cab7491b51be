/*
 * Samples one channel's keys by finding the pair around a time and blending their values. Sample
 * searches Times, shapes the fraction with the earlier key's ease and passes both values to Blend.
 * The key arrays share one index, and Times must ascend for the search to work.
 */
using System.Numerics;

namespace GobDuel.Platform;

internal enum TrackChannel
{
    Position,
    Rotation,
    Scale,
}

/// <summary>
/// Keys of one channel of one target. Values are held as Vector4 so position, scale (xyz) and
/// rotation (quaternion xyzw) share one sampler.
/// </summary>
internal sealed class AnimationTrack
{
    public AnimationTrack(string path, TrackChannel channel, float[] times, Vector4[] values, KeyEase[] eases)
    {
        Path = path;
        Channel = channel;
        Times = times;
        Values = values;
        Eases = eases;
    }

    public string Path { get; }
    public TrackChannel Channel { get; }
    public float[] Times { get; }
    public Vector4[] Values { get; }
    public KeyEase[] Eases { get; }

    public Vector4 Sample(double time)
    {
        var times = Times;
        var last = times.Length - 1;
        if (last == 0 || time <= times[0])
            return Values[0];
        if (time >= times[last])
            return Values[last];

        // Index of the last key at or before the time.
        int lo = 0, hi = last;
        // Keeps times[lo] <= time < times[hi]. With times 0, 1, 2, 4 and time 2.5, lo ends at 2
        // and hi at 3, so t is 0.5 / 2 = 0.25.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        var span = times[hi] - times[lo];
        var t = span <= 0f ? 1f : (float)((time - times[lo]) / span);
        // The segment's starting key sets the ease; Step gives 0, which holds that key's value
        // until the next key's time.
        t = Ease(Eases[lo], t);
        return Blend(Channel, Values[lo], Values[hi], t);
    }

    public static Vector4 Blend(TrackChannel channel, Vector4 a, Vector4 b, float t)
    {
        if (channel != TrackChannel.Rotation)
            return Vector4.Lerp(a, b, t);
        // Slerp keeps unit quaternions at unit length, which a component-wise lerp would not.
        var q = Quaternion.Slerp(ToQuaternion(a), ToQuaternion(b), t);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    public static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float Ease(KeyEase ease, float t) => ease switch
    {
        KeyEase.Smooth => t * t * (3f - 2f * t),
        KeyEase.EaseIn => t * t,
        KeyEase.EaseOut => 1f - (1f - t) * (1f - t),
        KeyEase.Step => 0f,
        _ => t,
    };
}
