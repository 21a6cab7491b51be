/*
 * Plays matches to their end and checks that the finishing hit can be replayed without disturbing
 * the finished match. PlayToTheEnd stores preferences that make one hit decisive, plays the match
 * and leaves the recorder finished, with an end screen whose button starts the replay. Tests then
 * step through playback or skip it, and compare MatchSnapshot and saved placements from before and
 * after. The counting store is shared by the whole fixture and feeds its write count into the
 * snapshot. Further tests cover the sounds, allocations, continued matches and the bot's choice to
 * watch or skip.
 */
using System.Numerics;
using GobDuel.Game.Autoplay;
using GobDuel.Game.Scenes;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>The replay of the finishing hit in real matches, started and skipped from the end screens.</summary>
public sealed class ReplayTests : MatchTest
{
    // Every write counted: a replay must not make one.
    private readonly CountingStore store = new();

    /// <summary>
    /// The store goes in before a test starts its match, so preferences set by the test and writes
    /// made by the game meet in the one store whose writes are counted.
    /// </summary>
    public ReplayTests()
    {
        Host.Runtime.Preferences = store;
    }

    // The replay plays the match's sounds again.
    protected override bool HearsSounds => true;

    private ReplayRecorder Recorder => Host.Runtime.GetSystem<ReplayRecorder>();

    private Canvas HudCanvas => Find("HUD").GetComponent<Canvas>()!;

    /// <summary>Plays a match to its end: the player's first hit wins it, or the opponent's first hit loses it.</summary>
    private void PlayToTheEnd(bool win)
    {
        // Both branches store their values before StartMatch. Equal minimum and maximum power give
        // the shot the same strength however it is aimed, while a health of 10 lets the opponent's
        // first hit end the match.
        if (win)
        {
            store.SetInt(PreferenceKeys.PlayerMinPower, 500);
            store.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        }
        else
        {
            store.SetInt(PreferenceKeys.PlayerHealth, 10);
        }
        StartMatch();
        WaitForPlayersTurn();
        // Long enough before the hit for a whole replay's worth of recording.
        Host.StepSeconds(ReplayDirector.LeadSeconds);
        // To lose, the player shoots at (1, 1), which misses and passes the turn to the opponent.
        Shoot(win ? AxesOnto("Mouth") : new Vector2(1f, 1f));
        StepUntil(() => Find(win ? "WinScreen" : "LoseScreen").ActiveInHierarchy, 600);
        // Ten more frames after the end screen appears, by which the recorder must have finished;
        // a replay starts from that state.
        Step(10);
        Assert.Equal(ReplayPhase.Finished, Recorder.Phase);
    }

    /// <summary>Everything of the match that a replay must leave alone: the state, both bars, the clocks, the coins and the statics.</summary>
    private object MatchSnapshot() => (State, PlayerBar.Value, OpponentBar.Value, Now, GameTime.TimeScale, GameTime.FixedDeltaTime,
        GlobalValues.Power, GlobalValues.Coins, GlobalValues.Level, store.Writes, Host.Runtime.Scenes.LoadCount);

    [Theory]
    [InlineData(true, "ReplayWin", "WinScreen")]
    [InlineData(false, "ReplayLose", "LoseScreen")]
    public void The_replay_plays_each_recorded_frame_as_recorded_and_changes_nothing_of_the_match(bool win, string replayButton, string endScreen)
    {
        PlayToTheEnd(win);
        var camera = Find("Main Camera").Transform;
        var tracked = new List<Transform>();
        Recorder.CopyTracked(tracked);
        tracked.Remove(camera); // the brain moves it to the replay's own view
        // The snapshot is a boxed tuple, so Assert.Equal compares it value by value. It includes
        // the store's write count, so writing back an unchanged preference would fail too.
        var match = MatchSnapshot();
        var liveView = LiveCamera;
        var struck = win ? Manager.OpponentSkin! : Manager.PlayerSkin!;
        var struckAnimator = struck.GetComponentInChildren<Animator>()!;
        var samples = 0;
        var spitSeen = false;
        var reactionSeen = false;
        var mixer = Host.Runtime.GetSystem<AudioMixer>();
        var sounds = new HashSet<long>();
        var othersStarted = false;
        // Two counts split the voices by id. With 40 before the tap and 42 after it, voice 41 may
        // be the click and is ignored unless a replay source plays it, while voice 43 from another
        // source sets othersStarted.
        var voicesBefore = mixer.VoicesStarted;

        // The playback's first frame is the one the button starts it in.
        TapButton(replayButton);
        // The button's own click sounds as it is pressed; from then on only the replay does.
        var voicesAfterTap = mixer.VoicesStarted;
        Assert.False(HudCanvas.Enabled);
        Assert.True(Find(ReplayHud.ScreenName).ActiveInHierarchy);
        for (var frame = 0; frame < 1000 && Recorder.Phase == ReplayPhase.Playing; frame++)
        {
            // The tap has already run the first playback frame, so the loop looks at that one
            // before it steps; stepping at once would lose a sample from the count.
            if (frame > 0)
                Step();
            Assert.Equal(match, MatchSnapshot());
            // The step may have ended the replay. The match is compared even then, but the checks
            // that need playback are skipped.
            if (Recorder.Phase != ReplayPhase.Playing)
                break;
            if (frame > 0)
                Assert.Equal("ReplayCam", LiveCamera);
            spitSeen |= Host.Runtime.GetSystem<RenderWorld>().Renderers.ToArray().Any(r => r.SceneObject.Name.StartsWith("ReplayStandIn", StringComparison.Ordinal));
            // The struck animation counts in the coda alone, so a reaction seen earlier in the
            // playback does not satisfy the test.
            reactionSeen |= Recorder.InCoda && struckAnimator.IsInState(CharacterAnimations.SpitOnState);
            foreach (var voice in mixer.Voices)
            {
                if (voice.Id <= voicesBefore)
                    continue;
                // A set of ids, because a voice is met again in every frame it goes on sounding.
                if (voice.Source.Name.StartsWith("ReplayVoice", StringComparison.Ordinal))
                    sounds.Add(voice.Id);
                else if (voice.Id > voicesAfterTap)
                    othersStarted = true;
            }
            // A negative index means this frame shows no recorded sample, so there is nothing to
            // compare and it is not counted.
            if (Recorder.PlayedSample < 0)
                continue;
            samples++;
            foreach (var t in tracked)
            {
                // An object need not have a record in every sample; one without is passed over.
                if (!Recorder.TryGetRecorded(Recorder.PlayedSample, t, out var position, out var rotation, out var scale, out var shown))
                    continue;
                // Position and rotation have a tiny tolerance and scale has none. The dot product
                // of two equal unit quaternions is 1; a negated one gives -1 and fails, though it
                // describes the same rotation.
                Assert.True(Vector3.Distance(position, t.LocalPosition) < 1e-6f && Quaternion.Dot(rotation, t.LocalRotation) > 1f - 1e-6f && scale == t.LocalScale,
                    $"{t.SceneObject.Name} at {t.LocalPosition} {t.LocalRotation}, recorded {position} {rotation}");
                // Visibility is compared on active objects, since a renderer on an inactive one
                // reports false whatever was recorded.
                if (t.SceneObject.GetComponent<MeshRenderer>() is { } renderer && t.SceneObject.ActiveInHierarchy)
                    Assert.Equal(shown, renderer.IsActiveAndEnabled);
            }
        }
        // Playback can end while the world is still held, so the restored state is checked after
        // the hold is gone.
        StepUntil(() => !Host.Runtime.WorldHeld, 120);

        // Four seconds of 0.02 s frames before the hit: 200 samples and the hit's own.
        Assert.Equal(201, samples);
        Assert.True(spitSeen, "the spit, gone at its impact, flies again");
        Assert.True(reactionSeen, "the struck character reacts in the replay");
        // The gathering and the spit of the throw at least, and nothing from the game itself.
        Assert.True(sounds.Count >= 2, $"{sounds.Count} sounds replayed");
        Assert.False(othersStarted);
        Assert.Equal(match, MatchSnapshot());
        Assert.True(HudCanvas.Enabled);
        Assert.True(Find(endScreen).ActiveInHierarchy);
        Assert.False(Find(ReplayHud.ScreenName).ActiveInHierarchy);
        Assert.Equal(liveView, LiveCamera);
        // The view must have cut back: a blend still running would show the camera on its way.
        Assert.False(Brain.IsBlending);
    }

    [Fact]
    public void The_replay_plays_the_matchs_sounds_again_but_neither_the_interfaces_ticks_nor_the_result_jingle()
    {
        // The steps of PlayToTheEnd are spelled out here because the shot must be held while the
        // clock ticks.
        store.SetInt(PreferenceKeys.PlayerMinPower, 500);
        store.SetInt(PreferenceKeys.PlayerMaxPower, 500);
        StartMatch();
        WaitForPlayersTurn();
        Host.StepSeconds(ReplayDirector.LeadSeconds);
        var mixer = Host.Runtime.GetSystem<AudioMixer>();
        var last = mixer.VoicesStarted;
        var live = new List<string>();
        // Held into the clock's last two seconds, so the throw's last seconds tick.
        Aim(AxesOnto("Mouth"));
        // The condition doubles as a listener: each time it is evaluated it collects the new
        // voices, then it stops the wait at the second tick. Letting go there puts ticks into the
        // recording, without which the check that none are replayed would prove nothing.
        StepUntil(() =>
        {
            foreach (var v in mixer.Voices)
            {
                if (v.Id > last)
                    live.Add(v.Clip.Name);
            }
            last = mixer.VoicesStarted;
            return live.Count(n => n.StartsWith("tick")) >= 2;
        }, 400);
        Release();
        StepUntil(() => Find("WinScreen").ActiveInHierarchy, 600);
        Step(10);

        TapButton("ReplayWin");
        // Counting restarts after the tap, so voices begun in the tap itself are left out.
        last = mixer.VoicesStarted;
        var replayed = new List<(string clip, AudioBus bus)>();
        StepUntil(() =>
        {
            foreach (var v in mixer.Voices)
            {
                if (v.Id > last && v.Source.Name.StartsWith("ReplayVoice", StringComparison.Ordinal))
                    replayed.Add((v.Clip.Name, v.Bus));
            }
            last = mixer.VoicesStarted;
            return Recorder.Phase != ReplayPhase.Playing;
        }, 1000);

        Assert.Contains(replayed, s => s.clip.StartsWith("spit"));
        Assert.DoesNotContain(replayed, s => s.bus is AudioBus.Interface or AudioBus.Jingle);
    }

    public static TheoryData<string> Skips() => new() { "Escape", "a click anywhere", "the Skip button" };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_skip_at_any_moment_brings_the_end_screen_back_as_it_was_and_the_replay_can_be_watched_again(string skip)
    {
        PlayToTheEnd(win: true);
        var tracked = new List<Transform>();
        Recorder.CopyTracked(tracked);
        // The view goes on closing in on the knockout whenever the world is not held: the camera is left out.
        tracked.Remove(Find("Main Camera").Transform);
        // Copied into an array now; the comparison in the loop reads the transforms afresh and
        // allows no tolerance.
        var placements = tracked.Select(t => (t.LocalPosition, t.LocalRotation, t.LocalScale)).ToArray();
        var renderers = Host.Runtime.GetSystem<RenderWorld>().Renderers.Length;
        var view = LiveCamera;
        var match = MatchSnapshot();

        // Three moments in turn on the same finished match. Every pass after the first also proves
        // that a skipped replay can be started again, and the phase check makes sure that playback
        // was still running when the skip came.
        foreach (var seconds in new[] { 0.5f, 6f, 9f })
        {
            TapButton("ReplayWin");
            Host.StepSeconds(seconds);
            Assert.Equal(ReplayPhase.Playing, Recorder.Phase);
            switch (skip)
            {
                case "Escape":
                    Host.PressKey(Key.Escape);
                    break;
                case "a click anywhere":
                    Host.Tap(300f, 300f);
                    break;
                default:
                    TapButton("ReplaySkip");
                    break;
            }
            StepUntil(() => !Host.Runtime.WorldHeld, 120);

            Assert.Equal(ReplayPhase.Finished, Recorder.Phase);
            Assert.Equal(placements, tracked.Select(t => (t.LocalPosition, t.LocalRotation, t.LocalScale)));
            Assert.Equal(renderers, Host.Runtime.GetSystem<RenderWorld>().Renderers.Length);
            Assert.Equal(view, LiveCamera);
            Assert.Equal(match, MatchSnapshot());
            Assert.True(Find("WinScreen").ActiveInHierarchy && HudCanvas.Enabled);
        }

        // The end screen answers as before.
        TapButton("Claim");
        StepUntil(() => Host.Runtime.Scenes.ActiveSceneName == HomeScene.Name, 300);
        Assert.Equal(2, store.GetInt(PreferenceKeys.CurrentLevel));
    }

    [Fact]
    public void A_replay_allocates_nothing_per_frame()
    {
        PlayToTheEnd(win: true);
        TapButton("ReplayWin");

        // Together 155 frames, about 3.1 s at 0.02 s each, which stays inside the four seconds
        // before the hit.
        Allocations.AssertNone(warmUp: 5, frames: 150, _ => Host.Step());

        // Still playing at the end, so the measured frames were all playback.
        Assert.Equal(ReplayPhase.Playing, Recorder.Phase);
    }

    [Fact]
    public void A_continue_records_afresh_for_the_next_end()
    {
        // Health 10 lets the opponent's first hit end the match, and the coins are stored up front
        // for the continue taken below.
        store.SetInt(PreferenceKeys.PlayerHealth, 10);
        store.SetInt(PreferenceKeys.CurrentCoins, 60);
        StartMatch();
        WaitForPlayersTurn();
        Shoot(new Vector2(1f, 1f));
        StepUntil(() => Find("LoseScreen").ActiveInHierarchy, 600);
        Step();
        Assert.Equal(ReplayPhase.Finished, Recorder.Phase);

        TapButton("ContinueWithCoin");

        // Checked straight after the tap: the continue itself must set the recorder going again,
        // in time to cover the second loss.
        Assert.Equal(ReplayPhase.Recording, Recorder.Phase);
        WaitForPlayersTurn();
        Shoot(new Vector2(1f, 1f));
        StepUntil(() => Find("LoseScreen").ActiveInHierarchy, 1500);
        Step();
        Assert.Equal(ReplayPhase.Finished, Recorder.Phase);
        TapButton("ReplayLose");
        Assert.Equal(ReplayPhase.Playing, Recorder.Phase);
    }

    [Fact]
    public void The_bot_watches_the_replay_after_some_matches_and_skips_it_after_others()
    {
        var bot = new AutoplayBot(Host.Runtime, 21);
        var playbook = new MatchPlaybook();
        bot.Use(MatchScene.Name, playbook).Use(HomeScene.Name, new RetryFromHome());
        StartMatch();
        // A match continued after a loss ends again in the same load and stays one row.
        var ended = new HashSet<int>();
        // Kept in a variable so that the same delegate can be removed below; the event is static
        // and would otherwise go on calling into this test. The set ignores a load count it
        // already holds.
        ScoreManager.GameResultDelegate count = _ => ended.Add(Host.Runtime.Scenes.LoadCount);
        ScoreManager.gameResultEvent += count;
        var playbackFrames = 0;
        for (var frame = 0; frame < 60_000 && ended.Count < 8; frame++)
        {
            bot.Tick();
            Step();
            if (Recorder.Phase == ReplayPhase.Playing)
                playbackFrames++;
        }
        ScoreManager.gameResultEvent -= count;
        // Let the last end screen be answered.
        for (var frame = 0; frame < 600 && Host.Runtime.Scenes.LoadCount > 0 && Recorder.Phase != ReplayPhase.Recording; frame++)
        {
            bot.Tick();
            Step();
        }

        Assert.True(playbook.ReplaysWatched > 0, "some replays are watched to their end");
        Assert.True(playbook.ReplaysSkipped > 0, "some are skipped partway");
        // Strictly fewer: with 8 ended matches, 3 watched and 4 skipped pass, but 4 and 4 would
        // mean that every match had its replay.
        Assert.True(playbook.ReplaysWatched + playbook.ReplaysSkipped < ended.Count, "after some matches there is no replay at all");
        Assert.True(playbackFrames > 0);
        Assert.Equal(ended.Count, MatchRecords.ReadAll(store).Count);
    }

    /// <summary>In the lobby, straight back to a match.</summary>
    private sealed class RetryFromHome : IBotPlaybook
    {
        public void Tick(BotContext context)
        {
            // A load is already on its way, so tapping again is pointless until it is done.
            if (context.Runtime.Scenes.HasPendingLoad)
            {
                context.Wait(0.3f);
                return;
            }
            // No centre means there is no button to tap yet; the playbook then just waits and
            // looks again.
            if (GamePlaybooks.CenterOf("Play") is { } play)
                context.Tap(play);
            context.Wait(0.5f);
        }
    }
}
