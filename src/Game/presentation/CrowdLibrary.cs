using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The crowd's own sounds beside the cheers of <see cref="SoundLibrary"/>: the murmur loops of the
/// stands and the reactions (an "ooh" on a miss, a roar on the finishing hit, a groan), three
/// variants each, built once per run.
/// </summary>
public static class CrowdLibrary
{
    private static readonly Lazy<Pools> Built = new(Build);

    public sealed record Pools(AudioClip[] Murmurs, AudioClip[] Oohs, AudioClip[] Roars, AudioClip[] Groans);

    public static Pools Clips => Built.Value;

    private static Pools Build()
    {
        var pools = new Pools(new AudioClip[3], new AudioClip[3], new AudioClip[3], new AudioClip[3]);
        // Variants are independent: build them side by side.
        Parallel.For(0, 3, i =>
        {
            pools.Murmurs[i] = CrowdSounds.Murmur(i);
            pools.Oohs[i] = CrowdSounds.Ooh(i);
            pools.Roars[i] = CrowdSounds.Roar(i);
            pools.Groans[i] = CrowdSounds.Groan(i);
        });
        return pools;
    }
}
