using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// One-shot sound effects from random clip pools on two channels: spit, gathering and being spat on
/// on the own audio source; cheers, win and lose on the first child's. A new effect cuts off what
/// its channel was playing. Nothing plays while sound is switched off. The win and lose sounds are
/// jingles: the first child's channel plays them on the jingle bus, which the rest of the mix stands
/// back under, and cheers on the crowd's.
/// </summary>
public sealed class SoundManager : Component
{
    public AudioClip[] Spits = Array.Empty<AudioClip>();
    public AudioClip[] GatheringSpits = Array.Empty<AudioClip>();
    public AudioClip[] GetSpits = Array.Empty<AudioClip>();
    public AudioClip[] Cheers = Array.Empty<AudioClip>();
    public AudioClip[] Loses = Array.Empty<AudioClip>();
    public AudioClip[] Wins = Array.Empty<AudioClip>();
    /// <summary>The sounds still being made when the scene was built (the pools hold stand-ins until then), or null.</summary>
    public SoundBatch<SoundLibrary.Pools>? clipsComing;
    public static SoundManager? Instance;

    private AudioSource? effects;
    private AudioSource? crowd;

    protected override void Awake()
    {
        Instance = this;
        effects = GetComponent<AudioSource>();
        crowd = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<AudioSource>() : null;
    }

    public void Spit() => Play(Take().Spits, effects);
    public void GatheringSpit() => Play(Take().GatheringSpits, effects);
    public void GetSpit() => Play(Take().GetSpits, effects);
    public void Cheer() => Play(Take().Cheers, crowd, AudioBus.Crowd);
    public void Win() => Play(Take().Wins, crowd, AudioBus.Jingle);
    public void Lose() => Play(Take().Loses, crowd, AudioBus.Jingle);

    /// <summary>Swaps the stand-ins for the sounds once they are made.</summary>
    private SoundManager Take()
    {
        if (clipsComing?.Now is { } clips)
        {
            clipsComing = null;
            Spits = clips.Spits;
            GatheringSpits = clips.Gathering;
            GetSpits = clips.GetSpit;
            Cheers = clips.Cheers;
            Wins = clips.Wins;
            Loses = clips.Loses;
        }
        return this;
    }

    private static void Play(AudioClip[] pool, AudioSource? source, AudioBus bus)
    {
        if (source is not null && GlobalValues.Sound == 0 && pool.Length > 0)
            source.Bus = bus;
        Play(pool, source);
    }

    private static void Play(AudioClip[] pool, AudioSource? source)
    {
        if (GlobalValues.Sound != 0)
            return;
        // An empty pool or a missing channel has nothing to play.
        if (pool.Length == 0 || source is null)
            return;
        source.Clip = pool[Rand.Range(0, pool.Length)];
        PlayVariation.Play(source);
    }

    internal static void ResetStatics() => Instance = null;
}
