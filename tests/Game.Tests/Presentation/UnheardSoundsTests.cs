/*
 * Checks that a silent run takes the same course as an audible one without building any sound. One
 * test plays from the lobby to the win screen, gathering after each frame the clips the sound
 * components hold, then requires voices to have started although those clips have no samples. The
 * other reads each sound library under both audibility settings and compares pool sizes, or names
 * for the music loops. Both rest on the static audibility setting, which decides what a batch
 * hands out when its value is read.
 */
using System.Numerics;
using GobDuel.Game.Tests.UI;
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>
/// Where nothing can hear them (a headless run, no sound device), the sounds are not synthesised: the
/// game plays silent stand-ins of the same shape, so it picks and plays exactly as it would aloud.
/// </summary>
public class UnheardSoundsTests : LobbyTest
{
    [Fact]
    public void A_run_nobody_can_hear_synthesises_no_sound_and_plays_its_stand_ins_as_it_would_the_sounds()
    {
        Assert.Equal(Audibility.Silent, SoundWarmUp.Audibility); // unless a test asks
        // The counter is static and may already stand above zero, so only its change during this
        // run counts.
        var builtBefore = SoundWarmUp.BatchesBuilt;
        var mixer = Host.Runtime.GetSystem<AudioMixer>();
        var heard = new HashSet<AudioClip>();
        // Every clip the scene's sound components hold, as they hand them to the mixer.
        AfterFrame = () =>
        {
            if (GameAudio.Instance?.Music is { } music)
                heard.Add(music);
            // Components come and go with the scenes, so each is looked up anew every frame; the
            // crowd bed counts only once its left source has a clip.
            if (SceneObject.FindFirstObjectOfType<CrowdBed>() is { left.Clip: { } murmur } bed)
                heard.UnionWith([murmur, .. bed.Cheers, .. bed.Oohs, .. bed.Roars]);
            if (SceneObject.FindFirstObjectOfType<SoundManager>() is { } effects)
                heard.UnionWith([.. effects.Spits, .. effects.GatheringSpits, .. effects.GetSpits, .. effects.Cheers, .. effects.Wins, .. effects.Loses]);
            if (SceneObject.FindFirstObjectOfType<FinishView>() is { } finish)
                heard.UnionWith([.. finish.cheers, .. finish.groans]);
        };
        // Equal bounds leave no spread in the player's power, so the single shot below can be
        // relied on to win.
        Prefs.SetInt(PreferenceKeys.PlayerMinPower, 500);
        Prefs.SetInt(PreferenceKeys.PlayerMaxPower, 500);

        OpenLobby();
        Step(60);
        StartMatch();
        WaitForPlayersTurn();
        Shoot(AxesOnto("Mouth"));
        StepUntil(() => Find("WinScreen").ActiveInHierarchy, 900);
        Step(200);

        Assert.Equal(builtBefore, SoundWarmUp.BatchesBuilt);
        // Without this, a game that played nothing at all would also pass the check for empty
        // clips.
        Assert.True(mixer.VoicesStarted > 10, $"{mixer.VoicesStarted} voices started");
        Assert.Empty(heard.Where(c => c.SampleCount > 0).Select(c => c.Name).Distinct());
        // The match's music, the spit and the crowd's cheer among them.
        Assert.Contains(heard, c => c.Name == "music-match");
        Assert.Contains(heard, c => c.Name.StartsWith("spit", StringComparison.Ordinal));
        Assert.Contains(heard, c => c.Name.StartsWith("cheer", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stand_ins_have_the_shape_of_the_sounds_so_the_game_draws_the_same_random_picks()
    {
        // The value is read again after each switch, silent first, and only pool lengths are
        // compared: a random index depends on its pool's length, so a pool of 3 against one of 4
        // would change the picks.
        static void SameShape<T>(SoundBatch<T> batch, Func<T, AudioClip[][]> pools) where T : class
        {
            SoundWarmUp.Audibility = Audibility.Silent;
            var silent = pools(batch.Value).Select(p => p.Length);
            SoundWarmUp.Audibility = Audibility.Audible;
            var heard = pools(batch.Value).Select(p => p.Length);
            Assert.Equal(heard, silent);
        }

        SameShape(SoundLibrary.Built, p => [p.Spits, p.Gathering, p.GetSpit, p.Cheers, p.Wins, p.Loses, p.Groans]);
        SameShape(CrowdLibrary.Built, p => [p.Murmurs, p.Oohs, p.Roars, p.Groans]);
        SameShape(InterfaceSounds.Built, p => [p]);
        // The single clips are wrapped as one pool to fit the helper.
        SameShape(BonusLibrary.Built, p => [p.Slaps, p.Knocks, [p.Shove, p.Complete, p.BedLeft, p.BedRight]]);
        foreach (var loop in new[] { MusicLibrary.LobbyLoop, MusicLibrary.MatchLoop, MusicLibrary.VictoryLoop, MusicLibrary.DefeatLoop })
        {
            SoundWarmUp.Audibility = Audibility.Silent;
            // A loop is one clip with no pool length to compare, so its silent name is kept before
            // the switch changes what the batch returns.
            var name = loop.Value.Name;
            SoundWarmUp.Audibility = Audibility.Audible;
            Assert.Equal(loop.Value.Name, name);
        }
    }
}
