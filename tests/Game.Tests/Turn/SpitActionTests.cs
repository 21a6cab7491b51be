/*
 * Exercises SpitAction, a button that makes a spit on press and throws it on release, without the
 * turn state having a say. Build adds the button to the turn scene's canvas and finds its centre;
 * the tests then send pointer events there through the host. One test covers a hit in each listed
 * state, the other a miss, where the spit stays put.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

public class SpitActionTests : TurnTest
{
    private SpitAction action = null!;
    /// <summary>
    /// Centre of the button in window pixels, valid once Build has run.
    /// </summary>
    private Vector2 button;

    private void Build(IngameState state)
    {
        StartScene();
        // Set through the manager before the button exists, so SpitAction starts its life in the
        // state under test.
        SetState(state);
        // The button shares the joystick's canvas but is anchored at the opposite end of the x
        // axis.
        var canvas = Scene.Joystick.SceneObject.Transform.Parent!;
        var obj = new SceneObject("SpitButton", canvas);
        obj.AddComponent<UIRect>().SetAnchor(new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(200f, 200f));
        obj.AddComponent<UIImage>();
        action = obj.AddComponent(new SpitAction
        {
            spitTemplate = TurnScene.SpitTemplate,
            spitPosition = Scene.SpitPosition,
            powerBar = Scene.Bar,
            cam = Scene.Camera,
        });
        // A frame runs before the rectangle is read, so the button has been through an update when
        // its centre is taken.
        Host.Step();
        button = obj.GetComponent<UIImage>()!.ScreenRect.Center;
    }

    [Theory]
    [InlineData(IngameState.WaitingForPlayer)]
    [InlineData(IngameState.Busy)]
    [InlineData(IngameState.WaitingForAI)]
    public void Throws_toward_the_aimed_point_whatever_the_state(IngameState state)
    {
        Build(state);
        Host.PointerDown(button.X, button.Y);
        Host.Step();
        var spit = action.spitGO!;
        Assert.True(spit.GetComponentInChildren<MeshRenderer>()!.Enabled); // left as the template has it
        Assert.Equal(Scene.SpitPosition.Position, spit.Transform.Position);

        Host.PointerUp(button.X, button.Y);
        Host.Step();

        var body = spit.GetComponent<Rigidbody>()!;
        // The throw goes from (0, -0.5, -1) to the target's near face at z = -9.9, so it points
        // slightly upward: (0, 0.5, -8.9) before normalizing.
        var toward = Vector3.Normalize(new Vector3(0f, 0f, -9.9f) - Scene.SpitPosition.Position);
        // An impulse of 0.5 on a mass of 0.04 gives 12.5 m/s.
        Assert.Equal(0.5f / TurnScene.SpitMass, body.Velocity.Length(), 3);
        // The dot product of two unit vectors is 1 when they point the same way, so this checks
        // direction apart from speed.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(body.Velocity), toward), 4);
        Assert.Equal(state, Scene.Manager.IngameState);
        Assert.False(Scene.Bar._animation!.IsPlaying);
        Assert.False(Scene.Brain.IsShaking);
        // Label and value are joined without a space, and the hit prints as its type name.
        Assert.Contains("hit informationGobDuel.Platform.RaycastHit", Log);
        Assert.Contains("Global Max Power35", Log);
    }

    [Fact]
    public void Each_press_makes_a_spit_and_a_miss_leaves_it_where_it_was_made()
    {
        Build(IngameState.WaitingForPlayer);
        // With the target inactive the ray hits nothing, so the release gives no velocity; without
        // gravity the spit then stays in place.
        Scene.Target.SetActive(false);
        Host.Tap(button.X, button.Y);
        var first = action.spitGO!;
        Host.Step(10);
        Assert.Equal(Vector3.Zero, first.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(Scene.SpitPosition.Position, first.Transform.Position);

        Host.Tap(button.X, button.Y);
        // The name must match exactly, so SpitButton and SpitPosition are not counted. The first
        // spit remains in the scene while spitGO moves on to the second.
        Assert.Equal(2, Host.Runtime.Objects.Count(o => o.Name == "Spit"));
        Assert.NotSame(first, action.spitGO);
        Assert.DoesNotContain(Log, l => l.StartsWith("hit information"));
    }
}
