using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The crowd's own sounds beside the cheers of <see cref="SoundLibrary"/>: the murmur loops of the
/// stands and the reactions (an "ooh" on a miss, a roar on the finishing hit, a groan), three
/// variants each, built once per run.
/// </summary>
public static class CrowdLibrary
{
    public static readonly SoundBatch<Pools> Built = new(Build, () => new Pools(
        SoundWarmUp.Silent("murmur", 3), SoundWarmUp.Silent("ooh", 3), SoundWarmUp.Silent("roar", 3), SoundWarmUp.Silent("groan", 3)));

    public sealed record Pools(AudioClip[] Murmurs, AudioClip[] Oohs, AudioClip[] Roars, AudioClip[] Groans);

    public static Pools Clips => Built.Value;

    private static Pools Build()
    {
        var pools = new Pools(new AudioClip[3], new AudioClip[3], new AudioClip[3], new AudioClip[3]);
        // Every clip is independent: build them side by side, the long murmur loops first.
        SoundWarmUp.Side(12, k =>
        {
            var i = k % 3;
            switch (k / 3)
            {
                case 0: pools.Murmurs[i] = CrowdSounds.Murmur(i); break;
                case 1: pools.Roars[i] = CrowdSounds.Roar(i); break;
                case 2: pools.Oohs[i] = CrowdSounds.Ooh(i); break;
                default: pools.Groans[i] = CrowdSounds.Groan(i); break;
            }
        });
        return pools;
    }
}
