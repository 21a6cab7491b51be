using GobDuel.Platform;

namespace GobDuel.Game.Tests.Presentation;

/// <summary>
/// A match built in a window before its effects are made holds their stand-ins, picks among them as
/// among the real ones, and plays the real ones once they are there.
/// </summary>
public class EffectsStillBuildingTests : GobDuel.Game.Tests.UI.LobbyTest
{
    protected override bool HearsSounds => true;

    private static AudioClip[] Three(string name) =>
        [new(name + "0", new short[441], AudioClip.DefaultSampleRate), new(name + "1", new short[441], AudioClip.DefaultSampleRate), new(name + "2", new short[441], AudioClip.DefaultSampleRate)];

    private static SoundLibrary.Pools Pools(string name)
    {
        // One set of three clips fills all seven pools, since only the name prefix matters here.
        var pool = Three(name);
        return new SoundLibrary.Pools(pool, pool, pool, pool, pool, pool, pool);
    }

    [Fact]
    public void Effects_play_their_stand_ins_until_made_then_the_real_ones()
    {
        LoadScene(() => { });
        SoundWarmUp.ScenesWait = false;
        using var gate = new ManualResetEventSlim();
        var effects = new SoundBatch<SoundLibrary.Pools>(() =>
        {
            gate.Wait();
            return Pools("spit");
        }, () => Pools("quiet"));
        var o = new SceneObject("SoundManager");
        var source = o.AddComponent(new AudioSource { Bus = AudioBus.Effects });
        var standIns = effects.StandIns;
        var manager = o.AddComponent(new SoundManager
        {
            Spits = standIns.Spits, GatheringSpits = standIns.Gathering, GetSpits = standIns.GetSpit,
            Cheers = standIns.Cheers, Wins = standIns.Wins, Loses = standIns.Loses,
            clipsComing = effects,
        });
        Step(1);

        var picks = new List<string>();
        // Four picks from three clips go past the pool's size, so at least one clip repeats.
        for (var i = 0; i < 4; i++)
        {
            manager.Spit();
            picks.Add(source.Clip!.Name);
        }
        Assert.All(picks, p => Assert.StartsWith("quiet", p));
        Assert.Same(effects, manager.clipsComing);

        gate.Set();
        // Reading the value needs the gate open first, or the factory would stay blocked in Wait.
        _ = effects.Value;
        // No frame runs after the gate opens, so the swap cannot rely on a frame update.
        manager.Spit();
        Assert.StartsWith("spit", source.Clip!.Name);
        Assert.Null(manager.clipsComing);
        Assert.Equal(3, manager.Spits.Length);
    }
}
