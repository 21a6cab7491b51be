using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The run's music and interface sounds, on an object that survives scene loads: the music
/// crossfades from the lobby's loop to the match's instead of stopping, and the click of a button
/// that loads a scene is heard to its end. Sets the mix as the game balances it: the level of each
/// bus and how far music and crowd step back under the effects. On the match's result the match
/// loop fades out and, once the win or lose jingle has had its moment, the victory or defeat loop
/// comes in; a continue after a loss brings the match loop back. Music runs on real time, so it
/// plays on while the game is paused or the match is over. A loop may come as a pair, one take to
/// each side (the bonus level's bed): both come and go together.
/// </summary>
public sealed class GameAudio : Component
{
    // Every clip is made to its loudness (SoundLevels): the buses play at unity.
    public const float MusicLevel = 1f;
    public const float EffectsLevel = 1f;
    public const float CrowdLevel = 1f;
    public const float InterfaceLevel = 1f;
    public const float JingleLevel = 1f;
    public const float MusicDuck = 0.6f;
    public const float CrowdDuck = 0.3f;

    /// <summary>How long a loop takes to come in or go out in a change, in seconds.</summary>
    public const float FadeSeconds = 1.2f;

    /// <summary>
    /// Seconds the result's jingle plays alone before the crowd answers it (the roar of a win, the
    /// groan of a loss): the one sound that says who won leads, the crowd under it.
    /// </summary>
    public const float CrowdAfterJingle = 0.4f;

    /// <summary>Seconds between the result and the result loop, while the jingle plays.</summary>
    public const float ResultDelay = 2f;

    public static GameAudio? Instance;

    public AudioSource? musicA;
    public AudioSource? musicB;

    /// <summary>The right-hand takes of <see cref="musicA"/> and <see cref="musicB"/> when their loop is a pair.</summary>
    public AudioSource? musicA2;
    public AudioSource? musicB2;
    public AudioSource? interfaceSource;

    private readonly SynthRandom clickPick = new(77);
    private AudioSource? playing;
    private AudioSource? leaving;
    private SoundBatch<AudioClip>? comingLoop;
    private float startIn = -1f;
    private float fadeIn = FadeSeconds;
    private float fadeOut = FadeSeconds;
    private bool showingResult;

    /// <summary>The loop playing or about to come in.</summary>
    public AudioClip? Music => playing?.Clip;

    /// <summary>The run's instance, made on first use (with the warm-up of every clip) and kept across scene loads.</summary>
    public static GameAudio Ensure()
    {
        if (Instance is { } live && !live.IsDestroyed && live.SceneObject.Runtime == Runtime.Current)
            return live;
        // A window starts the synthesis once its first frame shows instead.
        if (SoundWarmUp.ScenesWait)
            SoundWarmUp.Begin();
        var o = new SceneObject("GameAudio");
        SceneObject.DontDestroyOnLoad(o);
        AudioSource Source(string name, AudioBus bus, bool loop) =>
            new SceneObject(name, o.Transform).AddComponent(new AudioSource { Bus = bus, Loop = loop, Volume = loop ? 0f : 1f });
        return o.AddComponent(new GameAudio
        {
            musicA = Source("MusicA", AudioBus.Music, loop: true),
            musicB = Source("MusicB", AudioBus.Music, loop: true),
            musicA2 = Source("MusicA2", AudioBus.Music, loop: true),
            musicB2 = Source("MusicB2", AudioBus.Music, loop: true),
            interfaceSource = Source("Interface", AudioBus.Interface, loop: false),
        });
    }

    /// <summary>Real seconds between two previews while the volume slider moves: a drag sounds as a few soft pips, not a buzz.</summary>
    public const float PreviewEvery = 0.15f;

    private double lastPreview = double.NegativeInfinity;

    /// <summary>
    /// The volume slider's preview: a short soft pip at the master volume just set, at most one every
    /// <see cref="PreviewEvery"/> seconds; nothing while sound is off.
    /// </summary>
    public static void Preview()
    {
        if (GlobalValues.Sound != 0 || Instance is not { IsDestroyed: false } audio || audio.interfaceSource is not { } source)
            return;
        if (InterfaceSounds.Built.Now is null)
            return;
        var now = audio.SceneObject.Runtime.Clock.UnscaledTime;
        if (now - audio.lastPreview < PreviewEvery)
            return;
        audio.lastPreview = now;
        source.PlayOneShot(InterfaceSounds.PreviewPip);
    }

    /// <summary>A button's or switch's click, on the interface bus; nothing while sound is off.</summary>
    public static void Click()
    {
        if (GlobalValues.Sound != 0 || Instance is not { IsDestroyed: false } audio || audio.interfaceSource is not { } source)
            return;
        // Before its synthesis is done (the first moment of a run in a window) a click is silent.
        if (InterfaceSounds.Built.Now is not { } clips)
            return;
        source.PlayOneShot(clips[audio.clickPick.Range(0, InterfaceSounds.ClickCount)], PlayVariation.Level());
    }

    protected override void Awake()
    {
        Instance = this;
        var mixer = SceneObject.Runtime.GetSystem<AudioMixer>();
        mixer.SetBusVolume(AudioBus.Music, MusicLevel);
        mixer.SetBusVolume(AudioBus.Effects, EffectsLevel);
        mixer.SetBusVolume(AudioBus.Crowd, CrowdLevel);
        mixer.SetBusVolume(AudioBus.Interface, InterfaceLevel);
        mixer.SetBusVolume(AudioBus.Jingle, JingleLevel);
        mixer.SetDuckDepth(AudioBus.Music, MusicDuck);
        mixer.SetDuckDepth(AudioBus.Crowd, CrowdDuck);
    }

    protected override void OnEnable() => ScoreManager.gameResultEvent += OnResult;

    protected override void OnDisable() => ScoreManager.gameResultEvent -= OnResult;

    /// <summary>
    /// Brings <paramref name="loop"/> in after <paramref name="delay"/> seconds, fading in over
    /// <paramref name="fadeInSeconds"/>, while the loop that played fades out over
    /// <paramref name="fadeOutSeconds"/>. The loop already playing goes on undisturbed.
    /// </summary>
    public void PlayMusic(AudioClip loop, float delay = 0f, float fadeInSeconds = FadeSeconds, float fadeOutSeconds = FadeSeconds) =>
        PlayMusic(loop, null, 0f, delay, fadeInSeconds, fadeOutSeconds);

    /// <summary>
    /// As <see cref="PlayMusic(AudioClip, float, float, float)"/> with a pair of takes: <paramref name="left"/>
    /// panned <paramref name="width"/> to the left, <paramref name="right"/> as far to the right.
    /// </summary>
    public void PlayMusic(AudioClip left, AudioClip? right, float width, float delay = 0f, float fadeInSeconds = FadeSeconds, float fadeOutSeconds = FadeSeconds)
    {
        ArgumentNullException.ThrowIfNull(left);
        comingLoop = null;
        showingResult = false;
        if (playing is not null && playing.Clip == left)
            return;
        if (playing is not null && (playing.IsPlaying || startIn >= 0f))
        {
            if (leaving is not null)
                StopWithPartner(leaving);
            leaving = playing;
        }
        playing = playing == musicA ? musicB : musicA;
        if (playing is null)
            return;
        StopWithPartner(playing);
        playing.Clip = left;
        playing.Volume = 0f;
        playing.Pan = right is null ? 0f : -width;
        if (PartnerOf(playing) is { } partner)
        {
            partner.Clip = right;
            partner.Pan = width;
            partner.Volume = 0f;
        }
        fadeIn = MathF.Max(0.01f, fadeInSeconds);
        fadeOut = MathF.Max(0.01f, fadeOutSeconds);
        // Started from the next frame on: a scene asks for its music while it is being built.
        startIn = MathF.Max(0f, delay);
    }

    /// <summary>
    /// As <see cref="PlayMusic(AudioClip, float, float, float)"/> with the loop of <paramref name="loop"/>: now
    /// if it is ready (or scenes wait for their sounds), otherwise once its synthesis is done,
    /// unless other music is asked for first. What plays goes on until then.
    /// </summary>
    public void PlayMusic(SoundBatch<AudioClip> loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.Now is { } clip)
            PlayMusic(clip);
        else
            comingLoop = loop;
    }

    protected override void Update()
    {
        var dt = GameTime.UnscaledDeltaTime;
        if (comingLoop is { IsReady: true } ready)
            PlayMusic(ready.Value);
        // A result stops game time; only the continue after a loss starts it again in the match.
        if (showingResult && GameTime.TimeScale > 0f && GameManager.GetInstance() is not null)
            PlayMusic(MusicLibrary.Match);
        if (startIn >= 0f)
        {
            startIn -= dt;
            if (startIn <= 0f)
                Begin();
        }
        if (playing is not null && startIn < 0f && playing.Volume < 1f)
            playing.Volume = MathF.Min(1f, playing.Volume + dt / fadeIn);
        Mirror(playing);
        if (leaving is not null)
        {
            leaving.Volume = MathF.Max(0f, leaving.Volume - dt / fadeOut);
            Mirror(leaving);
            if (leaving.Volume == 0f)
            {
                StopWithPartner(leaving);
                leaving = null;
            }
        }
    }

    private void Begin()
    {
        startIn = -1f;
        playing?.Play();
        if (PartnerOf(playing) is { Clip: not null } partner)
            partner.Play();
    }

    private AudioSource? PartnerOf(AudioSource? source) => source == musicA ? musicA2 : source == musicB ? musicB2 : null;

    /// <summary>The right-hand take follows its loop's level.</summary>
    private void Mirror(AudioSource? source)
    {
        if (PartnerOf(source) is { } partner)
            partner.Volume = source!.Volume;
    }

    private void StopWithPartner(AudioSource source)
    {
        source.Stop();
        if (PartnerOf(source) is { } partner)
        {
            partner.Stop();
            partner.Clip = null;
        }
    }

    private void OnResult(bool win)
    {
        // Between two players somebody always wins.
        var victory = win || GameManager.GetInstance()?.setup.IsTwoPlayers == true;
        PlayMusic(victory ? MusicLibrary.Victory : MusicLibrary.Defeat, ResultDelay, FadeSeconds, fadeOutSeconds: 0.5f);
        showingResult = true;
    }

    internal static void ResetStatics() => Instance = null;
}
