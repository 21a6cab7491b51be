/*
 * Drives the replay recorder through a headless host and checks sampling, playback, the coda,
 * skipping, sounds and allocations. The constructor builds the scene and begins recording as its
 * last step, and xUnit makes a new instance for each test, so no recording carries over from one
 * test to another. A test usually calls PlayToTheFinish to get a finished recording, snapshots the
 * world, calls Play and steps frames while comparing. Play takes the speed, the seconds to show
 * before the finish, and the seconds of coda after it. Finish has to be followed by a step before
 * the recording counts as finished.
 */
using System.Numerics;
using GobDuel.Platform.Tests.Animation;

namespace GobDuel.Platform.Tests.Replay;

/// <summary>
/// The replay facility on a small scene of its own: a thrower whose arm swings, a ball that flies and
/// is destroyed where it lands, with a trail and a puff, a crowd member nobody records, and a
/// component that counts its steps; 0.02 s frames, so every frame is a sample.
/// </summary>
public sealed class ReplayRecorderTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, StepSeconds(1f) is 50 frames, and the frame counts in the tests follow
    /// from that.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessOptions
    {
        FrameTime = 0.02f,
        Runtime = new RuntimeOptions { Seed = 1, Catalog = new SceneCatalog().Add("test", 0, () => { }) },
    });
    private readonly ReplayRecorder recorder;
    private readonly Counter counter;
    private readonly SceneObject thrower, arm, ball, puff, camera;
    private readonly ParticleSystem trail;
    private readonly Animator animator;
    private readonly EventSpy events;

    /// <summary>Counts every kind of step the game could take while a replay plays.</summary>
    private sealed class Counter : Component
    {
        /// <summary>
        /// Updates, Fixed and Late rise by one per lifecycle step; Calls rises when a delayed
        /// Invoke of Called comes due, so it covers the timers too.
        /// </summary>
        public int Updates, Fixed, Late, Calls;

        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void LateUpdate() => Late++;
        public void Called() => Calls++;
    }

    /// <summary>Moves the ball along X by 1 m/s of game time and swings the arm.</summary>
    private sealed class Mover : Component
    {
        public Transform Ball = null!, Arm = null!;

        /// <summary>
        /// Motion follows scaled game time, so a time scale of 0 stops it. A 0.02 s frame moves the
        /// ball 0.02 m and turns the arm 0.02 radians about Z. The destroyed check is needed
        /// because the mover goes on updating after the ball has landed and gone.
        /// </summary>
        protected internal override void Update()
        {
            var dt = SceneObject.Runtime.Clock.DeltaTime;
            if (!Ball.SceneObject.IsDestroyed)
                Ball.LocalPosition += new Vector3(dt, 0f, 0f);
            Arm.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dt);
        }
    }

    public ReplayRecorderTests()
    {
        host.Load("test"); // an empty scene to build into
        thrower = new SceneObject("Thrower");
        thrower.AddComponent<ReplayTracked>();
        arm = new SceneObject("Arm", thrower.Transform);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1f, 0f);
        arm.AddComponent(new MeshRenderer { Mesh = Primitives.Box(0.2f) });
        events = thrower.AddComponent<EventSpy>();
        // A spit, and a reaction whose clip calls the game (here the spy) soon after it starts.
        var controller = new AnimatorController("Thrower");
        // Idle loops, while Spit and Hit are short clips that each fire one event early on. The
        // ways back to Idle carry no trigger; one second after a trigger the tests expect Idle
        // again.
        controller.AddState("Idle", AnimationFixtures.Still("Idle", 1f, WrapMode.Loop));
        controller.AddState("Spit", AnimationFixtures.Still("Spit", 0.5f).Event(0.1f, "A"));
        controller.AddState("Hit", AnimationFixtures.Still("Hit", 0.4f).Event(0.05f, "B"));
        controller.AddTransition("Idle", "Spit").OnTrigger("Spitting");
        controller.AddTransition("Spit", "Idle");
        controller.AddTransition("Hit", "Idle");
        // Starting from any state lets the reaction break into a spit, and ruling out a transition
        // to itself keeps a second trigger from restarting Hit halfway.
        controller.AddAnyStateTransition("Hit").OnTrigger("SpitOn").CanTransitionToSelf(false);
        animator = thrower.AddComponent(new Animator { Controller = controller });

        ball = new SceneObject("Ball");
        // Tracking takes in child objects unless told otherwise, so the trail and the puff are
        // recorded with the ball, as the arm is with the thrower.
        ball.AddComponent<ReplayTracked>();
        ball.AddComponent(new MeshRenderer { Mesh = Primitives.Sphere(0.1f, 8, 6) });
        var trailObject = new SceneObject("Trail", ball.Transform);
        // One particle per 0.02 s frame, each living 0.2 s, gives about 10 alive at once, below
        // the cap of 20, so the trail is never empty in steady flight.
        trail = trailObject.AddComponent(new ParticleSystem { EmissionRate = 50f, Lifetime = 0.2f, Loop = true, MaxParticles = 20 });
        puff = new SceneObject("Puff", ball.Transform);
        // With no steady emission the count comes from the burst of 10 alone. The object stays
        // inactive until the landing, and activating it is what sets the burst off.
        puff.AddComponent(new ParticleSystem { BurstCount = 10, EmissionRate = 0f, Lifetime = 0.5f, MaxParticles = 10, PlayOnAwake = true });
        puff.SetActive(false);

        camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // Without its children the camera alone is recorded, so the Gauge below it must be missing
        // from the tracked list.
        camera.AddComponent(new ReplayTracked { IncludeChildren = false });
        new SceneObject("Gauge", camera.Transform).AddComponent(new MeshRenderer { Mesh = Primitives.Box(0.1f) });

        new SceneObject("Spectator").AddComponent(new MeshRenderer { Mesh = Primitives.Box(1f) });
        var mover = new SceneObject("Mover").AddComponent(new Mover { Ball = ball.Transform, Arm = arm.Transform });
        counter = mover.SceneObject.AddComponent<Counter>();
        host.Runtime.GetSystem<PhysicsSystem>();
        recorder = host.Runtime.GetSystem<ReplayRecorder>();
        recorder.Begin();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Plays for a while, lands the ball (puff, then destroyed), and finishes there.</summary>
    private void PlayToTheFinish(float seconds = 3f)
    {
        // The spit is triggered one second before the finish, so the end of the recording holds an
        // animation. Seconds must be at least 1: with 1.5 the world runs 0.5 s, then the trigger,
        // then 1 s.
        host.StepSeconds(seconds - 1f);
        animator.SetTrigger("Spitting");
        host.StepSeconds(1f);
        // The landing: the puff leaves the ball and shows, the ball goes.
        puff.Transform.SetParent(null, worldPositionStays: true);
        // The puff is already unparented, so destroying the ball does not take it along, and it
        // keeps the world position where the ball landed.
        puff.SetActive(true);
        SceneObject.Destroy(ball);
        // The finish is taken in the frame after this call, so the landing set up just above is
        // part of the recording; hence the step before the phase is checked.
        recorder.Finish();
        host.Step();
        Assert.Equal(ReplayPhase.Finished, recorder.Phase);
    }

    /// <summary>
    /// Compares local placement. Position and rotation get small tolerances for rounding, while
    /// scale must match exactly because nothing in this scene changes it.
    /// </summary>
    private static void AssertPlacement(Transform t, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Assert.True(Vector3.Distance(position, t.LocalPosition) < 1e-6f, $"{t.SceneObject.Name} at {t.LocalPosition}, recorded {position}");
        Assert.True(AnimationFixtures.AngleBetween(rotation, t.LocalRotation) < 1e-3f, $"{t.SceneObject.Name} turned {t.LocalRotation}, recorded {rotation}");
        Assert.Equal(scale, t.LocalScale);
    }

    [Fact]
    public void Each_recorded_frame_is_played_back_as_it_was_recorded_and_nothing_of_the_game_runs()
    {
        PlayToTheFinish();
        var tracked = new List<Transform>();
        recorder.CopyTracked(tracked);
        Assert.Contains(arm.Transform, tracked);
        Assert.Contains(camera.Transform, tracked);
        Assert.DoesNotContain(SceneObject.Find("Gauge")!.Transform, tracked);
        Assert.DoesNotContain(SceneObject.Find("Spectator")!.Transform, tracked);
        // Due after 0.01 s, less than one frame, so the call would arrive in the next step if game
        // time were moving; Calls staying at 0 shows that timers are held too.
        counter.Invoke(nameof(Counter.Called), 0.01f);
        GameTime.TimeScale = 1f; // even with game time running, a held world stands still
        var steps = (counter.Updates, counter.Fixed, counter.Late);
        var clock = (host.Runtime.Clock.Time, GameTime.TimeScale);
        var animatorAt = (animator.CurrentStateName, animator.NormalizedTime);

        Assert.True(recorder.Play(0.5, 1.0, 0.0));
        var checkedSamples = 0;
        // The cap of 200 frames, twice what the playback needs, ends the loop if the phase never
        // leaves Playing.
        for (var frame = 0; frame < 200 && recorder.Phase == ReplayPhase.Playing; frame++)
        {
            host.Step();
            // At half speed a frame advances the recording by 0.01 s, so every other frame falls
            // between two samples and has no exact recorded placement to compare with.
            if (recorder.PlayedSample < 0)
                continue;
            checkedSamples++;
            foreach (var t in tracked)
            {
                Assert.True(recorder.TryGetRecorded(recorder.PlayedSample, t, out var p, out var r, out var s, out _), t.SceneObject.Name);
                AssertPlacement(t, p, r, s);
            }
        }

        // One second at half speed: 50 recorded frames, each hit once, in 100 frames.
        Assert.Equal(51, checkedSamples);
        Assert.Equal(steps, (counter.Updates, counter.Fixed, counter.Late));
        Assert.Equal(0, counter.Calls);
        Assert.Equal(clock, (host.Runtime.Clock.Time, GameTime.TimeScale));
        Assert.Equal(animatorAt, (animator.CurrentStateName, animator.NormalizedTime));
    }

    [Fact]
    public void After_the_playback_every_placement_renderer_particle_and_animator_is_as_before()
    {
        PlayToTheFinish();
        // With game time stopped, particles and animators do not move on by themselves, so any
        // difference found later comes from the playback.
        GameTime.TimeScale = 0f;
        host.StepSeconds(0.3f);
        var tracked = new List<Transform>();
        recorder.CopyTracked(tracked);
        // ToArray fixes the values now; a lazy query would read the transforms after the playback
        // and compare them with themselves.
        var before = tracked.Select(t => (t.LocalPosition, t.LocalRotation, t.LocalScale)).ToArray();
        // Sorted by name, so the check is about which renderers are present, not their order in
        // the render world.
        var renderers = host.Runtime.GetSystem<RenderWorld>().Renderers.ToArray().Select(r => r.SceneObject.Name).Order().ToArray();
        var puffParticles = puff.GetComponent<ParticleSystem>()!.Particles.ToArray();
        var animatorAt = (animator.CurrentStateName, animator.NormalizedTime, animator.IsTriggerSet("SpitOn"));

        recorder.Play(1.0, 2.0, 0.5);
        host.StepSeconds(1f);
        // One second into a 2 s playback with 0.5 s of coda, this makes sure that the replay had
        // really taken over the world before its restoration is judged.
        Assert.True(recorder.InCoda || recorder.Phase == ReplayPhase.Playing);
        host.StepUntil(() => recorder.Phase == ReplayPhase.Finished, 400);

        Assert.Equal(before, tracked.Select(t => (t.LocalPosition, t.LocalRotation, t.LocalScale)));
        Assert.Equal(renderers, host.Runtime.GetSystem<RenderWorld>().Renderers.ToArray().Select(r => r.SceneObject.Name).Order());
        Assert.Equal(puffParticles, puff.GetComponent<ParticleSystem>()!.Particles.ToArray());
        Assert.Equal(animatorAt, (animator.CurrentStateName, animator.NormalizedTime, animator.IsTriggerSet("SpitOn")));
        Assert.False(host.Runtime.WorldHeld);
    }

    [Fact]
    public void What_was_destroyed_since_shows_as_a_stand_in_where_it_was_and_goes_away_after()
    {
        PlayToTheFinish();
        var ballAt = new List<Vector3>();
        var trailCounts = new List<int>();

        recorder.Play(1.0, 1.0, 0.0);
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            if (recorder.Phase != ReplayPhase.Playing)
                break;
            // A single match is expected because the ball is the one destroyed object with a mesh;
            // its trail is looked up among the particle systems instead.
            var standIn = host.Runtime.GetSystem<RenderWorld>().Renderers.ToArray().Where(r => r.SceneObject.Name.StartsWith("ReplayStandIn", StringComparison.Ordinal)).ToArray();
            ballAt.Add(Assert.Single(standIn).Transform.Position);
            trailCounts.Add(host.Runtime.GetSystem<RenderWorld>().ParticleSystems.ToArray().Where(p => p.SceneObject.Name.StartsWith("ReplayStandIn", StringComparison.Ordinal)).Sum(p => p.ParticleCount));
        }
        host.StepUntil(() => recorder.Phase == ReplayPhase.Finished, 100);

        // The ball moved 1 m/s along X from the origin for the three seconds before it went.
        Assert.True(Math.Abs(ballAt[0].X - 2f) < 0.03f, $"starts at {ballAt[0]}");
        // The tolerance of 0.03 m is one and a half frames of flight at 0.02 m a frame.
        Assert.True(Math.Abs(ballAt[^1].X - 3f) < 0.03f, $"ends at {ballAt[^1]}");
        Assert.All(ballAt.Zip(ballAt.Skip(1)), p => Assert.True(p.Second.X >= p.First.X));
        Assert.All(trailCounts, c => Assert.True(c > 0, "the trail's droplets show"));
        Assert.DoesNotContain(host.Runtime.GetSystem<RenderWorld>().Renderers.ToArray(), r => r.SceneObject.Name.StartsWith("ReplayStandIn", StringComparison.Ordinal));
        Assert.All(host.Runtime.GetSystem<RenderWorld>().ParticleSystems.ToArray(), p => Assert.True(!p.SceneObject.Name.StartsWith("ReplayStandIn", StringComparison.Ordinal) || p.ParticleCount == 0));
    }

    [Fact]
    public void The_coda_runs_the_animators_and_particles_on_with_their_events_muted()
    {
        // Written out instead of calling PlayToTheFinish, because here game time has to stop
        // before Finish is called.
        host.StepSeconds(2f);
        animator.SetTrigger("Spitting");
        host.StepSeconds(1f);
        // The landing stops game time in the same frame, as a match end does: the puff's burst and
        // the reaction wait for time that never comes.
        GameTime.TimeScale = 0f;
        puff.Transform.SetParent(null, worldPositionStays: true);
        puff.SetActive(true);
        SceneObject.Destroy(ball);
        animator.SetTrigger("SpitOn");
        recorder.Finish();
        host.Step();
        var puffSystem = puff.GetComponent<ParticleSystem>()!;
        // Neither the burst nor the reaction has begun: the trigger is set but not yet consumed,
        // and that is the state the coda must start from.
        Assert.Equal((0, "Idle"), (puffSystem.ParticleCount, animator.CurrentStateName));
        // Time runs on for a while after the finish (the reaction plays and ends live), then stops:
        // the coda still starts from the finish.
        GameTime.TimeScale = 1f;
        host.StepSeconds(1f);
        GameTime.TimeScale = 0f;
        // One live second outlasts both the 0.4 s Hit clip and the puff's 0.5 s lifetime, so both
        // are over and the trigger is used up.
        Assert.Equal((0, "Idle", false), (puffSystem.ParticleCount, animator.CurrentStateName, animator.IsTriggerSet("SpitOn")));
        // The live reaction has already called the spy, so it is emptied to leave just the calls
        // made during the playback.
        events.Calls.Clear();
        var states = new List<string>();
        var puffs = new List<int>();

        // 0.2 s is 10 frames of recording and 0.6 s is 30 frames of coda, long enough for the
        // whole reaction and puff and within the loop's 60 frames.
        recorder.Play(1.0, 0.2, 0.6);
        for (var frame = 0; frame < 60 && recorder.Phase == ReplayPhase.Playing; frame++)
        {
            host.Step();
            if (recorder.InCoda)
            {
                states.Add(animator.CurrentStateName);
                puffs.Add(puffSystem.ParticleCount);
            }
        }

        Assert.Contains("Hit", states);
        Assert.Contains(10, puffs);
        Assert.Empty(events.Calls);
        // The world returns to its state just before Play, not to the finish: the trigger that was
        // pending at the finish stays used up.
        Assert.Equal((0, "Idle", false), (puffSystem.ParticleCount, animator.CurrentStateName, animator.IsTriggerSet("SpitOn")));
    }

    [Fact]
    public void Escape_or_a_press_skips_and_the_world_is_held_until_the_view_has_blended_back()
    {
        var brain = camera.AddComponent(new CameraBrain { DefaultBlend = 0.2f });
        camera.AddComponent(new Camera());
        var play = new SceneObject("PlayView");
        play.AddComponent(new VirtualCamera());
        var replayView = new SceneObject("ReplayView");
        replayView.AddComponent(new VirtualCamera());
        replayView.SetActive(false);
        // The views change through the recorder's own events, which gives the brain a 0.2 s blend
        // to make when the playback ends.
        recorder.Started += () => replayView.SetActive(true);
        recorder.Ended += () => replayView.SetActive(false);
        PlayToTheFinish();

        // Both ways to skip run on the same recording, so the second pass also shows that a replay
        // can be played again after being skipped.
        foreach (var skip in new Action[] { () => host.PressKey(Key.Escape), () => host.Tap(10, 10) })
        {
            Assert.True(recorder.Play(0.5, 4.0, 1.0));
            // 25 frames, more than the 10 of the blend, so the replay view has fully taken over
            // before the skip.
            host.StepSeconds(0.5f);
            Assert.Equal("ReplayView", brain.ActiveVirtualCamera?.SceneObject.Name);
            var updates = counter.Updates;

            skip();

            Assert.Equal(ReplayPhase.Returning, recorder.Phase);
            Assert.True(host.Runtime.WorldHeld);
            host.StepUntil(() => !host.Runtime.WorldHeld, 60);
            Assert.Equal(ReplayPhase.Finished, recorder.Phase);
            Assert.False(brain.IsBlending);
            Assert.Equal("PlayView", brain.ActiveVirtualCamera?.SceneObject.Name);
            // The frame that releases the world still runs no Update, so the count equals the one
            // taken during the playback; the next step is the game's first.
            Assert.Equal(updates, counter.Updates - 0);
            host.Step();
            Assert.Equal(updates + 1, counter.Updates); // the game runs again
        }
    }

    [Fact]
    public void The_recorded_sounds_play_again_at_the_playbacks_speed()
    {
        var source = thrower.AddComponent(new AudioSource { Volume = 0.8f, Bus = AudioBus.Crowd });
        var clip = new AudioClip("Tick", new short[4410]);
        host.StepSeconds(1f);
        source.PlayOneShot(clip, 0.5f);
        PlayToTheFinish(1.5f);
        var mixer = host.Runtime.GetSystem<AudioMixer>();
        // A baseline, since the counter already includes the voice that was started live.
        var started = mixer.VoicesStarted;

        recorder.Play(0.5, 2.0, 0.0);
        var frames = host.StepUntil(() => mixer.VoicesStarted > started, 200);

        // The replayed voice comes from a source other than the thrower's, which tells it apart
        // from the original.
        var played = Assert.Single(mixer.Voices.ToArray(), v => v.Source != source);
        Assert.Equal((clip, AudioBus.Crowd, 0.5f), (played.Clip, played.Bus, played.Pitch));
        // The source's 0.8 times the one-shot's 0.5 gives 0.4; the playback speed shows in the
        // pitch and leaves the volume alone.
        Assert.Equal(0.4f, played.Volume, 4);
        // Recorded 1.5 s before the finish, half a second into the two seconds shown: a second into the playback.
        Assert.InRange(frames, 49, 51);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_playbacks_sounds_fade_out_over_its_end_or_after_a_skip_instead_of_stopping_dead(bool skipped)
    {
        // A long sound recorded early, so it still plays at the playback's end.
        var source = thrower.AddComponent(new AudioSource { Bus = AudioBus.Crowd });
        host.StepSeconds(0.5f);
        source.PlayOneShot(new AudioClip("Roar", new short[44_100 * 10]));
        PlayToTheFinish(1.5f);
        // Silences the live roar, which is long enough to be still sounding, so that Level
        // measures the replayed voice.
        source.Stop();
        var mixer = host.Runtime.GetSystem<AudioMixer>();
        recorder.Play(0.5, 2.0, 0.0);
        // Recorded 1.5 s before the finish: a second into the playback.
        host.Step(60);
        // The loudest roar now, or 0 when no voice has that name; without the default, Max would
        // throw on an empty sequence.
        float Level() => mixer.Voices.ToArray().Where(v => v.Clip.Name == "Roar").Select(v => v.Volume).DefaultIfEmpty(0f).Max();
        Assert.Equal(1f, Level());

        var levels = new List<float>();
        if (skipped)
            recorder.Stop();
        // Two seconds at half speed are 200 frames and 60 have passed, so about 140 remain without
        // a skip; the cap of 250 leaves room for the fade in both cases.
        for (var i = 0; i < 250 && (levels.Count == 0 || levels[^1] > 0f); i++)
        {
            host.Step();
            levels.Add(Level());
        }

        // Frames of 0.02 s: the fade lasts its 0.4 s (20 frames), falling every frame, never by more than a tenth.
        var fading = levels.SkipWhile(l => l >= 1f).TakeWhile(l => l > 0f).ToArray();
        // Levels of exactly 1 and 0 are trimmed from the ends, so a 20-frame fade may leave 19
        // values; the range allows a frame or two either way.
        Assert.InRange(fading.Length, 18, 21);
        // An even fade drops 1/20 = 0.05 a frame. The lower bound rules out a stall and the upper
        // one a sudden cut.
        Assert.All(fading.Zip(fading.Skip(1)), p => Assert.InRange(p.First - p.Second, 0.01f, 0.1f));
        Assert.Equal(0f, levels[^1]);
        host.Step(3);
        Assert.DoesNotContain(mixer.Voices.ToArray(), v => v.Clip.Name == "Roar");
        if (!skipped)
            Assert.Equal(ReplayPhase.Finished, recorder.Phase);
    }

    [Fact]
    public void The_ring_keeps_the_latest_frames_a_frame_sooner_than_a_sample_replaces_the_newest_and_a_paused_one_is_left_out()
    {
        host.FrameTime = 0.004f;
        host.Step(10);
        Assert.Equal(4, recorder.SampleCount); // 0.04 s of 4 ms frames: one sample per 10 ms
        GameTime.TimeScale = 0f; // paused: nothing moves, nothing is recorded
        host.Step(10);
        Assert.Equal(4, recorder.SampleCount);
        GameTime.TimeScale = 1f;
        host.FrameTime = 0.02f;
        // Twenty frames more than the ring holds push out the four samples of the 4 ms phase, so
        // those left are all 0.02 s apart, as the duration check below needs.
        host.Step(ReplayRecorder.Frames + 20);
        recorder.Finish();
        host.Step();

        Assert.Equal(ReplayRecorder.Frames, recorder.SampleCount);
        // Asked for more than it holds, the playback starts at the oldest sample kept.
        Assert.True(recorder.Play(1.0, 100.0, 0.0));
        // N samples span N - 1 intervals, so the duration is one frame short of Frames times 0.02
        // s.
        Assert.Equal((ReplayRecorder.Frames - 1) * 0.02, recorder.Duration, 6);
        // The finish sample carries the time of the frame stepped after Finish, on the unscaled
        // clock.
        Assert.Equal(host.Runtime.Clock.UnscaledTime, recorder.SampleTimeOf(recorder.FinishSample), 6);
    }

    [Fact]
    public void Recording_and_playing_back_allocate_nothing_per_frame()
    {
        host.StepSeconds(1f);
        Allocations.AssertNone(warmUp: 10, frames: 100, _ => host.Step());
        PlayToTheFinish();
        // Three seconds at half speed are 300 frames. The 1 + 5 + 150 stepped below stay inside
        // that, so the frames measured are all playback, which the last check confirms.
        recorder.Play(0.5, 3.0, 0.5);
        host.Step();

        Allocations.AssertNone(warmUp: 5, frames: 150, _ => host.Step());

        Assert.Equal(ReplayPhase.Playing, recorder.Phase);
    }
}
