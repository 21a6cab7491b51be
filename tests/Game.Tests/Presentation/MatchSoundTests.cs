using GobDuel.Game.Autoplay;
using GobDuel.Game.Scenes;
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>
/// The game as a player hears it: the autoplay bot plays from the lobby through a whole match while
/// the mix is rendered in step with the frames.
/// </summary>
public class MatchSoundTests : LobbyTest
{
    // These check the sounds: they ask for them.
    public MatchSoundTests() => SoundWarmUp.Audibility = Audibility.Audible;

    private sealed record Run(MixRecording Recording, double MatchStart, double Result, bool Won, List<(double time, string music)> Music,
        List<(bool aiming, float level)> Crowd);

    /// <summary>The bot's first match with seed 3, and 3 s past the result under the end screen.</summary>
    private Run PlayFromTheLobby()
    {
        var recording = new MixRecording(Host);
        OpenLobby();
        recording.AfterFrame();
        var music = new List<(double, string)>();
        var crowd = new List<(bool, float)>();
        double matchStart = -1, result = -1;
        var won = false;
        AfterFrame = () =>
        {
            recording.AfterFrame();
            music.Add((recording.Seconds, GameAudio.Instance?.Music?.Name ?? "none"));
            if (SceneObject.FindFirstObjectOfType<CrowdBed>() is { reacts: true } bed)
                crowd.Add((bed.Aiming, bed.Level));
        };
        ScoreManager.gameResultEvent += win =>
        {
            result = recording.Seconds;
            won = win;
        };
        var bot = GamePlaybooks.Register(new AutoplayBot(Host.Runtime, 3));
        for (var frame = 0; frame < 6000 && (result < 0 || recording.Seconds < result + 3); frame++)
        {
            // Past the result the bot stops, so the end screen stays as a player would leave it.
            if (result < 0)
                bot.Tick();
            Step();
            if (matchStart < 0 && Host.Runtime.Scenes.ActiveSceneName == MatchScene.Name)
                matchStart = recording.Seconds;
        }
        Assert.True(result > 0, "the match ended");
        return new Run(recording, matchStart, result, won, music, crowd);
    }

    [Fact]
    public void From_the_lobby_to_the_end_of_the_match_there_is_never_half_a_second_of_silence_and_the_finishing_hit_is_loudest()
    {
        var run = PlayFromTheLobby();
        var rec = run.Recording;

        Assert.True(rec.LongestSilence(from: 0.02) < 0.05, $"{rec.LongestSilence(from: 0.02):0.000} s of silence");
        var loudness = rec.Loudness();
        var loudest = Array.IndexOf(loudness, loudness.Max()) * 0.25;
        Assert.InRange(loudest, run.Result - 0.25, run.Result + 2);
        // Louder than any other moment of the match by a clear margin.
        var before = loudness.Take((int)((run.Result - 0.5) / 0.25)).Skip((int)(run.MatchStart / 0.25)).Max();
        Assert.True(loudness.Max() > before + 1.5, $"finish {loudness.Max():0.0} dB, before it {before:0.0} dB");
        Assert.True(rec.Peak <= MathF.Pow(10f, MixRenderer.CeilingDb / 20f) + 1e-4f);
    }

    [Fact]
    public void The_music_is_the_lobbys_then_the_matchs_then_after_the_jingle_the_results()
    {
        var run = PlayFromTheLobby();

        string At(double t) => run.Music.Last(m => m.time <= t).music;
        Assert.Equal("music-lobby", At(run.MatchStart - 0.05));
        Assert.Equal("music-match", At(run.MatchStart + 1));
        Assert.Equal("music-match", At(run.Result - 0.05));
        Assert.Equal(run.Won ? "music-victory" : "music-defeat", At(run.Result + GameAudio.ResultDelay + 0.5));
        var source = GameAudio.Instance!.musicA!.Clip == GameAudio.Instance.Music ? GameAudio.Instance.musicA : GameAudio.Instance.musicB!;
        Assert.True(source.IsPlaying && source.Volume > 0.3f, "the result loop is coming in");
    }

    [Fact]
    public void The_stands_quieten_while_the_player_aims()
    {
        var run = PlayFromTheLobby();

        var aiming = run.Crowd.Where(c => c.aiming).Select(c => c.level).ToArray();
        Assert.NotEmpty(aiming);
        Assert.True(aiming.Min() < 0.6f * new CrowdBed().murmurLevel, $"aiming at {aiming.Min():0.00}");
        Assert.True(run.Crowd.Where(c => !c.aiming).Max(c => c.level) > new CrowdBed().murmurLevel);
    }

    [Fact]
    public void With_sound_stored_off_the_whole_run_is_silent_from_its_first_frame()
    {
        Prefs.SetInt("Sound", 1);
        var run = PlayFromTheLobby();
        Assert.Equal(0f, run.Recording.Peak);
        Assert.True(run.Recording.Seconds > 20);
    }

    [Fact]
    public void The_mix_of_a_waiting_match_allocates_nothing_per_frame()
    {
        var recording = new MixRecording(Host);
        StartMatch();
        WaitForPlayersTurn();

        Allocations.AssertNone(warmUp: 120, frames: 300, _ =>
        {
            Host.Step();
            recording.RenderOnly();
        });
        Assert.Equal("music-match", GameAudio.Instance!.Music!.Name);
    }
}
