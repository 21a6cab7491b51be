using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Steers the aim: every frame the joystick's horizontal and vertical axes become the x and y of the
/// aiming virtual camera's framing offset, so the view centre (and the aim ray through it) moves by up
/// to one unit each way. The offset's z is left alone.
/// </summary>
public sealed class AimCameraOffset : Component
{
    /// <summary>The object holding the on-screen joystick.</summary>
    internal SceneObject? joystick;

    /// <summary>The aiming virtual camera; its body is expected to be a <see cref="FramingTransposer"/>.</summary>
    internal VirtualCamera? vCamAim;

    /// <summary>−1 for a view looking back along +Z, where the world's +X is on the screen's left: a push right still aims right.</summary>
    internal float horizontalSign = 1f;

    protected override void Update()
    {
        var stick = joystick?.GetComponent<Joystick>();
        var framing = vCamAim?.GetBody<FramingTransposer>();
        if (stick is null || framing is null)
            return;
        var offset = framing.TrackedObjectOffset;
        offset.X = stick.Horizontal * horizontalSign;
        offset.Y = stick.Vertical;
        framing.TrackedObjectOffset = offset;
    }
}
