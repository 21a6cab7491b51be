using System.Numerics;

namespace GobDuel.Platform;

/// <summary>A motion's channels resolved to the transforms of one animated object.</summary>
internal sealed class MotionBinding
{
    public MotionBinding(Motion motion, Transform?[] targets)
    {
        Motion = motion;
        Targets = targets;
        FadeFrom = new Vector4[targets.Length];
    }

    public Motion Motion { get; }

    /// <summary>Per channel; null where the path names no descendant.</summary>
    public Transform?[] Targets { get; }

    /// <summary>Per channel, the pose a cross-fade starts from.</summary>
    public Vector4[] FadeFrom { get; }

    /// <summary>Remembers the current local values as the start of a cross-fade.</summary>
    public void CaptureFadeStart()
    {
        var channels = Motion.Channels;
        for (var i = 0; i < Targets.Length; i++)
        {
            var target = Targets[i];
            if (target is not null)
                FadeFrom[i] = Read(target, channels[i].Channel);
        }
    }

    /// <summary>
    /// Writes the motion's pose at <paramref name="time"/> (seconds of its first clip) to the targets;
    /// with <paramref name="fade"/> below 1, mixed with the captured fade start.
    /// </summary>
    public void Apply(double time, float weight, float fade)
    {
        var channels = Motion.Channels;
        for (var i = 0; i < Targets.Length; i++)
        {
            var target = Targets[i];
            if (target is null || target.SceneObject.IsDestroyed)
                continue;
            var kind = channels[i].Channel;
            var value = Motion.Sample(i, time, weight);
            if (fade < 1f)
                value = AnimationTrack.Blend(kind, FadeFrom[i], value, fade);
            Write(target, kind, value);
        }
    }

    private static Vector4 Read(Transform t, TrackChannel channel)
    {
        switch (channel)
        {
            case TrackChannel.Position:
                return new Vector4(t.LocalPosition, 0f);
            case TrackChannel.Scale:
                return new Vector4(t.LocalScale, 0f);
            default:
                var q = t.LocalRotation;
                return new Vector4(q.X, q.Y, q.Z, q.W);
        }
    }

    private static void Write(Transform t, TrackChannel channel, Vector4 v)
    {
        switch (channel)
        {
            case TrackChannel.Position:
                t.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackChannel.Scale:
                t.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            default:
                t.LocalRotation = AnimationTrack.ToQuaternion(v);
                break;
        }
    }
}

/// <summary>
/// Resolves target paths under an animated object once and caches them, with one warning per path
/// that names no descendant.
/// </summary>
internal sealed class AnimationTargets
{
    private readonly SceneObject owner;
    private readonly Dictionary<string, Transform?> byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<Motion, MotionBinding> bindings = new(ReferenceEqualityComparer.Instance);

    public AnimationTargets(SceneObject owner) => this.owner = owner;

    public MotionBinding Bind(Motion motion)
    {
        if (bindings.TryGetValue(motion, out var binding))
            return binding;
        motion.Freeze();
        var channels = motion.Channels;
        var targets = new Transform?[channels.Length];
        for (var i = 0; i < channels.Length; i++)
            targets[i] = Resolve(channels[i].Path);
        binding = new MotionBinding(motion, targets);
        bindings[motion] = binding;
        return binding;
    }

    private Transform? Resolve(string path)
    {
        if (byPath.TryGetValue(path, out var found))
            return found;
        found = path.Length == 0 ? owner.Transform : owner.Transform.Find(path);
        if (found is null)
            owner.Runtime.Log.Warning($"Animation on '{owner.Name}': no descendant at \"{path}\"; its tracks are skipped.");
        byPath[path] = found;
        return found;
    }
}
