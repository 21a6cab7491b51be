using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>Scene data for the sound of the stands, shared by the lobby and the match.</summary>
public static class SceneSound
{
    /// <summary>
    /// The crowd bed: a murmur loop to each side and, where the crowd reacts, its reaction source and
    /// the health bars it reads hits from.
    /// </summary>
    public static CrowdBed Stands(bool reacts, float murmurLevel, Slider? playerHealth = null, Slider? opponentHealth = null) =>
        Stands(reacts, murmurLevel, playerHealth, opponentHealth, CrowdLibrary.Built, SoundLibrary.Built);

    /// <summary>As the other, with the clips from <paramref name="crowd"/> and <paramref name="effects"/>.</summary>
    internal static CrowdBed Stands(bool reacts, float murmurLevel, Slider? playerHealth, Slider? opponentHealth,
        SoundBatch<CrowdLibrary.Pools> crowd, SoundBatch<SoundLibrary.Pools> effects)
    {
        var o = new SceneObject("Stands");
        AudioSource Side(string name, float pan) =>
            new SceneObject(name, o.Transform).AddComponent(new AudioSource { Loop = true, Bus = AudioBus.Crowd, Pan = pan });
        var bed = new CrowdBed
        {
            reacts = reacts,
            murmurLevel = murmurLevel,
            left = Side("StandsLeft", -SoundLevels.StandsPan),
            right = Side("StandsRight", SoundLevels.StandsPan),
            reactions = reacts ? new SceneObject("StandsReactions", o.Transform).AddComponent(new AudioSource { Bus = AudioBus.Crowd }) : null,
            playerHealth = playerHealth,
            opponentHealth = opponentHealth,
        };
        // In a window the lobby's first frame does not wait for the crowd's synthesis: the stands
        // fall in once it is done.
        bool Take(CrowdBed b) => TakeClips(b, crowd, effects);
        if (!Take(bed))
            bed.clipsComing = Take;
        return o.AddComponent(bed);
    }

    /// <summary>
    /// Gives the bed its murmur loops (different takes, so the two sides do not sound alike) and its
    /// reactions; false while they are still being synthesised.
    /// </summary>
    private static bool TakeClips(CrowdBed bed, SoundBatch<CrowdLibrary.Pools> crowdSounds, SoundBatch<SoundLibrary.Pools> effectSounds)
    {
        if (crowdSounds.Now is not { } crowd)
            return false;
        var effects = bed.reacts ? effectSounds.Now : null;
        if (bed.reacts && effects is null)
            return false;
        bed.left!.Clip = crowd.Murmurs[0];
        bed.right!.Clip = crowd.Murmurs[1];
        if (effects is not null)
        {
            bed.Cheers = effects.Cheers;
            bed.Oohs = crowd.Oohs;
            bed.Roars = crowd.Roars;
        }
        return true;
    }
}
