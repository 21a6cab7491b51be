using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// A person's driver of side 2 (two players on one computer): the side's turn is played as side 1's
/// is, at the same HUD joystick, gauge and clock. A press in the side's turn makes its spit, hidden,
/// at its mouth (the gauge swings from <see cref="SpitController"/>'s handling of every press, as in
/// side 1's turn); while held the aim marks light on a face region under the view centre; the release
/// (or the clock running out) takes the aim and the power and starts the spitting animation, and
/// its release frame throws the spit. The state stays the side's turn while the spit flies, so the
/// contact rules score it as side 2's.
/// </summary>
public sealed class PersonDriver : SideDriver
{
    internal ObjectTemplate? spitTemplate;
    internal Transform? spitPosition;
    internal PowerBar? powerBar;

    /// <summary>The camera through whose view centre the side aims.</summary>
    public Camera? cam;

    /// <summary>Switches the views of the side's turn.</summary>
    public SwitchCamera? cameras;

    private SceneObject? spit;
    private Animator? anim;
    private Vector3 newVO;
    private int power;
    private Phase phase;
    private readonly JoystickController.PointerDownEvent onDown;
    private readonly JoystickController.PointerUpEvent onUp;
    // Refilled at every press, without allocating once they have room.
    private readonly List<SceneObject> marks = new();
    private readonly List<SceneObject> found = new();
    private static readonly string[] RegionTags = { "Eyes", "Mouth", "Ears", "EarRight" };

    private enum Phase
    {
        /// <summary>Not the side's turn, or its turn before the press.</summary>
        Waiting,
        Aiming,
        /// <summary>Let go: the animation runs to its release frame.</summary>
        Released,
        Thrown,
    }

    public PersonDriver()
    {
        onDown = Pressed;
        onUp = Let;
    }

    public override int Side => 2;

    public override SceneObject? Spit => spit;

    public override bool IsPerson => true;

    /// <summary>The power the gauge stood at when the side let go; scored with its spit.</summary>
    public override int? SpitPower => power;

    /// <summary>True between the side's press and its release.</summary>
    public bool IsAiming => phase == Phase.Aiming;

    protected override void OnEnable()
    {
        base.OnEnable();
        JoystickController.OnPointerDownClicked += onDown;
        JoystickController.OnPointerUpClicked += onUp;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        JoystickController.OnPointerDownClicked -= onDown;
        JoystickController.OnPointerUpClicked -= onUp;
    }

    protected override void Start() => anim = GetComponentInChildren<Animator>();

    protected override void Update()
    {
        if (phase == Phase.Aiming)
            LightMarks();
    }

    protected override void TakeTurn() => phase = Phase.Waiting;

    private bool IsOwnTurn() => GameManager.GetInstance() is { } manager && manager.IngameState == TurnState;

    private void Pressed()
    {
        if (!IsOwnTurn() || phase is Phase.Released or Phase.Thrown)
            return;
        anim ??= GetComponentInChildren<Animator>();
        if (spitTemplate is not null && spitPosition is not null)
        {
            // A second press before the release leaves the first spit where it was, unseen and out
            // of the way of the new one.
            if (spit.IsPresent() && spit!.GetComponent<Collider>() is { } left)
                left.Enabled = false;
            spit = Instantiate(spitTemplate, spitPosition.Position, Quaternion.Identity);
            var renderer = spit.GetComponentInChildren<MeshRenderer>();
            if (renderer is not null)
                renderer.Enabled = false;
        }
        phase = Phase.Aiming;
        marks.Clear();
        foreach (var tag in RegionTags)
        {
            SceneObject.FindAllWithTag(tag, found);
            marks.AddRange(found);
        }
        cameras?.PersonAiming();
    }

    private void Let()
    {
        if (!IsOwnTurn() || phase != Phase.Aiming)
            return;
        phase = Phase.Released;
        TakeAim();
        // The gauge is the one both sides use: the power it stops at is this side's.
        powerBar?.StopBar();
        power = GlobalValues.Power;
        anim?.SetTrigger("Spitting");
        SetMarks(false);
        cameras?.PersonReleased(spit);
    }

    public override void SpitReleased()
    {
        if (phase != Phase.Released)
            return;
        phase = Phase.Thrown;
        if (spit.IsAbsent())
        {
            DebugLog.Log("No spit to throw");
            return;
        }
        if (GlobalValues.Vibrate == 0)
            Device.Vibrate();
        spit!.GetComponent<Rigidbody>()?.AddForce(newVO, ForceMode.Impulse);
        spit.GetComponent<DestroySpit>()?.Launched();
        cameras?.PersonSpitAway(spit);
    }

    private void TakeAim()
    {
        if (spitPosition is null || !AimRay.Cast(cam, out var hit))
            return;
        var d = Vector3.Normalize(hit.Point - spitPosition.Position);
        newVO = 0.5f * d;
    }

    private void LightMarks()
    {
        if (!AimRay.Cast(cam, out var hit))
            return;
        var tag = hit.SceneObject.Tag;
        if (tag is "Eyes" or "Mouth" or "Ears" or "EarRight")
            SetMarks(true);
        else if (tag is "Wall" or "Player" or "Enemy")
            SetMarks(false);
    }

    private void SetMarks(bool on)
    {
        for (var i = 0; i < marks.Count; i++)
        {
            var region = marks[i];
            if (region.IsAbsent())
                continue;
            if (region.GetComponent<MeshRenderer>() is { } renderer)
                renderer.Enabled = on;
        }
    }
}
