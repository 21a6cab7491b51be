/*
 * Measures the loudness of the game's sound clips, played singly through the mixer. The Pools
 * table gives each kind its clips, its bus and its target level, and its keys become the cases of
 * the loudness test. Both tests load a scene with GameAudio, add a source on the right bus, and
 * for each clip start a new recording, play it and step past its end. The second test looks at how
 * a roar's level falls over time instead of how loud it is.
 */
using GobDuel.Platform;
using Xunit.Abstractions;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>
/// Every kind of sound played alone through the mixer, on its bus at the game's levels, and measured
/// as a player hears it: the loudest 400 ms of each one-shot within 2 LU of its kind's loudness.
/// </summary>
public class SoundLevelTests(ITestOutputHelper output) : GameTest
{
    protected override bool HearsSounds => true;

    /// <summary>
    /// A new entry in Pools becomes a test case of its own without a change here.
    /// </summary>
    public static TheoryData<string> Kinds() => new(Pools.Keys);

    /// <summary>
    /// The clips sit behind functions, so building the table, which listing the cases already does,
    /// does not fetch or build sounds. They are fetched when the case runs.
    /// </summary>
    private static readonly Dictionary<string, (Func<AudioClip[]> clips, AudioBus bus, double target)> Pools = new()
    {
        ["spit"] = (() => SoundLibrary.Clips.Spits, AudioBus.Effects, SoundLevels.Spit),
        ["gathering"] = (() => SoundLibrary.Clips.Gathering, AudioBus.Effects, SoundLevels.Gathering),
        ["splat"] = (() => SoundLibrary.Clips.GetSpit, AudioBus.Effects, SoundLevels.Splat),
        ["cheer"] = (() => SoundLibrary.Clips.Cheers, AudioBus.Crowd, SoundLevels.Reaction),
        ["groan"] = (() => SoundLibrary.Clips.Groans, AudioBus.Crowd, SoundLevels.Reaction),
        ["ooh"] = (() => CrowdLibrary.Clips.Oohs, AudioBus.Crowd, SoundLevels.Reaction),
        ["roar"] = (() => CrowdLibrary.Clips.Roars, AudioBus.Crowd, SoundLevels.Roar),
        ["win"] = (() => SoundLibrary.Clips.Wins, AudioBus.Jingle, SoundLevels.Jingle),
        ["lose"] = (() => SoundLibrary.Clips.Loses, AudioBus.Jingle, SoundLevels.Jingle),
        ["click"] = (() => InterfaceSounds.Clicks, AudioBus.Interface, SoundLevels.Interface),
        ["preview"] = (() => [InterfaceSounds.PreviewPip], AudioBus.Interface, SoundLevels.Preview),
        ["landing"] = (() => CueSounds.Built.Value.Landings, AudioBus.Effects, SoundLevels.Landing),
        ["tick"] = (() => [.. CueSounds.Built.Value.Ticks, CueSounds.Built.Value.LastTick], AudioBus.Interface, SoundLevels.Tick),
        ["slap"] = (() => BonusLibrary.Clips.Slaps, AudioBus.Effects, SoundLevels.BonusSlap),
        ["knock"] = (() => BonusLibrary.Clips.Knocks, AudioBus.Effects, SoundLevels.BonusKnock),
        ["shove"] = (() => [BonusLibrary.Clips.Shove], AudioBus.Effects, SoundLevels.BonusShove),
        ["bonus-complete"] = (() => [BonusLibrary.Clips.Complete], AudioBus.Jingle, SoundLevels.Jingle),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_sound_of_a_kind_is_heard_at_its_kinds_loudness(string kind)
    {
        var (clips, bus, target) = Pools[kind];
        LoadScene(() => GameAudio.Ensure());
        var source = new SceneObject("Source").AddComponent(new AudioSource { Bus = bus });
        foreach (var clip in clips())
        {
            // A new recording for every clip, so the maximum read below cannot come from an
            // earlier, louder one.
            var recording = new MixRecording(Host);
            source.PlayOneShot(clip);
            // Steps through the whole clip and half a second more, so it has ended before the next
            // one starts. A clip of 1 s at 0.02 s a frame takes about 75 frames.
            Host.Step((int)((clip.Length + 0.5f) / Host.FrameTime), recording.AfterFrame);
            var heard = recording.Meter.MaxMomentary;
            output.WriteLine($"{clip.Name}: {heard:0.0} LUFS, peak {20 * Math.Log10(recording.Peak):0.0} dBFS");
            Assert.InRange(heard, target - 2, target + 2);
        }
    }

    [Fact]
    public void The_roar_dies_away_over_about_a_second_instead_of_dropping_off()
    {
        LoadScene(() => GameAudio.Ensure());
        var source = new SceneObject("Source").AddComponent(new AudioSource { Bus = AudioBus.Crowd });
        foreach (var roar in CrowdLibrary.Clips.Roars)
        {
            var recording = new MixRecording(Host);
            source.PlayOneShot(roar);
            Host.Step((int)((roar.Length + 0.6f) / Host.FrameTime), recording.AfterFrame);
            // Bins of 0.1 s, so a difference of indexes times 0.1 is a length in seconds.
            var bins = recording.Loudness(0.1);
            var loudest = Array.IndexOf(bins, bins.Max());
            // From 6 dB under its height to 30 dB under: the tail, and no step in it over 8 dB a tenth of a second.
            var from = Array.FindIndex(bins, loudest, b => b < bins[loudest] - 6);
            // With a loudest bin of -14, the tail runs from the first bin under -20 to the first
            // under -44; bins 8 and 18 would make it 1.0 s. A roar that never falls that far gives
            // -1 here, and the negative length fails the range check.
            var to = Array.FindIndex(bins, loudest, b => b < bins[loudest] - 30);
            output.WriteLine($"{roar.Name}: tail {(to - from) * 0.1:0.0} s");
            Assert.InRange((to - from) * 0.1, 0.7, 1.5);
            // Starts right after the loudest bin, so the first 6 dB of the fall are held to the
            // same limit as the tail.
            for (var k = loudest + 1; k <= to; k++)
                Assert.True(bins[k] > bins[k - 1] - 8, $"{roar.Name} falls {bins[k - 1] - bins[k]:0.0} dB at {k * 0.1:0.0} s");
        }
    }
}
