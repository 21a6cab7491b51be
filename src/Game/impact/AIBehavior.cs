using System.Collections;
using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The computer's driver of side 2, the opponent's turn: on WaitingForAI it prepares a spit, starts
/// its spitting animation 2 seconds later and, at the animation's release, throws the spit straight
/// at a hit spot of the player that its difficulty's rule picks (Normal: one at random).
/// </summary>
public sealed class AIBehavior : SideDriver
{
    private List<Transform> hitSpots = new();
    internal ObjectTemplate? spitTemplate;
    internal Transform? spitPosition;
    public SceneObject? spitGOAI;
    private Animator? anim;

    /// <summary>The match's difficulty, which picks the spot to spit at.</summary>
    public DifficultyRule rule = DifficultyRule.Normal;

    public override int Side => 2;

    public override SceneObject? Spit => spitGOAI;

    protected override void Start()
    {
        // The very list of the player character's hit spots, shared, not copied.
        var player = GameManager.GetInstance()?.PlayerSkin;
        var points = player?.GetComponentInChildren<CharacterHitPoints>();
        if (points is not null)
            hitSpots = points.hitSpots;
        anim = GetComponentInChildren<Animator>();
    }

    protected override void TakeTurn()
    {
        if (spitTemplate is null || spitPosition is null)
            return;
        spitGOAI = Instantiate(spitTemplate, spitPosition.Position, Quaternion.Identity);
        DebugLog.Log("instantiate" + spitGOAI.Name);
        Invoke(nameof(StartAnimationSpitting), 2f);
    }

    private void StartAnimationSpitting() => anim?.SetTrigger("Spitting");

    public override void SpitReleased() => AISpitRelease();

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

    private Transform GetHitSpot() => rule.ComputerTarget(hitSpots);

    /// <summary>Throws the current spit with an impulse of 0.5 at <paramref name="hitSpot"/>, as its rule aims (Normal: straight at it).</summary>
    public void AISpit(Transform hitSpot)
    {
        if (spitPosition is not null && spitGOAI.IsPresent())
        {
            var from = spitPosition.Position;
            var d = Vector3.Normalize(rule.ComputerAim(from, hitSpot.Position) - from);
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
