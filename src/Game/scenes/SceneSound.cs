using GobDuel.Platform;

namespace GobDuel.Game.Scenes;

/// <summary>Scene data for the sound of the stands, shared by the lobby and the match.</summary>
public static class SceneSound
{
    /// <summary>
    /// The crowd bed: a murmur loop to each side (different takes, so the two sides do not sound
    /// alike) and, where the crowd reacts, its reaction source and the health bars it reads hits from.
    /// </summary>
    public static CrowdBed Stands(bool reacts, float murmurLevel, Slider? playerHealth = null, Slider? opponentHealth = null)
    {
        var crowd = CrowdLibrary.Clips;
        var o = new SceneObject("Stands");
        AudioSource Side(string name, int take, float pan) =>
            new SceneObject(name, o.Transform).AddComponent(new AudioSource { Clip = crowd.Murmurs[take], Loop = true, Bus = AudioBus.Crowd, Pan = pan });
        return o.AddComponent(new CrowdBed
        {
            reacts = reacts,
            murmurLevel = murmurLevel,
            left = Side("StandsLeft", 0, -0.7f),
            right = Side("StandsRight", 1, 0.7f),
            reactions = reacts ? new SceneObject("StandsReactions", o.Transform).AddComponent(new AudioSource { Bus = AudioBus.Crowd }) : null,
            playerHealth = playerHealth,
            opponentHealth = opponentHealth,
            Cheers = reacts ? SoundLibrary.Clips.Cheers : Array.Empty<AudioClip>(),
            Oohs = reacts ? crowd.Oohs : Array.Empty<AudioClip>(),
            Roars = reacts ? crowd.Roars : Array.Empty<AudioClip>(),
        });
    }
}
