using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

public class AimAllocationTests : TurnTest
{
    [Fact]
    public void HoldingTheAimAllocatesNothingPerFrame()
    {
        StartScene();
        var face = new SceneObject("Face");
        var framing = new FramingTransposer { OffsetSpace = OffsetSpace.World };
        var vcam = new SceneObject("VCamAim").AddComponent(new VirtualCamera { Follow = face.Transform, Body = framing });
        new SceneObject("AimCameraOffset").AddComponent(new AimCameraOffset { joystick = Scene.Joystick.SceneObject, vCamAim = vcam });
        Scene.Target.Tag = "Eyes";
        Press();
        Drag(30f, -20f);
        Host.Step(100); // the diagnostic line list grows to its size for this hold

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(50);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, Ups);
        Assert.Equal(0L, allocated);
        Assert.Equal(new[] { true, true, true, true }, Scene.MarksShown());
    }
}
