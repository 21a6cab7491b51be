using System.Numerics;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Steers the aim: every frame the joystick's horizontal and vertical axes, added to the turn's aim
/// start, become the x and y of the aiming virtual camera's framing offset, so the view centre (and
/// the aim ray through it) moves by up to one unit each way from where the turn's aim starts. The
/// start is the difficulty's, drawn as each of the player's turns begins (Normal: on the face, no
/// offset). The offset's z is left alone.
/// </summary>
public sealed class AimCameraOffset : Component
{
    /// <summary>The object holding the on-screen joystick.</summary>
    internal SceneObject? joystick;

    /// <summary>The aiming virtual camera; its body is expected to be a <see cref="FramingTransposer"/>.</summary>
    internal VirtualCamera? vCamAim;

    /// <summary>−1 for a view looking back along +Z, where the world's +X is on the screen's left: a push right still aims right.</summary>
    internal float horizontalSign = 1f;

    /// <summary>The match's difficulty, which says where each turn's aim starts.</summary>
    public DifficultyRule rule = DifficultyRule.Normal;

    private Vector2 start;
    private readonly Action<IngameState> onStateChanged;

    public AimCameraOffset() => onStateChanged = StateChanged;

    /// <summary>Where the aim of the player's current (or next) turn starts, as a framing offset.</summary>
    public Vector2 AimStart => start;

    protected override void OnEnable() => GameManager.GameStateChanged += onStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= onStateChanged;

    // The match starts in the player's turn without a state change.
    protected override void Start() => start = rule.AimStart();

    private void StateChanged(IngameState state)
    {
        if (state == IngameState.WaitingForPlayer)
            start = rule.AimStart();
    }

    protected override void Update()
    {
        var stick = joystick?.GetComponent<Joystick>();
        var framing = vCamAim?.GetBody<FramingTransposer>();
        if (stick is null || framing is null)
            return;
        var offset = framing.TrackedObjectOffset;
        offset.X = start.X + stick.Horizontal * horizontalSign;
        offset.Y = start.Y + stick.Vertical;
        framing.TrackedObjectOffset = offset;
    }
}
