using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Decides a shot at the spit's first deciding contact: scores the struck face region through the
/// health component, shows the splash, removes the spit, makes the struck character react and hands
/// the turn to the other side. Whose spit it is comes from the match state: Busy for the player's,
/// WaitingForAI for the opponent's.
/// </summary>
public sealed class DestroySpit : Component
{
    /// <summary>Seconds after a spit starts moving within which it must decide; after that it counts as a miss.</summary>
    public const float DecideWithin = 4f;

    /// <summary>Speed above which a spit counts as thrown, in metres per second.</summary>
    private const float ThrownSpeed = 0.5f;

    /// <summary>
    /// Raised when a spit's deciding contact scores nothing (a wall, a body, or nothing in time), with
    /// where the spit ended and true when it was the player's. Raised on the main thread inside the
    /// contact handling, after the splash and before the turn passes on; handlers must not destroy
    /// the spit or change the match state.
    /// </summary>
    public static event Action<Vector3, bool>? Missed;

    /// <summary>The regions' scores unless the scene data sets others.</summary>
    public const int DefaultEarRightScore = 6, DefaultEyeScore = 10, DefaultEarScore = 8, DefaultMouthScore = 12;

    public SceneObject? particleEffect;
    public int earRightScore = DefaultEarRightScore;
    public int eyeScore = DefaultEyeScore;
    public int earScore = DefaultEarScore;
    public int mouthScore = DefaultMouthScore;

    /// <summary>A spit below this height has left the arena and counts as a miss on a wall.</summary>
    public float floorY = -1f;

    /// <summary>How long the splash stays before it is removed, in seconds of game time.</summary>
    public float splashLifetime = 2f;

    /// <summary>
    /// Raised when a spit is decided, before it scores: with the thrower and the tag of what decided
    /// it (a face region, or "Enemy", "Player" or "Wall" for a miss).
    /// </summary>
    public static event Action<PlayerType, string>? SpitDecided;

    private Rigidbody? body;
    private double thrownAt = -1;
    private bool decided;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    /// <summary>The spit has been thrown (or was due to be): the time to decide starts now.</summary>
    internal void Launched()
    {
        if (thrownAt < 0)
            thrownAt = GameTime.TimeAsDouble;
    }

    protected override void Update()
    {
        if (decided)
            return;
        if (thrownAt < 0)
        {
            // A spit thrown by other means than the two launches still counts once it moves.
            if (body is not null && body.Velocity.LengthSquared() > ThrownSpeed * ThrownSpeed)
                thrownAt = GameTime.TimeAsDouble;
            return;
        }
        // A spit that flew past everything, or dropped out of the arena, would leave the turn hanging:
        // it ends the turn as a miss on a wall does.
        if (GameTime.TimeAsDouble - thrownAt >= DecideWithin || Transform.Position.Y < floorY)
        {
            var state = GameManager.GetInstance()?.IngameState;
            if (state is IngameState.Busy or IngameState.WaitingForAI)
                Decide("Wall", null);
            else
            {
                // A spit left over from a turn that is already decided just goes.
                decided = true;
                Destroy(SceneObject);
            }
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (decided)
            return;
        Decide(collision.SceneObject.Tag, collision.SceneObject);
    }

    private void Decide(string hitTag, SceneObject? hit)
    {
        DebugLog.Log("SPIT COLLISONN OBJECT " + hitTag);
        var manager = GameManager.GetInstance();
        if (manager is null)
            return;
        var state = manager.IngameState;
        if (state == IngameState.Busy)
        {
            if (hitTag == "Enemy" || hitTag == "Wall")
            {
                SpitDecided?.Invoke(PlayerType.Player, hitTag);
                PlayParticleEffect();
                Missed?.Invoke(Transform.Position, true);
                manager.IngameState = IngameState.WaitingForAI;
                return;
            }
            var score = ScoreFor(hitTag, allowEarRight: true);
            if (score < 0)
                return;
            SpitDecided?.Invoke(PlayerType.Player, hitTag);
            ScoreManager.instance?.DecreaseHealth(score, PlayerType.OpponentAI);
            PlayParticleEffect();
            manager.IngameState = IngameState.WaitingForAI;
            React(hit);
        }
        else if (state == IngameState.WaitingForAI)
        {
            if (hitTag == "Player" || hitTag == "Wall")
            {
                SpitDecided?.Invoke(PlayerType.OpponentAI, hitTag);
                PlayParticleEffect();
                Missed?.Invoke(Transform.Position, false);
                manager.IngameState = IngameState.WaitingForPlayer;
            }
            else
            {
                // A person on side 2 scores by the rules side 1 does, the right ear too.
                var score = ScoreFor(hitTag, allowEarRight: manager.setup.Side2.Driver == DrivenBy.Person);
                if (score >= 0)
                {
                    SpitDecided?.Invoke(PlayerType.OpponentAI, hitTag);
                    ScoreManager.instance?.DecreaseHealth(score, PlayerType.Player);
                    PlayParticleEffect();
                    manager.IngameState = IngameState.WaitingForPlayer;
                    React(hit);
                }
            }
            DebugLog.Log("Spit Collided with : " + hitTag);
        }
    }

    /// <summary>The region's score, or −1 when the tag is no face region the side may score.</summary>
    private int ScoreFor(string tag, bool allowEarRight) => tag switch
    {
        "Eyes" => eyeScore,
        "Ears" => earScore,
        "Mouth" => mouthScore,
        "EarRight" when allowEarRight => earRightScore,
        _ => -1,
    };

    private static void React(SceneObject? hit)
    {
        if (hit is null)
            return;
        hit.GetComponentInParent<Animator>()?.SetTrigger("SpitOn");
        hit.GetComponentInParent<CharacterHitPoints>()?.SpitOnParticleEffect?.Play();
    }

    internal static void ResetStatics()
    {
        Missed = null;
        SpitDecided = null;
    }

    private void PlayParticleEffect()
    {
        decided = true;
        if (particleEffect is not null)
        {
            // The splash leaves the spit so it stays visible after the spit is removed this frame.
            particleEffect.Transform.SetParent(null, worldPositionStays: true);
            particleEffect.Transform.Rotation = Quaternion.Identity;
            particleEffect.SetActive(true);
            particleEffect.GetComponentInChildren<ParticleSystem>()?.Play();
            SceneObject.Destroy(particleEffect, splashLifetime);
        }
        Destroy(SceneObject);
    }
}
