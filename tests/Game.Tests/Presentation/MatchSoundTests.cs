/*
 * Renders the game's mix while the autoplay bot plays from the lobby through a match, then
 * measures what was heard. PlayFromTheLobby does the playing and gathers a Run: the recording, the
 * times of match start and result, and per-frame notes of music, crowd level and started clips.
 * Most tests make one such run and check stretches of it, with Background giving the level that
 * loud moments are compared against. All times in a Run are seconds of the recording, so they can
 * be used directly to pick a stretch from its meters.
 */
using GobDuel.Game.Autoplay;
using GobDuel.Game.Scenes;
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;
using Xunit.Abstractions;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>
/// The game as a player hears it: the autoplay bot plays from the lobby through a whole match while
/// the mix is rendered in step with the frames.
/// </summary>
public class MatchSoundTests(ITestOutputHelper output) : LobbyTest
{
    protected override bool HearsSounds => true;

    private sealed record Run(MixRecording Recording, double MatchStart, double Result, bool Won, List<(double time, string music)> Music,
        List<(bool aiming, float level)> Crowd, List<(double time, string clip)> Started);

    /// <summary>The bot's first match with seed 3 (a win; a loss with little health of its own), and 4 s past the result under the end screen.</summary>
    private Run PlayFromTheLobby(int? playerHealth = null)
    {
        // Has to be stored before the lobby opens, so that it is in place when the match starts.
        if (playerHealth is { } health)
            Prefs.SetInt(PreferenceKeys.PlayerHealth, health);
        var recording = new MixRecording(Host);
        foreach (var bus in Enum.GetValues<AudioBus>())
            recording.Bus(bus);
        OpenLobby();
        // The opening frame is recorded by hand, because the callback that does it for later
        // frames is installed further down.
        recording.AfterFrame();
        var music = new List<(double, string)>();
        var crowd = new List<(bool, float)>();
        var started = new List<(double, string)>();
        var mixer = Host.Runtime.GetSystem<AudioMixer>();
        var lastVoice = mixer.VoicesStarted;
        double matchStart = -1, result = -1;
        var won = false;
        AfterFrame = () =>
        {
            // Comes first, so that the recording's clock already includes this frame when the
            // notes below are stamped with it.
            recording.AfterFrame();
            foreach (var v in mixer.Voices)
            {
                if (v.Id > lastVoice)
                    started.Add((recording.Seconds, v.Clip.Name));
            }
            lastVoice = mixer.VoicesStarted;
            music.Add((recording.Seconds, GameAudio.Instance?.Music?.Name ?? "none"));
            // Frames without a reacting crowd bed add nothing, so this list can be shorter than
            // the music's and carries no times.
            if (SceneObject.FindFirstObjectOfType<CrowdBed>() is { reacts: true } bed)
                crowd.Add((bed.Aiming, bed.Level));
        };
        ScoreManager.gameResultEvent += win =>
        {
            result = recording.Seconds;
            won = win;
        };
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, 3));
        // Runs until 4 s past the result: with a result at 30 s it stops at about 34 s. The cap of
        // 6000 frames ends a match that never finishes, and the assertion after the loop then
        // fails on the result still being -1.
        for (var frame = 0; frame < 6000 && (result < 0 || recording.Seconds < result + 4); frame++)
        {
            // Past the result the bot stops, so the end screen stays as a player would leave it.
            if (result < 0)
                bot.Tick();
            Step();
            // Set once, in the first frame that has the match as its active scene; -1 marks it as
            // not yet seen.
            if (matchStart < 0 && Host.Runtime.Scenes.ActiveSceneName == MatchScene.Name)
                matchStart = recording.Seconds;
        }
        Assert.True(result > 0, "the match ended");
        return new Run(recording, matchStart, result, won, music, crowd, started);
    }

    /// <summary>Music and stands together over the match before its result: the bed the moments stand over.</summary>
    private static double Background(Run run) =>
        PowerSum(run.Recording.Bus(AudioBus.Music).IntegratedBetween(run.MatchStart + 2, run.Result - 0.2),
            run.Recording.Bus(AudioBus.Crowd).IntegratedBetween(run.MatchStart + 2, run.Result - 0.2));

    /// <summary>
    /// Loudness is logarithmic, so levels are turned into powers, added and turned back. Two equal
    /// levels of -20 give about -17, while -20 and -30 give about -19.6.
    /// </summary>
    private static double PowerSum(params double[] lufs) => 10 * Math.Log10(lufs.Sum(l => Math.Pow(10, l / 10)));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finish_is_staged_the_jingle_leading_the_crowd_under_it_and_the_whole_about_8_LU_over_the_bed(bool wins)
    {
        var run = PlayFromTheLobby(playerHealth: wins ? null : 30);
        Assert.Equal(wins, run.Won);
        var rec = run.Recording;
        var r = run.Result;

        var bed = Background(run);
        // The loudest 400 ms from the result on (the hit's splat at the result included).
        var finish = rec.Meter.MaxMomentaryBetween(r + 0.4, r + 4);
        // The jingle's bus and the power sum of the four others are taken over the same second, so
        // their difference tells how far the jingle leads.
        var jingle = rec.Bus(AudioBus.Jingle).MeanBetween(r, r + 1);
        var rest = PowerSum(new[] { AudioBus.Music, AudioBus.Effects, AudioBus.Crowd, AudioBus.Interface }
            .Select(b => rec.Bus(b).MeanBetween(r, r + 1)).ToArray());
        // Opens 0.05 s before the result, so sounds started just ahead of it are listed too.
        var after = run.Started.Where(s => s.time >= r - 0.05 && s.time < r + 4).ToArray();
        output.WriteLine($"bed {bed:0.0} LUFS, finish {finish:0.0} LUFS (+{finish - bed:0.0} LU), jingle {jingle:0.0} over the rest {rest:0.0} in its first second");
        foreach (var (time, clip) in after)
            output.WriteLine($"  {time - r:+0.00;-0.00} s {clip}");

        Assert.InRange(finish - bed, 6, 9);
        Assert.True(jingle - rest >= 6, $"jingle {jingle:0.0}, the rest {rest:0.0}");
        var jingleAt = after.First(s => s.clip.StartsWith(wins ? "win" : "lose")).time;
        // The crowd answers the jingle, it does not start with it.
        var crowdAt = after.Where(s => s.clip.StartsWith("roar") || s.clip.StartsWith("cheer") || s.clip.StartsWith("groan")).Select(s => s.time).ToArray();
        Assert.NotEmpty(crowdAt);
        // The crowd's clips must start between 0.3 and 0.55 s after the jingle: with a jingle at
        // 30.0 s, from 30.3 to 30.55 s.
        Assert.All(crowdAt, t => Assert.InRange(t - jingleAt, 0.3, 0.55));
        // A roar has to come with a win and must be absent from a loss, and the groan the other
        // way round; a cheer is accepted in both.
        Assert.Equal(wins, after.Any(s => s.clip.StartsWith("roar")));
        Assert.Equal(!wins, after.Any(s => s.clip.StartsWith("groan")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_jingles_end_dies_away_into_the_result_loop_with_no_cliff_and_no_hole(bool wins)
    {
        var run = PlayFromTheLobby(playerHealth: wins ? null : 30);
        var r = run.Result;
        var rms = run.Recording.Loudness(0.02);
        // From the jingle's last note until the result loop has come in.
        double drop = 0, dropAt = 0;
        // Bins are 20 ms long, so a time divided by 0.02 is an index and three bins span 60 ms.
        // With a result at 30 s the scan starts near bin 1575; a step from -18 to -31 dB would be
        // a fall of 13 and fail the limit of 12.
        for (var b = (int)((r + 1.5) / 0.02); b + 3 < (int)((r + 3.6) / 0.02); b++)
        {
            if (rms[b] - rms[b + 3] > drop)
                (drop, dropAt) = (rms[b] - rms[b + 3], b * 0.02 - r);
        }
        // Takes 21 readings 0.1 s apart, from 1.5 to 3.5 s after the result.
        var lowest = Enumerable.Range(0, 21).Select(i => run.Recording.Meter.MomentaryAt(r + 1.5 + 0.1 * i)).Min();
        var bed = Background(run);
        output.WriteLine($"steepest 60 ms fall {drop:0.0} dB at +{dropAt:0.00} s; lowest 400 ms {lowest:0.0} LUFS, bed {bed:0.0}");
        Assert.True(drop <= 12, $"the mix falls {drop:0.0} dB in 60 ms at +{dropAt:0.00} s");
        Assert.True(lowest >= bed - 6, $"a hole at {lowest:0.0} LUFS under a bed of {bed:0.0}");
    }

    [Fact]
    public void The_lobby_and_the_match_each_come_to_about_minus_20_LUFS_and_the_spit_stands_over_its_neighbours()
    {
        var run = PlayFromTheLobby();
        var rec = run.Recording;

        // The lobby ends 0.2 s before the match starts and the match is measured from 0.5 s after,
        // which keeps the scene change out of both figures.
        var lobby = rec.Meter.IntegratedBetween(0.5, run.MatchStart - 0.2);
        var match = rec.Meter.IntegratedBetween(run.MatchStart + 0.5, run.Result - 0.2);
        output.WriteLine($"lobby {lobby:0.0} LUFS over {run.MatchStart:0.0} s, match {match:0.0} LUFS, bed {Background(run):0.0}, peak {20 * Math.Log10(rec.Peak):0.0} dBFS");
        Assert.InRange(lobby, SoundLevels.Scene - 2, SoundLevels.Scene + 2);
        Assert.InRange(match, SoundLevels.Scene - 2, SoundLevels.Scene + 2);

        // Every spit of the match: the loudest 400 ms of the effects around it is the spit's.
        var effects = rec.Bus(AudioBus.Effects);
        var spits = run.Started.Where(s => s.clip.StartsWith("spit") && s.time < run.Result).Select(s => s.time).ToArray();
        Assert.NotEmpty(spits);
        foreach (var t in spits)
        {
            var spit = effects.MaxMomentaryBetween(t, t + 0.45);
            output.WriteLine($"  spit at {t:0.0} s: {spit:0.0} LUFS over the bed's {Background(run):0.0}");
            // The spit must lead by more than 6 dB: over a bed of -22 it has to exceed -16.
            Assert.True(spit > Background(run) + 6, $"spit {spit:0.0}");
        }
    }

    [Fact]
    public void From_the_lobby_to_the_end_of_the_match_there_is_never_half_a_second_of_silence_nor_a_peak_over_the_ceiling()
    {
        var run = PlayFromTheLobby();
        var rec = run.Recording;

        // Counting starts at 0.02 s, which leaves out the very beginning, and no gap may reach
        // 0.05 s.
        Assert.True(rec.LongestSilence(from: 0.02) < 0.05, $"{rec.LongestSilence(from: 0.02):0.000} s of silence");
        // Decibels become an amplitude through 10^(dB/20), so the -3 dB used below is about 0.708
        // of full scale. The added 1e-4 leaves room for rounding.
        Assert.True(rec.Peak <= MathF.Pow(10f, MixRenderer.CeilingDb / 20f) + 1e-4f);
        // The headroom is used: the loudest moments come near the ceiling.
        Assert.True(rec.Peak > MathF.Pow(10f, -3f / 20f), $"peak {20 * Math.Log10(rec.Peak):0.0} dBFS");
    }

    [Fact]
    public void The_music_is_the_lobbys_then_the_matchs_then_after_the_jingle_the_results()
    {
        var run = PlayFromTheLobby();

        // The notes are in time order, one per frame, so the last one not later than t is the
        // music playing at t. A time before the first note would throw.
        string At(double t) => run.Music.Last(m => m.time <= t).music;
        Assert.Equal("music-lobby", At(run.MatchStart - 0.05));
        Assert.Equal("music-match", At(run.MatchStart + 1));
        Assert.Equal("music-match", At(run.Result - 0.05));
        Assert.Equal(run.Won ? "music-victory" : "music-defeat", At(run.Result + GameAudio.ResultDelay + 0.5));
        // Music can sit on either of two sources, so the one holding the current clip is picked
        // before its volume is judged.
        var source = GameAudio.Instance!.musicA!.Clip == GameAudio.Instance.Music ? GameAudio.Instance.musicA : GameAudio.Instance.musicB!;
        Assert.True(source.IsPlaying && source.Volume > 0.3f, "the result loop is coming in");
    }

    [Fact]
    public void The_stands_quieten_while_the_player_aims()
    {
        var run = PlayFromTheLobby();

        var aiming = run.Crowd.Where(c => c.aiming).Select(c => c.level).ToArray();
        Assert.NotEmpty(aiming);
        // A new CrowdBed supplies the default murmur level: aiming must bring the stands below 60
        // % of it at some point, and outside aiming they must rise above it.
        Assert.True(aiming.Min() < 0.6f * new CrowdBed().murmurLevel, $"aiming at {aiming.Min():0.00}");
        Assert.True(run.Crowd.Where(c => !c.aiming).Max(c => c.level) > new CrowdBed().murmurLevel);
    }

    [Fact]
    public void With_sound_stored_off_the_whole_run_is_silent_from_its_first_frame()
    {
        // A stored 1 means sound off. It is written before the run so that the lobby's opening
        // frame is covered as well.
        Prefs.SetInt("Sound", 1);
        var run = PlayFromTheLobby();
        Assert.Equal(0f, run.Recording.Peak);
        // Guards the silence check: a run that broke off early would be silent without proving
        // much.
        Assert.True(run.Recording.Seconds > 20);
    }

    [Fact]
    public void The_mix_of_a_waiting_match_allocates_nothing_per_frame()
    {
        var recording = new MixRecording(Host);
        StartMatch();
        WaitForPlayersTurn();

        // Warm-up frames come first, so one-time allocations do not count. Game step and rendering
        // are both inside the measured action, so an allocation in either fails the test.
        Allocations.AssertNone(warmUp: 120, frames: 300, _ =>
        {
            Host.Step();
            recording.RenderOnly();
        });
        // Shows that music was current in the measured match, so the mixer had something to
        // render.
        Assert.Equal("music-match", GameAudio.Instance!.Music!.Name);
    }
}
