using System.Numerics;

namespace GobDuel.Platform;

/// <summary>Places a virtual camera relative to its follow target.</summary>
public abstract class CameraBody
{
    /// <summary>
    /// Seconds of game time the camera takes to close most of the way to where the body wants it
    /// (about two thirds per damping time); 0 follows rigidly.
    /// </summary>
    public float Damping { get; set; }

    /// <summary>Where the camera should be, given the follow target and the camera's rotation before aiming.</summary>
    public abstract Vector3 DesiredPosition(VirtualCamera camera, Transform follow, Quaternion cameraRotation);

    /// <summary>The rotation an offset in <paramref name="space"/> is turned by.</summary>
    public static Quaternion SpaceRotation(OffsetSpace space, Transform target, Quaternion cameraRotation)
    {
        switch (space)
        {
            case OffsetSpace.Target:
                return target.Rotation;
            case OffsetSpace.TargetYaw:
                var f = target.Forward;
                f.Y = 0f;
                return f.LengthSquared() < 1e-10f ? Quaternion.Identity : MathX.LookRotation(f, Vector3.UnitY);
            case OffsetSpace.Camera:
                return cameraRotation;
            default:
                return Quaternion.Identity;
        }
    }
}

/// <summary>
/// Keeps the follow target, shifted by <see cref="TrackedObjectOffset"/>, at the centre of the view
/// at <see cref="CameraDistance"/> along the camera's forward axis. The camera keeps its own
/// rotation: use it without an aim, and the view centre (and a ray through it) moves with the offset.
/// </summary>
public sealed class FramingTransposer : CameraBody
{
    public float CameraDistance { get; set; } = 10f;

    /// <summary>Shift of the framed point from the target's position; the game may set it every frame.</summary>
    public Vector3 TrackedObjectOffset { get; set; }

    /// <summary>Axes of <see cref="TrackedObjectOffset"/>; by default the target's own.</summary>
    public OffsetSpace OffsetSpace { get; set; } = OffsetSpace.Target;

    /// <summary>The point held at the centre of the view.</summary>
    public Vector3 FramedPoint(Transform follow, Quaternion cameraRotation) =>
        follow.Position + Vector3.Transform(TrackedObjectOffset, SpaceRotation(OffsetSpace, follow, cameraRotation));

    public override Vector3 DesiredPosition(VirtualCamera camera, Transform follow, Quaternion cameraRotation) =>
        FramedPoint(follow, cameraRotation) - Vector3.Transform(-Vector3.UnitZ, cameraRotation) * CameraDistance;
}

/// <summary>Holds the camera at <see cref="FollowOffset"/> from the follow target.</summary>
public sealed class Transposer : CameraBody
{
    /// <summary>Offset from the target; with the default space, (0, 1, 3) is above and behind a target facing −Z.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 1f, 3f);

    public OffsetSpace OffsetSpace { get; set; } = OffsetSpace.Target;

    public override Vector3 DesiredPosition(VirtualCamera camera, Transform follow, Quaternion cameraRotation) =>
        follow.Position + Vector3.Transform(FollowOffset, SpaceRotation(OffsetSpace, follow, cameraRotation));
}
