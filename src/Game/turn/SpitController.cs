using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// The player's side of a turn. A press in <see cref="IngameState.WaitingForPlayer"/> creates the
/// spit, hidden, at its starting point; every press starts the power bar. While the press lasts the
/// face-region aim marks show whenever the ray through the centre of <see cref="cam"/>'s view rests on
/// a face region. The release in the player's turn takes the aim, stops the bar and triggers
/// "Spitting"; the animation's release frame then calls <see cref="SpitAttack"/>.
/// </summary>
public sealed class SpitController : Component
{
    internal ObjectTemplate? spitTemplate;
    internal Transform? spitPosition;

    /// <summary>Kept for the scene data; the aim ray always uses the default ray-cast layers.</summary>
    public int layer;

    /// <summary>The player's current spit, replaced at every press in the player's turn (absent once it has landed).</summary>
    public SceneObject? spitGO;

    internal PowerBar? powerBar;

    /// <summary>The impulse the next spit is thrown with, taken at the release; kept between shots.</summary>
    internal Vector3 newVO;

    /// <summary>The camera through whose view centre the player aims.</summary>
    public Camera? cam;

    internal bool buttonPressed;
    private Animator? anim;
    // Refilled at every press, without allocating once they have room.
    private readonly List<SceneObject> Eyes = new();
    private readonly List<SceneObject> Mouth = new();
    private readonly List<SceneObject> Ears = new();
    private readonly List<SceneObject> EarRight = new();

    protected override void OnEnable()
    {
        JoystickController.OnPointerDownClicked += JoystickController_OnPointerDownClicked;
        JoystickController.OnPointerUpClicked += JoystickController_OnPointerUpClicked;
    }

    protected override void OnDisable()
    {
        JoystickController.OnPointerDownClicked -= JoystickController_OnPointerDownClicked;
        JoystickController.OnPointerUpClicked -= JoystickController_OnPointerUpClicked;
    }

    protected override void Start() => buttonPressed = false;

    protected override void Update() => ColorChangeOnAim();

    /// <summary>
    /// Sets the state to <see cref="IngameState.Busy"/> (its subscribers run first), vibrates when
    /// vibration is on, then throws <see cref="spitGO"/> with the impulse taken at the release. Called
    /// at the release frame of the spitting animation, after the spit has been made visible.
    /// </summary>
    public void SpitAttack()
    {
        // With no live spit (none created, or the last one already landed) nothing would ever land
        // and end the turn: the turn stays the player's instead of hanging in Busy.
        if (spitGO.IsAbsent())
        {
            DebugLog.Log("No spit to throw");
            return;
        }
        var manager = GameManager.GetInstance();
        if (manager is not null)
            manager.IngameState = IngameState.Busy;
        if (GlobalValues.Vibrate == 0)
            Device.Vibrate();
        spitGO!.GetComponent<Rigidbody>()?.AddForce(newVO, ForceMode.Impulse);
        spitGO.GetComponent<DestroySpit>()?.Launched();
    }

    private static bool IsPlayersTurn() =>
        GameManager.GetInstance() is { } manager && manager.IngameState == IngameState.WaitingForPlayer;

    private void JoystickController_OnPointerDownClicked()
    {
        anim = GetComponentInChildren<Animator>();
        // No animator (the character is missing): no log line now, no trigger at the release.
        if (anim is not null)
            DebugLog.Log("ANIMATOR" + anim.SceneObject.Name);
        if (IsPlayersTurn())
        {
            if (spitTemplate is not null && spitPosition is not null)
            {
                // A second press before the launch leaves the first spit where it was made, unseen.
                // The new one is made on the same spot: the old one must not knock it, or any later
                // spit, off its aim.
                if (spitGO.IsPresent() && spitGO!.GetComponent<Collider>() is { } left)
                    left.Enabled = false;
                spitGO = Instantiate(spitTemplate, spitPosition.Position, Quaternion.Identity);
                // Hidden until the release frame of the spitting animation shows it.
                var renderer = spitGO.GetComponentInChildren<MeshRenderer>();
                if (renderer is not null)
                    renderer.Enabled = false;
            }
            buttonPressed = true;
        }
        powerBar?.PlayPowerBar();
        SceneObject.FindAllWithTag("Eyes", Eyes);
        SceneObject.FindAllWithTag("Mouth", Mouth);
        SceneObject.FindAllWithTag("Ears", Ears);
        SceneObject.FindAllWithTag("EarRight", EarRight);
    }

    private void JoystickController_OnPointerUpClicked()
    {
        if (!IsPlayersTurn())
            return;
        buttonPressed = false;
        FindTarget();
        powerBar?.StopBar();
        anim?.SetTrigger("Spitting");
        DisableAimMesh(Mouth);
        DisableAimMesh(Ears);
        DisableAimMesh(Eyes);
        DisableAimMesh(EarRight);
    }

    private void ColorChangeOnAim()
    {
        if (!buttonPressed || !AimRay.Cast(cam, out var hit))
            return;
        if (spitPosition is not null)
            DebugDraw.Line(spitPosition.Position, hit.Point, Color.Red, 20f);
        var tag = hit.SceneObject.Tag;
        if (tag is "Eyes" or "Mouth" or "Ears" or "EarRight")
        {
            EnableAimMesh(Eyes);
            EnableAimMesh(Mouth);
            EnableAimMesh(Ears);
            EnableAimMesh(EarRight);
        }
        else if (tag is "Wall" or "Enemy")
        {
            DisableAimMesh(Mouth);
            DisableAimMesh(Ears);
            DisableAimMesh(Eyes);
            DisableAimMesh(EarRight);
        }
    }

    private void FindTarget()
    {
        if (spitPosition is null || !AimRay.Cast(cam, out var hit))
            return;
        var start = spitPosition.Position;
        DebugDraw.Line(start, hit.Point, Color.Blue, 2f);
        DebugLog.Log("Line Drawn" + hit.SceneObject.Name);
        var d = Vector3.Normalize(hit.Point - start);
        // Toward the aimed point, so the spit flies to the aimed region.
        newVO = 0.5f * d;
    }

    private static void EnableAimMesh(List<SceneObject> hitPointCache) => SetAimMeshes(hitPointCache, true);

    private static void DisableAimMesh(List<SceneObject> hitPointCache) => SetAimMeshes(hitPointCache, false);

    private static void SetAimMeshes(List<SceneObject> hitPointCache, bool on)
    {
        for (var i = 0; i < hitPointCache.Count; i++)
        {
            // A region that has gone, or that has no mesh of its own, has no mark to switch.
            var region = hitPointCache[i];
            if (region.IsAbsent())
                continue;
            var renderer = region.GetComponent<MeshRenderer>();
            if (renderer is not null)
                renderer.Enabled = on;
        }
    }
}
