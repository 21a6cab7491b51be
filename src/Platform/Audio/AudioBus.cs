namespace GobDuel.Platform;

/// <summary>
/// The groups the mix is balanced in: each has its own level in the <see cref="AudioMixer"/>, and
/// music and crowd step back while effects or the interface sound. Everything else steps back under
/// a jingle: the one sound that says who won leads.
/// </summary>
public enum AudioBus
{
    Music = 0,
    Effects = 1,
    Crowd = 2,
    Interface = 3,
    Jingle = 4,
}
