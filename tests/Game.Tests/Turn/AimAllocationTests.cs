/*
 * Holds the aim with a tagged target, a following virtual camera and the camera offset all active,
 * and asserts that the steady frames of the hold allocate nothing.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

public class AimAllocationTests : TurnTest
{
    [Fact]
    public void Holding_the_aim_allocates_nothing_per_frame()
    {
        StartScene();
        var face = new SceneObject("Face");
        var framing = new FramingTransposer { OffsetSpace = OffsetSpace.World };
        var vcam = new SceneObject("VCamAim").AddComponent(new VirtualCamera { Follow = face.Transform, Body = framing });
        new SceneObject("AimCameraOffset").AddComponent(new AimCameraOffset { joystick = Scene.Joystick.SceneObject, vCamAim = vcam });
        Scene.Target.Tag = "Eyes";
        Press();
        Drag(30f, -20f);

        // The warm-up lets the diagnostic line list grow to its size for this hold.
        Allocations.AssertNone(Host, warmUp: 100, frames: 50);

        // No release was raised, so the time limit did not cut the hold short during the measured
        // frames.
        Assert.Equal(0, Ups);
        Assert.Equal(new[] { true, true, true, true }, Scene.MarksShown());
    }
}
