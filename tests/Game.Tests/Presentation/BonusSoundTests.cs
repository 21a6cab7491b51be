using GobDuel.Game.Scenes;
using GobDuel.Platform;
using Xunit.Abstractions;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>
/// The bonus level as a player hears it: a round of slaps at a player's pace (level 1: seven slaps
/// to the end), a shove of the practice block, and the end, rendered in step with the frames.
/// </summary>
public class BonusSoundTests : GameTest
{
    protected override bool HearsSounds => true;

    private readonly ITestOutputHelper output;
    private readonly MixRecording recording;
    private readonly List<(double time, string clip)> started = new();
    private long lastVoice;

    public BonusSoundTests(ITestOutputHelper output)
    {
        this.output = output;
        Catalog.Add("home", 0, () => new SceneObject("home-marker"));
        Catalog.Add("match", 1, () => new SceneObject("match-marker"));
        Catalog.Add(BonusScene.Name, 2, BonusScene.Build);
        recording = new MixRecording(Host);
        recording.Bus(AudioBus.Music);
        recording.Bus(AudioBus.Effects);
        Host.Load(BonusScene.Name);
        Listen();
    }

    private AudioMixer Mixer => Host.Runtime.GetSystem<AudioMixer>();

    private void Listen()
    {
        recording.AfterFrame();
        foreach (var v in Mixer.Voices)
        {
            if (v.Id > lastVoice)
                started.Add((recording.Seconds, v.Clip.Name));
        }
        lastVoice = Mixer.VoicesStarted;
    }

    private void Step(int frames = 1) => Host.Step(frames, Listen);

    private void Press(string buttonName)
    {
        var centre = SceneObject.Find(buttonName)!.GetComponent<UIRect>()!.ScreenRect.Center;
        Host.PointerDown(centre.X, centre.Y);
        Step(2);
        Host.PointerUp(centre.X, centre.Y);
        Step();
    }

    private void PressSpace()
    {
        Host.Runtime.Input.QueueKey(Key.Space, true);
        Step();
        Host.Runtime.Input.QueueKey(Key.Space, false);
        Step();
    }

    private string[] StartedBetween(double from, double to) => started.Where(s => s.time > from && s.time <= to + 1e-9).Select(s => s.clip).ToArray();

    /// <summary>Five seconds of the bed, then slaps on both targets by turns, one every 1.2 s, until the round is over; a shove after the second.</summary>
    private List<(double time, string button)> PlayTheRound()
    {
        // The bed alone for a while first, as a player looks round the stage.
        Step(250);
        var slaps = new List<(double, string)>();
        var complete = SceneObject.Find("CompletePanel")!;
        for (var i = 0; i < 12 && !complete.ActiveSelf; i++)
        {
            var button = i % 2 == 0 ? "SlapDummyButton" : "SlapSandBagButton";
            var before = recording.Seconds;
            Press(button);
            slaps.Add((before, button));
            if (i == 1)
            {
                Step(20);
                PressSpace();
            }
            Step(55);
        }
        Assert.True(complete.ActiveSelf, "the round is over");
        Step(150);
        return slaps;
    }

    [Fact]
    public void Every_slap_knock_shove_and_the_end_make_a_sound_of_their_own()
    {
        var slaps = PlayTheRound();
        foreach (var (time, clip) in started)
            output.WriteLine($"{time:0.00} s {clip}");

        // Each press of a Slap button: a slap at once, in more than one take over the round.
        foreach (var (time, _) in slaps)
            Assert.Contains(StartedBetween(time, time + 0.06), c => c.StartsWith("slap"));
        Assert.True(started.Where(s => s.clip.StartsWith("slap")).Select(s => s.clip).Distinct().Count() >= 3);
        // The dummy's blocks knocked loose land on the stage.
        Assert.Contains(started, s => s.clip.StartsWith("knock"));
        Assert.Single(started, s => s.clip == "shove");
        Assert.Single(started, s => s.clip == "bonus-complete");
        Assert.True(started.Single(s => s.clip == "bonus-complete").time >= slaps[^1].time);
        Assert.Contains(started, s => s.clip == "bonus-bed-left");
        Assert.Contains(started, s => s.clip == "bonus-bed-right");
        Assert.DoesNotContain(started, s => s.clip.StartsWith("music-"));
    }

    [Fact]
    public void The_bed_is_wide_never_silent_and_the_round_comes_to_about_minus_20_LUFS()
    {
        var slaps = PlayTheRound();
        var rec = recording;

        var round = rec.Meter.IntegratedBetween(slaps[0].time, slaps[^1].time + 1.2);
        var bed = rec.Bus(AudioBus.Music).IntegratedBetween(1.5, slaps[0].time);
        output.WriteLine($"round {round:0.0} LUFS, bed {bed:0.0} LUFS, slaps {rec.Bus(AudioBus.Effects).MaxMomentary:0.0}, peak {20 * Math.Log10(rec.Peak):0.0} dBFS");
        Assert.InRange(round, SoundLevels.Scene - 2, SoundLevels.Scene + 2);
        Assert.InRange(bed, SoundLevels.BonusBed - 2, SoundLevels.BonusBed + 2);
        Assert.True(rec.LongestSilence(from: 0.02) < 0.05, $"{rec.LongestSilence(from: 0.02):0.000} s of silence");

        // Stereo: the two sides of the bed before the first slap are far from the same signal.
        var s = rec.Samples;
        double lr = 0, ll = 0, rr = 0;
        for (var i = (int)(1.5 * MixRecording.SampleRate); i < (int)(slaps[0].time * MixRecording.SampleRate); i++)
        {
            lr += s[2 * i] * s[2 * i + 1];
            ll += s[2 * i] * s[2 * i];
            rr += s[2 * i + 1] * s[2 * i + 1];
        }
        var correlation = lr / Math.Sqrt(ll * rr);
        output.WriteLine($"left-right correlation {correlation:0.00}");
        Assert.InRange(correlation, -0.5, 0.8);
    }
}
