namespace GobDuel.Platform;

/// <summary>
/// The groups the mix is balanced in: each has its own level in the <see cref="AudioMixer"/>, and
/// music and crowd step back while effects or the interface sound.
/// </summary>
public enum AudioBus
{
    Music = 0,
    Effects = 1,
    Crowd = 2,
    Interface = 3,
}
