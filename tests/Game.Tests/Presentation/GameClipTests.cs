using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>Every sound the game synthesises, checked as a sound engineer would before it ships.</summary>
public sealed class GameClipTests : IDisposable
{
    // These check the sounds themselves: they ask for them.
    public GameClipTests() => SoundWarmUp.Audibility = Audibility.Audible;

    public void Dispose() => SoundWarmUp.Audibility = Audibility.Silent;

    /// <summary>
    /// −1 dBFS as a 16-bit sample value: 10^(−1/20) ≈ 0.8913, times 32767 is about 29203.6, cut to
    /// 29203, plus 1 for rounding gives 29204.
    /// </summary>
    private static readonly int Ceiling = (int)(MathF.Pow(10f, -1f / 20f) * short.MaxValue) + 1;

    public static TheoryData<string> Pools => new()
    {
        "Spits", "Gathering", "GetSpit", "Cheers", "Wins", "Loses", "Oohs", "Roars", "Groans", "Clicks", "Slaps", "Knocks", "Landings", "Ticks",
    };

    private static AudioClip[] Pool(string name) => name switch
    {
        "Spits" => SoundLibrary.Clips.Spits,
        "Gathering" => SoundLibrary.Clips.Gathering,
        "GetSpit" => SoundLibrary.Clips.GetSpit,
        "Cheers" => SoundLibrary.Clips.Cheers,
        "Wins" => SoundLibrary.Clips.Wins,
        "Loses" => SoundLibrary.Clips.Loses,
        "Oohs" => CrowdLibrary.Clips.Oohs,
        "Roars" => CrowdLibrary.Clips.Roars,
        "Groans" => CrowdLibrary.Clips.Groans,
        "Clicks" => InterfaceSounds.Clicks,
        "Slaps" => BonusLibrary.Clips.Slaps,
        "Knocks" => BonusLibrary.Clips.Knocks,
        "Landings" => CueSounds.Built.Value.Landings,
        "Ticks" => [.. CueSounds.Built.Value.Ticks, CueSounds.Built.Value.LastTick],
        _ => throw new ArgumentException(name),
    };

    /// <summary>The largest step between neighbouring samples within the first and the last millisecond, ends included.</summary>
    private static int EdgeStep(short[] s, int sampleRate)
    {
        // The end samples count as steps from and to silence. The cast to int matters: Math.Abs on
        // a short throws for −32768.
        var step = Math.Max(Math.Abs((int)s[0]), Math.Abs((int)s[^1]));
        // Walks inwards from both ends at once; the clip must hold at least a millisecond of
        // samples or the indexing throws.
        for (var i = 1; i < sampleRate / 1000; i++)
            step = Math.Max(step, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
        return step;
    }

    [Theory]
    [MemberData(nameof(Pools))]
    public void Every_one_shot_fades_in_and_out_peaks_at_most_minus_1_dBFS_and_its_pool_has_three_different_takes(string pool)
    {
        var clips = Pool(pool);

        Assert.True(clips.Length >= 3);
        foreach (var clip in clips)
        {
            // 1.5 % of full scale (−36 dB): an attack of a few milliseconds, never a click.
            Assert.True(EdgeStep(clip.Samples, clip.SampleRate) <= 500, $"{clip.Name} steps by {EdgeStep(clip.Samples, clip.SampleRate)} at an end");
            // Made to a loudness, not a peak: quiet kinds peak lower, none over the ceiling.
            Assert.InRange(clip.Samples.Max(s => Math.Abs((int)s)), Ceiling / 16, Ceiling);
        }
        for (var i = 0; i < clips.Length; i++)
        {
            for (var j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{clips[i].Name} and {clips[j].Name} are the same");
        }
    }

    public static TheoryData<string> Loops => new() { "lobby", "match", "victory", "defeat", "murmur0", "murmur1", "murmur2", "bonus-left", "bonus-right" };

    private static AudioClip Loop(string name) => name switch
    {
        "lobby" => MusicLibrary.Lobby,
        "match" => MusicLibrary.Match,
        "victory" => MusicLibrary.Victory,
        "defeat" => MusicLibrary.Defeat,
        "bonus-left" => BonusLibrary.Clips.BedLeft,
        "bonus-right" => BonusLibrary.Clips.BedRight,
        _ => CrowdLibrary.Clips.Murmurs[name[^1] - '0'],
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_loop_runs_into_its_start_without_a_seam_and_is_never_silent(string name)
    {
        var s = Loop(name).Samples;
        var typical = 0L;
        for (var i = 1; i < s.Length; i++)
            typical += Math.Abs(s[i] - s[i - 1]);
        typical /= s.Length;

        // The step across the seam is an ordinary one, not a jump.
        Assert.InRange(Math.Abs(s[0] - s[^1]), 0, 4 * typical + 8);
        Assert.InRange(s.Max(x => Math.Abs((int)x)), Ceiling / 16, Ceiling);
        // No quarter second of it falls silent.
        var quarter = Loop(name).SampleRate / 4;
        for (var start = 0; start + quarter <= s.Length; start += quarter)
            Assert.True(s.AsSpan(start, quarter).ToArray().Any(x => Math.Abs((int)x) > 300), $"{name} is near silent at {start / (float)Loop(name).SampleRate:0.00} s");
    }
}
