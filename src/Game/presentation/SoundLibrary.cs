using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The game's sound effects, synthesised once per run (<see cref="SoundWarmUp"/> starts it with the
/// run; later scenes reuse the clips). Three variations per pool; the same seeds give the same
/// sounds every run. The recipes are in <see cref="EffectSounds"/> and <see cref="CrowdSounds"/>.
/// </summary>
public static class SoundLibrary
{
    public static readonly SoundBatch<Pools> Built = new(Build, () => new Pools(
        SoundWarmUp.Silent("spit", 3), SoundWarmUp.Silent("gathering", 3), SoundWarmUp.Silent("getspit", 3), SoundWarmUp.Silent("cheer", 3),
        SoundWarmUp.Silent("win", 3), SoundWarmUp.Silent("lose", 3), SoundWarmUp.Silent("groan", 3)));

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
        // Each clip has its own seed: build them side by side.
        SoundWarmUp.Side(21, k =>
        {
            var i = k % 3;
            switch (k / 3)
            {
                case 0: cheers[i] = CrowdSounds.Cheer(i); break;
                case 1: groans[i] = CrowdSounds.Groan(i); break;
                case 2: wins[i] = EffectSounds.Win(i); break;
                case 3: loses[i] = EffectSounds.Lose(i); break;
                case 4: spits[i] = EffectSounds.Spit(i); break;
                case 5: gathering[i] = EffectSounds.Gathering(i); break;
                default: getSpit[i] = EffectSounds.GetSpit(i); break;
            }
        });
        return new Pools(spits, gathering, getSpit, cheers, wins, loses, groans);
    }
}
