using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The game's sound effects, synthesised once per run (<see cref="SoundWarmUp"/> starts it with the
/// run; later scenes reuse the clips). Three variations per pool; the same seeds give the same
/// sounds every run. The recipes are in <see cref="EffectSounds"/> and <see cref="CrowdSounds"/>.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<Pools> Built = new(Build);

    public sealed record Pools(AudioClip[] Spits, AudioClip[] Gathering, AudioClip[] GetSpit, AudioClip[] Cheers, AudioClip[] Wins, AudioClip[] Loses, AudioClip[] Groans);

    public static Pools Clips => Built.Value;

    private static Pools Build()
    {
        var spits = new AudioClip[3];
        var gathering = new AudioClip[3];
        var getSpit = new AudioClip[3];
        var cheers = new AudioClip[3];
        var wins = new AudioClip[3];
        var loses = new AudioClip[3];
        var groans = new AudioClip[3];
        for (var i = 0; i < 3; i++)
        {
            spits[i] = EffectSounds.Spit(i);
            gathering[i] = EffectSounds.Gathering(i);
            getSpit[i] = EffectSounds.GetSpit(i);
            cheers[i] = CrowdSounds.Cheer(i);
            wins[i] = EffectSounds.Win(i);
            loses[i] = EffectSounds.Lose(i);
            groans[i] = CrowdSounds.Groan(i);
        }
        return new Pools(spits, gathering, getSpit, cheers, wins, loses, groans);
    }
}
