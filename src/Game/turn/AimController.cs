using GobDuel.Platform;

namespace GobDuel.Game;

/// <summary>An inert listener of the turn: it subscribes to the press, the release and the state change, and acts on none.</summary>
public sealed class AimController : Component
{
    protected override void OnEnable()
    {
        JoystickController.OnPointerDownClicked += JoystickController_OnPointerDownClicked;
        JoystickController.OnPointerUpClicked += JoystickController_OnPointerUpClicked;
        GameManager.GameStateChanged += GameManager_GameStateChanged;
    }

    protected override void OnDisable()
    {
        JoystickController.OnPointerDownClicked -= JoystickController_OnPointerDownClicked;
        JoystickController.OnPointerUpClicked -= JoystickController_OnPointerUpClicked;
        GameManager.GameStateChanged -= GameManager_GameStateChanged;
    }

    private void JoystickController_OnPointerDownClicked() { }

    private void JoystickController_OnPointerUpClicked() { }

    private void GameManager_GameStateChanged(IngameState state) => _ = GameManager.GetInstance()?.IngameState;

    private void ColorChangeOnAim() { }
}
