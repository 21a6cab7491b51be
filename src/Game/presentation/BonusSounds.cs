using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The bonus level as heard: the bed (a pair of loops, one to each side, in place of the music), a
/// slap for every press of a Slap button (a take and a level of its own each time), a knock when a
/// block strikes something (<see cref="KnockSound"/>), the practice block's shove on Space, and the
/// completion jingle when "Bonus complete!" shows after a slap. Its choices draw on a random
/// sequence of its own, not the game's. Nothing plays while sound is off.
/// </summary>
public sealed class BonusSounds : Component
{
    /// <summary>Real seconds a block waits after a knock before it knocks again: a block rattling to rest is a few knocks, not a buzz.</summary>
    public const float KnockEvery = 0.08f;

    /// <summary>Impact speed (m/s) of the softest knock heard, and of the loudest.</summary>
    public const float SoftestKnock = 0.4f;
    public const float HardestKnock = 4f;

    public static BonusSounds? Instance;

    public AudioSource? effects;
    public AudioSource? jingle;

    /// <summary>The panel that shows when the round is over.</summary>
    public SceneObject? completePanel;

    /// <summary>The level's sounds; null while they are still being synthesised (they join once ready).</summary>
    public SoundBatch<BonusLibrary.Pools> sounds = BonusLibrary.Built;

    /// <summary>Real seconds between any two knocks: blocks falling together clatter, they do not pile up into one blast.</summary>
    public const float KnocksApart = 0.04f;

    private readonly SynthRandom pick = new(53);
    private double lastKnock = double.NegativeInfinity;
    private BonusLibrary.Pools? clips;
    private bool bedStarted;
    private bool slapped;
    private bool wasComplete;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        wasComplete = completePanel?.ActiveSelf ?? false;
        TakeClips();
    }

    protected override void Update()
    {
        TakeClips();
        var complete = completePanel?.ActiveSelf ?? false;
        // The round ends on a slap: a level entered already at 0 shows the panel without a jingle.
        if (complete && !wasComplete && slapped)
            Play(jingle, clips?.Complete, 1f, varied: false);
        wasComplete = complete;
        if (Input.GetKeyDown(Key.Space) && SceneObject.Runtime.TryGetSystem<UISystem>()?.Focused is null)
            Play(effects, clips?.Shove, 1f, varied: true);
    }

    /// <summary>A slap button was pressed.</summary>
    public void Slap()
    {
        slapped = true;
        if (clips is { } c)
            Play(effects, c.Slaps[pick.Range(0, c.Slaps.Length)], 1f, varied: true);
    }

    /// <summary>A block struck something at <paramref name="speed"/> m/s: the harder, the louder.</summary>
    public void Knock(float speed)
    {
        var now = SceneObject.Runtime.Clock.UnscaledTime;
        if (clips is not { } c || speed < SoftestKnock || now - lastKnock < KnocksApart)
            return;
        lastKnock = now;
        var level = 0.3f + 0.7f * MathX.Clamp01((speed - SoftestKnock) / (HardestKnock - SoftestKnock));
        Play(effects, c.Knocks[pick.Range(0, c.Knocks.Length)], level, varied: true);
    }

    private void TakeClips()
    {
        if (clips is null && sounds.Now is { } ready)
            clips = ready;
        if (clips is not null && !bedStarted && GameAudio.Instance is { IsDestroyed: false } audio)
        {
            bedStarted = true;
            audio.PlayMusic(clips.BedLeft, clips.BedRight, SoundLevels.BonusBedPan);
        }
    }

    private static void Play(AudioSource? source, AudioClip? clip, float level, bool varied)
    {
        if (GlobalValues.Sound != 0 || source is null || clip is null || !source.IsActiveAndEnabled)
            return;
        // One-shots overlap: quick slaps ring into each other instead of cutting off. The takes and
        // the level vary; the pitch does not (it is the source's, and would bend a ringing take).
        source.PlayOneShot(clip, varied ? level * PlayVariation.Level() : level);
    }

    internal static void ResetStatics() => Instance = null;
}
