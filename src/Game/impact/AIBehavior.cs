using System.Collections;
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The opponent's turn: on WaitingForAI it prepares a spit, starts its spitting animation 2 seconds
/// later and, at the animation's release, throws the spit straight at a random hit spot of the player.
/// </summary>
public sealed class AIBehavior : Component
{
    private List<Transform> hitSpots = new();
    internal ObjectTemplate? spitTemplate;
    internal Transform? spitPosition;
    public SceneObject? spitGOAI;
    private Animator? anim;

    protected override void OnEnable() => GameManager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= GameManager_GameStateChanged;

    protected override void Start()
    {
        // The very list of the player character's hit spots, shared, not copied.
        var player = GameManager.GetInstance()?.PlayerSkin;
        var points = player?.GetComponentInChildren<CharacterHitPoints>();
        if (points is not null)
            hitSpots = points.hitSpots;
        anim = GetComponentInChildren<Animator>();
    }

    private void GameManager_GameStateChanged(IngameState state)
    {
        var manager = GameManager.GetInstance();
        if (manager is null || manager.IngameState != IngameState.WaitingForAI)
            return;
        if (spitTemplate is null || spitPosition is null)
            return;
        spitGOAI = Instantiate(spitTemplate, spitPosition.Position, Quaternion.Identity);
        DebugLog.Log("instantiate" + spitGOAI.Name);
        Invoke(nameof(StartAnimationSpitting), 2f);
    }

    private void StartAnimationSpitting() => anim?.SetTrigger("Spitting");

    /// <summary>The opponent's spit-release animation event: normal time, then the throw on a later frame.</summary>
    public void AISpitRelease()
    {
        GameTime.TimeScale = 1f;
        GameTime.FixedDeltaTime = GameTime.NormalFixedDeltaTime;
        StartCoroutine(SpitStart());
    }

    private IEnumerator SpitStart()
    {
        yield return new WaitForSeconds(0f);
        if (hitSpots.Count > 0)
            AISpit(GetHitSpot());
        else
        {
            // No spot to aim at: the spit stays where it is, and its time to decide still runs, so
            // the turn ends as a miss instead of hanging.
            DebugLog.Log("No hit spot on the player to aim at");
            spitGOAI?.GetComponent<DestroySpit>()?.Launched();
        }
    }

    private Transform GetHitSpot() => hitSpots[Rand.Range(0, hitSpots.Count)];

    /// <summary>Throws the current spit with an impulse of 0.5 straight at <paramref name="hitSpot"/>.</summary>
    public void AISpit(Transform hitSpot)
    {
        if (spitPosition is not null && spitGOAI.IsPresent())
        {
            var d = Vector3.Normalize(hitSpot.Position - spitPosition.Position);
            spitGOAI!.GetComponent<Rigidbody>()?.AddForce(d * 0.5f, ForceMode.Impulse);
            spitGOAI.GetComponent<DestroySpit>()?.Launched();
        }
        if (GlobalValues.Vibrate == 0)
            Device.Vibrate();
        DebugLog.Log("hit information" + hitSpot.SceneObject.Name);
    }

    /// <summary>The spots the opponent aims at (the player character's list).</summary>
    internal List<Transform> HitSpots => hitSpots;
}
