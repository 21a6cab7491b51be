using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The stands as heard: two murmur loops, one to each side, that never stop while the scene runs,
/// quieter while the player aims (the joystick held), swelling on a hit, and the reactions on their
/// own crowd source: an "ooh" when a spit misses, a roar when the player wins (once the jingle has led
/// for <see cref="GameAudio.CrowdAfterJingle"/>; a loss gets no roar), and a cheer when the
/// player is hit (the opponent's hits are cheered by the <see cref="SoundManager"/>, from the struck
/// opponent's reaction; this one draws on its own random sequence, not the game's). A hit or a miss
/// is read from the health bars when a spit's flight ends: a bar that went down is a hit. The
/// levels move on real time, so the stands go on under a paused or finished match.
/// </summary>
public sealed class CrowdBed : Component
{
    /// <summary>The murmur's level between the moments.</summary>
    public float murmurLevel = 0.5f;

    /// <summary>The murmur's level as a fraction of <see cref="murmurLevel"/> while the player aims.</summary>
    public float aimingFactor = 0.45f;

    /// <summary>How much a hit lifts the murmur, on top of its level, fading over <see cref="swellSeconds"/>.</summary>
    public float hitSwell = 0.4f;

    public float swellSeconds = 3f;

    // Each clip is made to its loudness: these scale it, 1 as made.
    public float cheerLevel = 1f;
    public float oohLevel = 1f;
    public float roarLevel = 1f;

    /// <summary>False for a crowd that only murmurs (the lobby's).</summary>
    public bool reacts = true;

    public AudioSource? left;
    public AudioSource? right;
    public AudioSource? reactions;
    public Slider? playerHealth;
    public Slider? opponentHealth;
    public AudioClip[] Cheers = Array.Empty<AudioClip>();
    public AudioClip[] Oohs = Array.Empty<AudioClip>();
    public AudioClip[] Roars = Array.Empty<AudioClip>();

    /// <summary>
    /// Set while the clips are still being synthesised: fills them in once they are (true when it
    /// did), and the murmur starts then.
    /// </summary>
    public Func<CrowdBed, bool>? clipsComing;

    private readonly SynthRandom pick = new(31);
    private IngameState state = IngameState.WaitingForPlayer;
    private float playerBefore;
    private float opponentBefore;
    private bool aiming;
    private bool finished;
    private float swell;
    private float level;
    private float roarIn = -1f;
    private float cheerIn = -1f;

    /// <summary>Real seconds from the opponent's hit on the player to the stands' cheer.</summary>
    public const float CheerAfterSplat = 0.1f;

    /// <summary>The murmur's level now, before the bus and master.</summary>
    public float Level => level;

    public bool Aiming => aiming;

    protected override void OnEnable()
    {
        GameManager.GameStateChanged += OnStateChanged;
        ScoreManager.gameResultEvent += OnResult;
        JoystickController.OnPointerDownClicked += OnAimStart;
        JoystickController.OnPointerUpClicked += OnAimEnd;
        level = murmurLevel;
        Apply();
        left?.Play();
        right?.Play();
    }

    protected override void OnDisable()
    {
        GameManager.GameStateChanged -= OnStateChanged;
        ScoreManager.gameResultEvent -= OnResult;
        JoystickController.OnPointerDownClicked -= OnAimStart;
        JoystickController.OnPointerUpClicked -= OnAimEnd;
    }

    protected override void Update()
    {
        if (clipsComing is { } take && take(this))
        {
            clipsComing = null;
            // The scene already runs: the stands swell in instead of falling in at their level.
            level = 0f;
            Apply();
            left?.Play();
            right?.Play();
        }
        var dt = GameTime.UnscaledDeltaTime;
        // Play goes on after a finish (a continue after a loss): the stands react again.
        if (finished && roarIn < 0f && GameTime.TimeScale > 0f)
            finished = false;
        if (roarIn >= 0f && (roarIn -= dt) < 0f)
            React(Roars, roarLevel);
        if (cheerIn >= 0f && (cheerIn -= dt) < 0f)
        {
            Captions.Say(Captions.CrowdCheers);
            React(Cheers, cheerLevel);
        }
        swell = MathF.Max(0f, swell - dt * hitSwell / swellSeconds);
        var target = (aiming && !finished ? murmurLevel * aimingFactor : murmurLevel) + swell;
        // About a third of a second to settle: a dip as the finger goes down, not a switch.
        level += (target - level) * MathF.Min(1f, dt * 3f);
        Apply();
    }

    private void Apply()
    {
        var volume = MathX.Clamp01(level);
        if (left is not null)
            left.Volume = volume;
        if (right is not null)
            right.Volume = volume;
    }

    private void OnAimStart() => aiming = true;

    private void OnAimEnd() => aiming = false;

    private void OnStateChanged(IngameState next)
    {
        var was = state;
        state = next;
        if (!reacts)
            return;
        // The player's spit flies while Busy; the opponent's whole turn is WaitingForAI.
        var decided = (was == IngameState.Busy && next == IngameState.WaitingForAI) ||
                      (was == IngameState.WaitingForAI && next == IngameState.WaitingForPlayer);
        if (decided && !finished)
        {
            var struck = was == IngameState.Busy ? opponentHealth : playerHealth;
            var before = was == IngameState.Busy ? opponentBefore : playerBefore;
            if (struck is not null && struck.Value < before)
            {
                swell = hitSwell;
                // The stands answer the splat, as they do the player's hits: a moment after it, with
                // their caption (said at once, the splat's would stand over it).
                if (struck == playerHealth)
                    cheerIn = CheerAfterSplat;
            }
            else
                React(Oohs, oohLevel);
        }
        if (next is IngameState.Busy or IngameState.WaitingForAI)
        {
            aiming = false;
            playerBefore = playerHealth?.Value ?? 0f;
            opponentBefore = opponentHealth?.Value ?? 0f;
        }
    }

    private void OnResult(bool win)
    {
        // The result comes again for every later hit while a bar stays at 0: one finish per stop.
        if (!reacts || finished)
            return;
        finished = true;
        cheerIn = -1f;
        swell = hitSwell;
        // Between two players somebody always wins: the stands roar for side 2's win as for side 1's.
        if (win || GameManager.GetInstance()?.setup.IsTwoPlayers == true)
            roarIn = GameAudio.CrowdAfterJingle;
    }

    private void React(AudioClip[] pool, float volume)
    {
        if (pool.Length == 0 || reactions is null || !reactions.IsActiveAndEnabled)
            return;
        reactions.Clip = pool[pick.Range(0, pool.Length)];
        reactions.Pitch = PlayVariation.Pitch();
        reactions.Volume = volume;
        reactions.Play(PlayVariation.Level());
    }
}
