using System.Numerics;

namespace GobDuel.Platform;

/// <summary>Turns a virtual camera toward its look-at target.</summary>
public abstract class CameraAim
{
    /// <summary>The rotation from <paramref name="cameraPosition"/> toward <paramref name="lookAt"/>.</summary>
    public abstract Quaternion DesiredRotation(VirtualCamera camera, Transform lookAt, Vector3 cameraPosition, Quaternion currentRotation);
}

/// <summary>Looks straight at the look-at target shifted by <see cref="TrackedObjectOffset"/> (target axes), world up kept up.</summary>
public sealed class Composer : CameraAim
{
    public Vector3 TrackedObjectOffset { get; set; }

    public OffsetSpace OffsetSpace { get; set; } = OffsetSpace.Target;

    public override Quaternion DesiredRotation(VirtualCamera camera, Transform lookAt, Vector3 cameraPosition, Quaternion currentRotation)
    {
        var point = lookAt.Position + Vector3.Transform(TrackedObjectOffset, CameraBody.SpaceRotation(OffsetSpace, lookAt, currentRotation));
        var direction = point - cameraPosition;
        return direction.LengthSquared() < 1e-10f ? currentRotation : MathX.LookRotation(direction, Vector3.UnitY);
    }
}
