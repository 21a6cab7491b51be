using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The sound of a miss: where a spit ends without scoring (on the ground, a wall, or out of the
/// arena) it lands with a wet slap. Its own random sequence picks the take, not the game's.
/// Nothing while sound is off.
/// </summary>
public sealed class LandingSound : Component
{
    public AudioSource? source;

    private readonly SynthRandom pick = new(61);

    protected override void OnEnable() => DestroySpit.Missed += DestroySpit_Missed;

    protected override void OnDisable() => DestroySpit.Missed -= DestroySpit_Missed;

    private void DestroySpit_Missed(System.Numerics.Vector3 where, bool playersSpit)
    {
        if (GlobalValues.Sound != 0 || source is not { IsActiveAndEnabled: true } s || CueSounds.Built.Now is not { } clips)
            return;
        s.PlayOneShot(clips.Landings[pick.Range(0, clips.Landings.Length)], PlayVariation.Level());
    }
}
