using System.Collections;
using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>
/// Decides which view of the duel is live, and shows the joystick only when the player may touch it.
/// A view is live by being the one active object of the camera set (the camera brain follows the
/// virtual camera activated last). Reacts to the joystick's press and release, to match state changes
/// and to the player's spit release; paces the opponent's turn with delayed calls by name. Scheduled
/// calls and joystick waits run on game time and are never cancelled by a later change.
/// </summary>
public sealed class SwitchCamera : Component
{
    public Camera? mainCam;
    public SceneObject? Player;
    public SceneObject? cameraThirdPrespective;
    public SceneObject? cameraFirstPerson;
    public SceneObject? spitCamera;
    public SceneObject? targetMarker;
    public SceneObject? PlayerSpitCam;
    public SceneObject? AIPlayer;
    public SceneObject? AIcameraThirdPrespective;
    public SceneObject? AIcameraFirstPerson;
    public SceneObject? AIspitCamera;
    public SceneObject? EnemySpitCam;
    public SceneObject? AItargetMarker;
    public SceneObject? PlayerJoystick;

    /// <summary>Side 2's aiming view from its fighter's eyes, when a person plays side 2.</summary>
    public SceneObject? AIcameraAim;

    protected override void OnEnable()
    {
        JoystickController.OnPointerDownClicked += JoystickController_OnPointerDownClicked;
        JoystickController.OnPointerUpClicked += JoystickController_OnPointerUpClicked;
        GameManager.GameStateChanged += GameManager_GameStateChanged;
        SpitSoundController.SpitDoneEvent += SpitSoundController_SpitDoneEvent;
    }

    protected override void OnDisable()
    {
        JoystickController.OnPointerDownClicked -= JoystickController_OnPointerDownClicked;
        JoystickController.OnPointerUpClicked -= JoystickController_OnPointerUpClicked;
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
        SpitSoundController.SpitDoneEvent -= SpitSoundController_SpitDoneEvent;
    }

    protected override void Start() => ResetCamera();

    private static bool IsPlayersTurn() =>
        GameManager.GetInstance() is { } manager && manager.IngameState == IngameState.WaitingForPlayer;

    private void JoystickController_OnPointerDownClicked()
    {
        if (!IsPlayersTurn())
            return;
        SetCamera(cameraFirstPerson);
        targetMarker?.SetActive(true);
    }

    private void JoystickController_OnPointerUpClicked()
    {
        if (!IsPlayersTurn())
            return;
        var spit = Player?.GetComponent<SpitController>()?.spitGO;
        if (VirtualCameraOf(spitCamera) is { } vcam && spit.IsPresent())
            AssignBodyToCamera(vcam, spit!);
        SetCamera(PlayerSpitCam);
        StartCoroutine(JoystickEnable(false, 0f));
    }

    private void SpitSoundController_SpitDoneEvent(string tag)
    {
        if (tag == "Player")
            SetCamera(spitCamera);
    }

    private void GameManager_GameStateChanged(IngameState changed)
    {
        // The state as it stands now, which a handler that ran before this one may have moved on.
        var state = GameManager.GetInstance()?.IngameState ?? changed;
        switch (state)
        {
            case IngameState.WaitingForAI when SideTwoIsPerson():
                // A person's turn on side 2 is paced as side 1's: its view, then the joystick.
                Invoke(nameof(SideTwoTurnView), 2f);
                StartCoroutine(JoystickEnable(false, 0f));
                break;
            case IngameState.WaitingForAI:
                Invoke(nameof(EnemySpitCamEnable), 2f);
                Invoke(nameof(AISpitCam), 4.5f);
                StartCoroutine(JoystickEnable(false, 0f));
                break;
            case IngameState.Busy:
                StartCoroutine(JoystickEnable(false, 0f));
                break;
            case IngameState.WaitingForPlayer:
                Invoke(nameof(ResetCamera), 2f);
                break;
        }
    }

    private void DisableAllCameras()
    {
        cameraThirdPrespective?.SetActive(false);
        spitCamera?.SetActive(false);
        cameraFirstPerson?.SetActive(false);
        AIcameraFirstPerson?.SetActive(false);
        AIcameraThirdPrespective?.SetActive(false);
        AIspitCamera?.SetActive(false);
        targetMarker?.SetActive(false);
        PlayerSpitCam?.SetActive(false);
        EnemySpitCam?.SetActive(false);
        AIcameraAim?.SetActive(false);
    }

    private void SetCamera(SceneObject? cam)
    {
        DisableAllCameras();
        cam?.SetActive(true);
    }

    private static void AssignBodyToCamera(VirtualCamera vcam, SceneObject body) => vcam.Follow = body.Transform;

    private void ResetCamera()
    {
        DisableAllCameras();
        SetCamera(cameraThirdPrespective);
        StartCoroutine(JoystickEnable(true, 2f));
    }

    private void EnemySpitCamEnable() => SetCamera(EnemySpitCam);

    private void AISpitCam()
    {
        // The opponent's spit may already have landed (and gone) when this comes due: the view then
        // stays where it is rather than following nothing.
        var spit = AIPlayer?.GetComponent<SideDriver>()?.Spit;
        if (spit.IsAbsent())
            return;
        if (VirtualCameraOf(AIspitCamera) is { } vcam)
            AssignBodyToCamera(vcam, spit!);
        SetCamera(AIspitCamera);
    }

    private void AIThirdPersonCamera() => SetCamera(AIcameraThirdPrespective);

    private bool SideTwoIsPerson() => AIPlayer?.GetComponent<SideDriver>() is { IsPerson: true };

    private void SideTwoTurnView()
    {
        // A result in between leaves the finish view alone.
        if (GameManager.GetInstance() is not { IngameState: IngameState.WaitingForAI })
            return;
        SetCamera(AIcameraThirdPrespective);
        StartCoroutine(JoystickEnable(true, 2f));
    }

    /// <summary>Side 2's person has pressed: its aiming view and the target marker.</summary>
    internal void PersonAiming()
    {
        SetCamera(AIcameraAim);
        targetMarker?.SetActive(true);
    }

    /// <summary>Side 2's person has let go: its release in profile, the joystick away.</summary>
    internal void PersonReleased(SceneObject? spit)
    {
        if (VirtualCameraOf(AIspitCamera) is { } vcam && spit.IsPresent())
            AssignBodyToCamera(vcam, spit!);
        SetCamera(EnemySpitCam);
        StartCoroutine(JoystickEnable(false, 0f));
    }

    /// <summary>Side 2's person's spit has left the mouth: the view follows it.</summary>
    internal void PersonSpitAway(SceneObject spit)
    {
        if (VirtualCameraOf(AIspitCamera) is { } vcam)
            AssignBodyToCamera(vcam, spit);
        SetCamera(AIspitCamera);
    }

    private IEnumerator JoystickEnable(bool state, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        PlayerJoystick?.SetActive(state);
    }

    private static VirtualCamera? VirtualCameraOf(SceneObject? cam) =>
        cam?.GetComponent<VirtualCamera>() ?? cam?.GetComponentInChildren<VirtualCamera>(includeInactive: true);
}
