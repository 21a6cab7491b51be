namespace GobDuel.Platform;

/// <summary>
/// Plays one clip at a time through the runtime's <see cref="AudioMixer"/>: <see cref="Play"/>
/// restarts from the beginning and cuts whatever this source played. One-shots overlap and are cut
/// only by <see cref="Stop"/>. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioMixer? mixer;
    private long voice;
    private float volume = 1f;
    private float pitch = 1f;
    private float pan;

    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = MathX.Clamp01(value);
    }

    /// <summary>Playback speed, above 0; 1 is the clip's own pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = value > 0.01f ? value : 0.01f;
    }

    public bool Loop { get; set; }

    /// <summary>The mix group this source plays in; its level and ducking apply.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Left −1 to right 1; 0 plays in the middle at full level on both sides.</summary>
    public float Pan
    {
        get => pan;
        set => pan = Math.Clamp(float.IsNaN(value) ? 0f : value, -1f, 1f);
    }

    /// <summary>Keeps playing, silently.</summary>
    public bool Mute { get; set; }

    /// <summary>Play <see cref="Clip"/> when the source becomes live.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the clip started by <see cref="Play"/> has not reached its end (or been stopped).</summary>
    public bool IsPlaying => mixer is not null && mixer.IsPlaying(voice);

    /// <summary>Seconds into the clip started by <see cref="Play"/>.</summary>
    public float Time => mixer is null ? 0f : (float)mixer.PositionOf(voice);

    /// <summary>
    /// Plays <see cref="Clip"/> from the beginning, cutting the clip this source played before.
    /// Without a clip it only stops. A source that is not live (disabled or on an inactive object)
    /// does not play; a warning goes to the runtime log.
    /// </summary>
    public void Play() => Play(1f);

    /// <summary>As <see cref="Play()"/>, this time at the source's volume times <paramref name="volumeScale"/> (a per-play variation).</summary>
    public void Play(float volumeScale)
    {
        if (!IsActiveAndEnabled)
        {
            SceneObject.Runtime.Log.Warning($"Cannot play the audio source on '{Name}': it is disabled or its object is inactive.");
            return;
        }
        mixer ??= SceneObject.Runtime.GetSystem<AudioMixer>();
        mixer.Stop(voice);
        voice = Clip is null ? 0 : mixer.Start(this, Clip, Loop, oneShot: false, MathF.Max(0f, volumeScale));
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            SceneObject.Runtime.Log.Warning($"Cannot play a one-shot on '{Name}': the audio source is disabled or its object is inactive.");
            return;
        }
        mixer ??= SceneObject.Runtime.GetSystem<AudioMixer>();
        mixer.Start(this, clip, loop: false, oneShot: true, MathF.Max(0f, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        mixer?.StopAll(this);
        voice = 0;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected internal override void OnDisable() => Stop();
}
