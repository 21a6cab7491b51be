/*
 * Follows the opponent's turn from its start to the throw, and checks the animation events and the
 * cheering audience around it. Build makes an opponent with a model, a mouth and, if asked, one
 * spot to aim at. Setting the state to WaitingForAI creates the spit and starts the delay before
 * the spitting animation; the tests then call SpitIsDone themselves, in place of the animation
 * event, to release it. Tests that change the time scale or listen to the static event depend on
 * the order of these calls.
 */
using System.Numerics;
using GobDuel.Game.Tests.Core;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Impact;

public class OpponentAndEventsTests : GameTest
{
    private readonly MatchFixture match = new();
    private AIBehavior ai = null!;
    private Animator opponentAnimator = null!;
    private SpitSoundController enemyModel = null!;
    private Transform hitSpot = null!;

    private void Build(bool withHitSpot = true)
    {
        LoadScene(() =>
        {
            match.Build(opponentSkins: 1);
            var aiObject = new SceneObject("AIPlayer");
            // The Enemy tag tells the sound controller which side it serves; with it, SpitIsDone
            // releases the opponent's spit and raises no event.
            var model = new SceneObject("Model", aiObject.Transform) { Tag = "Enemy" };
            opponentAnimator = model.AddComponent(new Animator { Controller = ImpactFixture.ReactionController() });
            enemyModel = model.AddComponent<SpitSoundController>();
            var mouth = new SceneObject("SpitPosition", aiObject.Transform).Transform;
            ai = aiObject.AddComponent(new AIBehavior { spitTemplate = ImpactFixture.SpitTemplate(), spitPosition = mouth });
        });
        // Without a spot the HitSpots list stays empty, which is the case of an opponent with
        // nothing to aim at.
        if (withHitSpot)
        {
            hitSpot = new SceneObject("LeftEye").Transform;
            hitSpot.Position = new Vector3(0f, 0f, -3f);
            ai.HitSpots.Add(hitSpot);
        }
    }

    [Fact]
    public void Opponent_turn_timeline()
    {
        Build();
        match.Manager.IngameState = IngameState.WaitingForAI;
        Assert.NotNull(ai.spitGOAI);
        Assert.Contains("instantiate" + ai.spitGOAI!.Name, Log);

        // The spitting trigger must come on exactly the 100th step, 2 s at 0.02 s a step: not
        // after 99, but after one more.
        Host.Step(99);
        Assert.False(opponentAnimator.IsTriggerSet("Spitting"));
        Host.Step(1);
        Assert.True(opponentAnimator.IsTriggerSet("Spitting"));

        // The release frame: the spit shows, time is normal again, the throw follows on a later frame.
        GameTime.TimeScale = 0.5f;
        // Puts the clock into slow motion by hand, so that the check below shows the release
        // restoring both values and not merely finding them normal.
        GameTime.FixedDeltaTime = 0.01f;
        enemyModel.SpitIsDone();
        Assert.True(ai.spitGOAI.GetComponentInChildren<MeshRenderer>()!.Enabled);
        Assert.Equal((1f, 0.02f), (GameTime.TimeScale, GameTime.FixedDeltaTime));
        Assert.Contains("AI SPIT IS COUROUNTINE", Log);
        var body = ai.spitGOAI.GetComponent<Rigidbody>()!;
        // The body is still at rest in the release frame itself; a throw made at once would
        // already show here or in the wrong frame.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Host.Step(2);
        Assert.Equal(12.5f, body.Velocity.Length(), 3);
        // The mouth is at the origin and the spot at (0, 0, -3), so the aim is straight along -Z;
        // a dot product above 0.999 allows under three degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), -Vector3.UnitZ) > 0.999f);
        Assert.Contains("hit informationLeftEye", Log);
    }

    [Fact]
    public void With_no_hit_spot_the_unthrown_spit_still_ends_the_turn_as_a_miss()
    {
        Build(withHitSpot: false);
        match.Manager.IngameState = IngameState.WaitingForAI;
        Host.Step(100);
        enemyModel.SpitIsDone();
        Host.Step(2);
        Assert.Contains("No hit spot on the player to aim at", Log);
        // The spit was created over 100 steps before, yet must outlive these 199, so its time
        // limit counts from the release and not from its creation.
        Host.Step(199);
        Assert.Equal(IngameState.WaitingForAI, match.Manager.IngameState);
        Host.Step(2);
        Assert.Equal(IngameState.WaitingForPlayer, match.Manager.IngameState);
        Assert.True(ai.spitGOAI.IsAbsent());
    }

    [Fact]
    public void The_delayed_spitting_waits_while_time_is_stopped()
    {
        Build();
        match.Manager.IngameState = IngameState.WaitingForAI;
        GameTime.TimeScale = 0f;
        // Three times the 100 steps the delay needs at normal speed, so the delay must count
        // scaled time.
        Host.Step(300);
        Assert.False(opponentAnimator.IsTriggerSet("Spitting"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_throw_vibrates_only_when_vibration_is_on(int vibrate, bool shakes)
    {
        // A value of 0 means vibration is on and 1 means it is off, as the two rows show.
        Build();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBrain>();
        GlobalValues.Vibrate = vibrate;
        match.Manager.IngameState = IngameState.WaitingForAI;
        // Called directly, which skips the delay and the animation; the state set above has
        // already created the spit to throw.
        ai.AISpit(hitSpot);
        Assert.Equal(shakes, brain.IsShaking);
    }

    [Fact]
    public void Player_side_is_busy_before_the_spit_done_event_and_enemy_side_raises_none()
    {
        Build();
        var seen = new List<(string, IngameState)>();
        // Reads the state at the moment of the event, so the list records the order: had Busy been
        // set after the event, another state would be stored.
        void Handler(string tag) => seen.Add((tag, match.Manager.IngameState));
        SpitSoundController.SpitDoneEvent += Handler;
        enemyModel.SpitIsDone();
        Assert.Empty(seen);

        var player = new SceneObject("Player");
        player.AddComponent(new SpitController { spitGO = SceneObject.Instantiate(ImpactFixture.SpitTemplate()) });
        // The model sits below the object with the SpitController and carries the Player tag,
        // which selects the side that raises the event.
        var model = new SceneObject("Model", player.Transform) { Tag = "Player" };
        var sound = model.AddComponent<SpitSoundController>();
        sound.SpitIsDone();
        SpitSoundController.SpitDoneEvent -= Handler;
        Assert.Equal(new[] { ("Player", IngameState.Busy) }, seen);
        Assert.StartsWith("Spit is done called", Log[^1]);
    }

    [Fact]
    public void Slow_motion_derives_the_step_from_the_new_scale()
    {
        Build();
        enemyModel.SlowMotionStart();
        // The second call must change nothing: the scale is set to 0.5, not halved to 0.25, and
        // the step is 0.02 * 0.5 = 0.01. Taking the step from the old scale would give 0.02 on the
        // first call.
        enemyModel.SlowMotionStart();
        Assert.Equal((0.5f, 0.01f), (GameTime.TimeScale, GameTime.FixedDeltaTime));
        enemyModel.SlowMotionEnd();
        Assert.Equal((1f, 0.02f), (GameTime.TimeScale, GameTime.FixedDeltaTime));
        enemyModel.GenerateSpit();
        Assert.StartsWith("Gathering is done called", Log[^1]);
    }

    [Fact]
    public void Every_spectator_cheers_with_a_variation_from_point_one_to_point_five()
    {
        var spectators = new List<Audience>();
        LoadScene(() =>
        {
            // With five equally likely values, the chance that 200 draws miss one of them is about
            // 5 * 0.8^200, far below one in a billion, so the full set can be expected.
            for (var i = 0; i < 200; i++)
            {
                var o = new SceneObject("Fan" + i);
                var controller = new AnimatorController("cheer");
                controller.AddState("Idle", new AnimationClip("idle", 1f, WrapMode.Loop));
                controller.AddTrigger("ShouldCheer").AddFloat("CheeringNumber");
                o.AddComponent(new Animator { Controller = controller });
                spectators.Add(o.AddComponent<Audience>());
            }
        });
        var values = spectators.Select(s => s.number).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f }, values);
        Assert.All(spectators, s => Assert.Equal(s.number, s.GetComponent<Animator>()!.GetFloat("CheeringNumber")));
        Assert.All(spectators, s => Assert.True(s.GetComponent<Animator>()!.IsTriggerSet("ShouldCheer")));
    }
}
