/*
 * Follows a spit from the end of aiming through SpitAttack: the change to Busy, the camera shake,
 * the velocity and the flight. AimAndRelease brings the scene to the point where a spit exists and
 * hangs still, and each test then calls SpitAttack directly. The last two tests leave out the spit
 * or the aim to show what SpitAttack does without them.
 */
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Turn;

public class LaunchTests : TurnTest
{
    private Rigidbody AimAndRelease()
    {
        // Target is created by the scene build, so its tag can be set only after StartScene, and
        // must be set before the press that aims at it.
        StartScene();
        Scene.Target.Tag = "Eyes";
        Press();
        Release();
        return Scene.Spitter.spitGO!.GetComponent<Rigidbody>()!;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void SpitAttack_sets_busy_first_then_vibrates_when_on_and_throws_the_spit(int vibrate, bool shakes)
    {
        var body = AimAndRelease();
        GlobalValues.Vibrate = vibrate;
        // NaN equals nothing, so the zero check below also fails if the handler is never called.
        var velocityWhenBusy = new Vector3(float.NaN);
        void Changed(IngameState state) => velocityWhenBusy = body.Velocity;
        GameManager.GameStateChanged += Changed;

        Scene.Spitter.SpitAttack();

        Assert.Equal(IngameState.Busy, Scene.Manager.IngameState);
        // The handler saw the body at rest, which proves that the state changed before the throw.
        Assert.Equal(Vector3.Zero, velocityWhenBusy);
        Assert.Equal(Scene.Spitter.newVO / TurnScene.SpitMass, body.Velocity, new Vector3Tolerance(1e-4f));
        Assert.Equal(shakes, Scene.Brain.IsShaking);
    }

    [Fact]
    public void The_thrown_spit_flies_to_the_aimed_point()
    {
        var body = AimAndRelease();
        Scene.Spitter.SpitAttack();
        var spit = body.SceneObject;
        var closest = float.MaxValue;
        // At most 150 frames, or 3 s, are needed: about 8.9 m at 12.5 m/s takes some 36 frames.
        // The loop ends early if the spit is removed.
        for (var i = 0; i < 150 && spit.IsPresent(); i++)
        {
            Host.Step();
            // The aimed point is the target's near face: centre at -10 plus half its 0.2 depth.
            // The spit moves 0.25 m a frame, so sampling once a frame needs the 0.3 tolerance
            // below.
            closest = MathF.Min(closest, Vector3.Distance(spit.Transform.Position, new Vector3(0f, 0f, -9.9f)));
        }
        Assert.InRange(closest, 0f, 0.3f);
    }

    [Fact]
    public void SpitAttack_when_already_busy_still_throws()
    {
        var body = AimAndRelease();
        // The state is set before the handler is added, so the count covers SpitAttack alone.
        SetState(IngameState.Busy);
        var raised = 0;
        void Changed(IngameState _) => raised++;
        GameManager.GameStateChanged += Changed;

        Scene.Spitter.SpitAttack();

        Assert.Equal(0, raised);
        Assert.Equal(12.5f, body.Velocity.Length(), 3);
    }

    [Fact]
    public void SpitAttack_without_a_live_spit_leaves_the_turn_to_the_player()
    {
        StartScene();
        Scene.Spitter.SpitAttack();
        Assert.Equal(IngameState.WaitingForPlayer, Scene.Manager.IngameState);

        Press();
        // The field still refers to the destroyed object here, unlike the first call, where no
        // spit had been made.
        SceneObject.Destroy(Scene.Spitter.spitGO);
        Host.Step();
        Scene.Spitter.SpitAttack();
        Assert.Equal(IngameState.WaitingForPlayer, Scene.Manager.IngameState);
        Assert.Equal("No spit to throw", Log[^1]);
    }

    [Fact]
    public void SpitAttack_before_any_aim_throws_nothing()
    {
        StartScene();
        // The target is the one object in the scene with a collider in the view centre, so without
        // it the aim has nothing to hit.
        Scene.Target.SetActive(false);
        Press();
        Release();
        Scene.Spitter.SpitAttack();
        Assert.Equal(Vector3.Zero, Scene.Spitter.spitGO!.GetComponent<Rigidbody>()!.Velocity);
    }
}
