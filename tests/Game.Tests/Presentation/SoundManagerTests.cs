/*
 * Checks how SoundManager picks clips and which source it plays them on. The constructor builds a
 * scene with an effects source, a child source for the crowd and a manager filled from
 * SoundLibrary; the tests call the manager's methods and read the clip and playing state off the
 * two sources.
 */
using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

public class SoundManagerTests : GameTest
{
    private SoundManager sounds = null!;
    private AudioSource effects = null!, crowd = null!;

    protected override bool HearsSounds => true;

    public SoundManagerTests()
    {
        var pools = SoundLibrary.Clips;
        // Both sources are in place before the manager is added, so it can find them from the
        // moment it is attached.
        LoadScene(() =>
        {
            var o = new SceneObject("SoundManager");
            effects = o.AddComponent<AudioSource>();
            crowd = new SceneObject("Crowd", o.Transform).AddComponent<AudioSource>();
            sounds = o.AddComponent(new SoundManager
            {
                Spits = pools.Spits, GatheringSpits = pools.Gathering, GetSpits = pools.GetSpit,
                Cheers = pools.Cheers, Wins = pools.Wins, Loses = pools.Loses,
            });
        });
    }

    [Fact]
    public void Every_pool_has_three_distinct_short_clips()
    {
        var p = SoundLibrary.Clips;
        foreach (var pool in new[] { p.Spits, p.Gathering, p.GetSpit, p.Cheers, p.Wins, p.Loses })
        {
            Assert.Equal(3, pool.Length);
            Assert.Equal(3, pool.Select(c => c.Name).Distinct().Count());
            Assert.All(pool, c => Assert.InRange(c.Length, 0.2f, 2.5f));
            // At least one sample must be well away from zero, so a silent clip fails. Widening to
            // int first matters for 16-bit samples, as Math.Abs throws on the lowest short.
            Assert.All(pool, c => Assert.Contains(c.Samples, s => Math.Abs((int)s) > 1000));
        }
    }

    [Fact]
    public void Sound_off_plays_nothing()
    {
        // Here 1 means off.
        GlobalValues.Sound = 1;
        sounds.Spit();
        sounds.Cheer();
        // The clip must stay unset as well: choosing one without playing it would fail.
        Assert.Null(effects.Clip);
        Assert.False(effects.IsPlaying || crowd.IsPlaying);
    }

    [Fact]
    public void A_new_effect_cuts_its_own_channel_only()
    {
        sounds.GatheringSpit();
        sounds.Cheer();
        Assert.Contains(effects.Clip!, SoundLibrary.Clips.Gathering);
        sounds.Spit();
        Assert.Contains(effects.Clip!, SoundLibrary.Clips.Spits);
        Assert.True(effects.IsPlaying);
        Assert.Contains(crowd.Clip!, SoundLibrary.Clips.Cheers);
        Assert.True(crowd.IsPlaying);
    }

    [Fact]
    public void A_one_clip_pool_always_plays_that_clip()
    {
        // With a single clip there is no other to turn to, so five rounds show that repeating it
        // works.
        sounds.Wins = new[] { SoundLibrary.Clips.Wins[1] };
        for (var i = 0; i < 5; i++)
        {
            sounds.Win();
            Assert.Same(SoundLibrary.Clips.Wins[1], crowd.Clip);
        }
    }
}
