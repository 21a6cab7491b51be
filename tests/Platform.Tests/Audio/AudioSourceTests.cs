/*
 * Checks how an AudioSource drives the voices of the AudioMixer on a headless host. Tests call
 * Play, PlayOneShot or Stop, run frames, and compare what the source reports with the mixer's
 * Voices. Stopping or deactivating a source clears its voices at once, while positions and volumes
 * are checked after host.Step. A new voice stays at position 0 in its first frame, so after n
 * frames it has moved n - 1 frames, and a clip exactly n frames long ends on frame n + 1.
 */
namespace GobDuel.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static AudioClip Clip(string name, float seconds) => new ToneSynth(seconds).Tone(0f, seconds, 440f).ToClip(name);

    /// <summary>
    /// The caller owns the returned host and has to dispose it. Settings must be complete before
    /// the call, since adding the component can already start playback.
    /// </summary>
    private static (HeadlessHost host, AudioSource source, AudioMixer mixer) Channel(AudioSource? settings = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var source = new SceneObject("Effects").AddComponent(settings ?? new AudioSource());
        return (host, source, host.Runtime.GetSystem<AudioMixer>());
    }

    [Fact]
    public void Play_cuts_the_clip_the_source_was_playing_and_starts_the_new_one_from_the_beginning()
    {
        var (host, source, mixer) = Channel();
        using var _ = host;
        var gathering = Clip("gathering", 1f);
        var spit = Clip("spit", 0.5f);
        source.Clip = gathering;
        source.Play();
        host.Step(10);
        // Ten frames, the first of them spent at 0: 9 × 0.02 s = 0.18 s.
        Assert.Equal(0.18f, source.Time, 4);
        var firstVoice = mixer.Voices[0].Id;

        source.Clip = spit;
        source.Play();
        host.Step();

        Assert.Equal(1, mixer.Voices.Length);
        Assert.Same(spit, mixer.Voices[0].Clip);
        // A different Id shows that the old voice was replaced and not just given another clip.
        Assert.NotEqual(firstVoice, mixer.Voices[0].Id);
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Playing_the_same_clip_again_restarts_it_as_a_new_voice()
    {
        var (host, source, mixer) = Channel(new AudioSource { Clip = Clip("cheer", 1f) });
        using var _ = host;
        source.Play();
        host.Step(20);
        var id = mixer.Voices[0].Id;
        source.Play();
        host.Step();
        Assert.Equal(1, mixer.Voices.Length);
        // The clip is the same, so only the larger Id and the position tell a restart from a voice
        // that went on, which would now be at 0.4 s.
        Assert.True(mixer.Voices[0].Id > id);
        Assert.Equal(0.0, mixer.Voices[0].Position);
    }

    [Theory]
    [InlineData(0.1f, 0.02f, 5)]
    [InlineData(0.5f, 0.02f, 25)]
    [InlineData(0.25f, 0.05f, 5)]
    public void IsPlaying_turns_false_once_the_clip_length_has_passed(float length, float frameTime, int framesToEnd)
    {
        // Makes its own host because Channel fixes the frame time at 0.02 s. The frame count is
        // length / frame time, for example 0.25 / 0.05 = 5.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        var source = new SceneObject("Effects").AddComponent(new AudioSource { Clip = Clip("splat", length) });
        source.Play();
        host.Step(framesToEnd);
        // In the 0.1 s case the position is now 0.08 s, so the clip still sounds; the next frame
        // reaches 0.1 s and removes the voice.
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Runtime.GetSystem<AudioMixer>().Voices.Length);
    }

    [Fact]
    public void Playback_runs_on_real_time_so_sounds_finish_while_the_game_is_paused()
    {
        var (host, source, _) = Channel(new AudioSource { Clip = Clip("lose", 0.2f) });
        using var __ = host;
        GameTime.TimeScale = 0f;
        source.Play();
        // The 0.2 s clip needs 10 frames plus the first one at 0. On game time, which stands still
        // here, it would never end.
        host.Step(11);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_goes_round_until_stopped()
    {
        var (host, source, mixer) = Channel(new AudioSource { Clip = Clip("crowd", 0.1f), Loop = true });
        using var _ = host;
        source.Play();
        host.Step(13);
        Assert.True(source.IsPlaying);
        // 12 × 0.02 s = 0.24 s: two rounds of 0.1 s and 0.04 s into the third. The range allows
        // for rounding.
        Assert.InRange(source.Time, 0.039f, 0.041f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.Voices.Length);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_are_cut_only_by_stop()
    {
        var (host, source, mixer) = Channel(new AudioSource { Clip = Clip("music", 2f), Volume = 0.5f });
        using var _ = host;
        source.Play();
        source.PlayOneShot(Clip("ding", 1f), 0.5f);
        host.Step();
        // Replaces the clip's own voice and leaves the one-shot alone, so two voices remain.
        source.Play();
        host.Step();
        Assert.Equal(2, mixer.Voices.Length);
        var oneShot = mixer.Voices.ToArray().Single(v => v.OneShot);
        // The source's volume times the one-shot's own: 0.5 × 0.5.
        Assert.Equal(0.25f, oneShot.Volume, 5);
        source.Stop();
        Assert.Equal(0, mixer.Voices.Length);
    }

    [Fact]
    public void Volume_mute_and_master_volume_reach_the_voice()
    {
        var (host, source, mixer) = Channel(new AudioSource { Clip = Clip("win", 1f), Volume = 0.8f });
        using var _ = host;
        source.Play();
        host.Step();
        Assert.Equal(0.8f, mixer.Voices[0].Volume, 5);
        mixer.MasterVolume = 0.5f;
        source.Mute = true;
        host.Step();
        Assert.Equal(0f, mixer.Voices[0].Volume);
        // Muting only takes the volume to 0; the voice is kept, so unmuting needs no new Play.
        Assert.True(source.IsPlaying);
        source.Mute = false;
        host.Step();
        // Source volume times master volume: 0.8 × 0.5.
        Assert.Equal(0.4f, mixer.Voices[0].Volume, 5);
    }

    [Fact]
    public void Disabling_the_source_stops_it_and_a_disabled_source_does_not_play()
    {
        var (host, source, mixer) = Channel(new AudioSource { Clip = Clip("spit", 1f) });
        using var _ = host;
        source.Play();
        source.SceneObject.SetActive(false);
        Assert.Equal(0, mixer.Voices.Length);

        source.Play();
        Assert.False(source.IsPlaying);
        // The problem names the scene object, which tells a maintainer which source was asked to
        // play while inactive.
        Assert.Contains(host.Runtime.Log.Problems, line => line.Contains("Effects"));

        source.SceneObject.SetActive(true);
        source.Play();
        Assert.True(source.IsPlaying);
        SceneObject.Destroy(source.SceneObject);
        // Destroying is checked after a frame, unlike deactivating above, where the voices are
        // gone at once.
        host.Step();
        Assert.Equal(0, mixer.Voices.Length);
    }

    [Fact]
    public void Beyond_the_voice_limit_the_oldest_voice_makes_way()
    {
        var (host, source, mixer) = Channel(new AudioSource { Clip = Clip("long", 5f) });
        using var _ = host;
        source.Play();
        var ding = Clip("ding", 5f);
        // The clip's voice and MaxVoices one-shots are one more than the limit, so the last
        // one-shot pushes out the oldest voice, the clip's.
        for (var i = 0; i < AudioMixer.MaxVoices; i++)
            source.PlayOneShot(ding);
        Assert.Equal(AudioMixer.MaxVoices, mixer.Voices.Length);
        // The source's one-shots are still sounding, but IsPlaying follows only the clip's own
        // voice.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_source()
    {
        var (host, source, _) = Channel(new AudioSource { Clip = Clip("ambience", 1f), PlayOnAwake = true });
        using var __ = host;
        // True without a Play call or a frame: adding the component started it.
        Assert.True(source.IsPlaying);
    }
}
