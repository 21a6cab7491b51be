using GobDuel.Game.Scenes;
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>
/// In a window scenes do not wait for the synthesis: what they ask for before it is done comes in
/// once it is, and nothing else is held up or lost meanwhile.
/// </summary>
public class SoundsStillBuildingTests : LobbyTest
{
    protected override bool HearsSounds => true;

    private static AudioClip Loop(string name) => new(name, new short[4410], AudioClip.DefaultSampleRate);

    /// <summary>A batch whose build runs only once <paramref name="gate"/> is set.</summary>
    private static SoundBatch<AudioClip> Gated(ManualResetEventSlim gate, string name) =>
        new(() =>
        {
            gate.Wait();
            return Loop(name);
        });

    [Fact]
    public async Task A_batch_hands_its_sounds_to_a_scene_only_once_built_unless_scenes_wait()
    {
        using var gate = new ManualResetEventSlim();
        var batch = Gated(gate, "later");
        SoundWarmUp.ScenesWait = false;
        var building = Task.Run(() => batch.Value);

        Assert.Null(batch.Now);
        Assert.False(batch.IsReady);
        gate.Set();
        await building;
        Assert.Equal("later", batch.Now!.Name);

        // Waiting scenes build it themselves, on the spot.
        SoundWarmUp.ScenesWait = true;
        Assert.Equal("now", new SoundBatch<AudioClip>(() => Loop("now")).Now!.Name);
    }

    [Fact]
    public void Music_asked_for_while_it_is_built_comes_in_when_ready_and_the_playing_loop_goes_on_until_then()
    {
        OpenLobby();
        Step(5);
        var audio = GameAudio.Instance!;
        Assert.Equal("music-lobby", audio.Music!.Name);
        SoundWarmUp.ScenesWait = false;
        using var gate = new ManualResetEventSlim();
        var coming = Gated(gate, "coming");

        audio.PlayMusic(coming);
        Step(30);
        Assert.Equal("music-lobby", audio.Music!.Name);
        gate.Set();
        _ = coming.Value;
        Step(2);
        Assert.Equal("coming", audio.Music!.Name);
        Step(90);
        var source = audio.musicA!.Clip == audio.Music ? audio.musicA : audio.musicB!;
        Assert.True(source.IsPlaying && source.Volume > 0.9f, "the new loop faded in");
    }

    [Fact]
    public void Music_asked_for_later_wins_over_a_loop_still_being_built()
    {
        OpenLobby();
        var audio = GameAudio.Instance!;
        SoundWarmUp.ScenesWait = false;
        using var gate = new ManualResetEventSlim();
        var coming = Gated(gate, "coming");

        audio.PlayMusic(coming);
        audio.PlayMusic(MusicLibrary.Match);
        gate.Set();
        _ = coming.Value;
        Step(10);
        Assert.Equal("music-match", audio.Music!.Name);
    }

    private static AudioClip[] Three(string name) => [Loop(name + "0"), Loop(name + "1"), Loop(name + "2")];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stands_start_murmuring_once_their_clips_are_built_and_a_reacting_crowd_waits_for_its_cheers_too(bool reacts)
    {
        LoadScene(() => { });
        SoundWarmUp.ScenesWait = false;
        using var crowdGate = new ManualResetEventSlim();
        using var effectsGate = new ManualResetEventSlim();
        var crowd = new SoundBatch<CrowdLibrary.Pools>(() =>
        {
            crowdGate.Wait();
            return new CrowdLibrary.Pools(Three("murmur"), Three("ooh"), Three("roar"), Three("groan"));
        });
        var effects = new SoundBatch<SoundLibrary.Pools>(() =>
        {
            effectsGate.Wait();
            var none = Three("x");
            return new SoundLibrary.Pools(none, none, none, Three("cheer"), none, none, none);
        });
        var bed = SceneSound.Stands(reacts, murmurLevel: 0.3f, null, null, crowd, effects);

        Step(20);
        Assert.False(bed.left!.IsPlaying);
        crowdGate.Set();
        _ = crowd.Value;
        Step(2);
        Assert.Equal(!reacts, bed.left.IsPlaying);
        effectsGate.Set();
        _ = effects.Value;
        Step(2);

        // Each side its own take, swelling in from silence (the scene already runs: switched on at
        // its level the stands would fall in with a jump) to the bed's level, and the reactions in.
        Assert.True(bed.left.IsPlaying && bed.right!.IsPlaying);
        Assert.Equal(("murmur0", "murmur1"), (bed.left.Clip!.Name, bed.right.Clip!.Name));
        Assert.InRange(bed.left.Volume, 0.001f, 0.1f);
        Step(90);
        Assert.InRange(bed.left.Volume, 0.29f, 0.31f);
        Assert.Equal(reacts ? "cheer0" : null, bed.Cheers.FirstOrDefault()?.Name);
        Assert.Equal(reacts ? "roar0" : null, bed.Roars.FirstOrDefault()?.Name);
        Assert.Null(bed.clipsComing);
    }
}
